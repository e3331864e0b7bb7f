using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.Interaction;

/// <summary>A throwable or falling object: a hard impact makes a noise that calls the girl through the <see cref="EnemyCall"/> beside it.</summary>
public sealed class CollideEvent : Behaviour
{
    /// <summary>Impacts at this relative speed or below are silent.</summary>
    public const float HardImpactSpeed = 2f;

    public AudioClip? collideSound;

    private void OnCollisionEnter(Collision collision)
    {
        if (collision == null || collision.RelativeSpeed <= HardImpactSpeed) return;
        World.Audio.PlayClipAtPoint(collideSound, Transform.Position);
        GetComponent<EnemyCall>()?.CallEnemy();
    }
}
