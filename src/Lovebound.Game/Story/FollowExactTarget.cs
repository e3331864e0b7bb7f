using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.Story;

/// <summary>Every frame, stands at <see cref="target"/>'s position plus <see cref="offset"/>; its rotation is left alone.</summary>
public sealed class FollowExactTarget : Behaviour
{
    public Transform? target;
    public Vector3 offset;

    private void Update()
    {
        if (Alive.Is(target)) Transform.Position = target.Position + offset;
    }
}
