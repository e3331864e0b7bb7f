using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;

namespace Lovebound.Content.Levels.Interactables;

/// <summary>Sends <see cref="body"/> off the edge it stands on when the player brushes past (a contact volume calls <see cref="Knock"/>).</summary>
public sealed class KnockOver : Behaviour
{
    public Rigidbody? body;

    /// <summary>World velocity given to the body, metres per second.</summary>
    public Vector3 push;

    /// <summary>Spin given with the push, radians per second, so it tumbles rather than slides.</summary>
    public Vector3 spin;

    public void Knock()
    {
        if (body == null || !body.IsAlive) return;
        body.Velocity = push;
        body.AngularVelocity = spin;
    }
}
