using System.Collections;
using Lovebound.Engine.Core;

namespace Lovebound.Game.Interaction;

/// <summary>Removes its object <see cref="destroyDelay"/> seconds of game time after it starts.</summary>
public sealed class DestroyDelay : Behaviour
{
    public float destroyDelay;

    private void Start() => StartSequence(DestroyLater());

    private IEnumerator DestroyLater()
    {
        yield return new WaitSeconds(destroyDelay);
        Scene?.Destroy(SceneObject);
    }
}
