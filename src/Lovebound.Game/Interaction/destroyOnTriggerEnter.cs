using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;

namespace Lovebound.Game.Interaction;

/// <summary>When the player walks into its volume: removes the listed objects, then itself unless told otherwise.</summary>
public sealed class destroyOnTriggerEnter : Behaviour
{
    public List<SceneObject> objectsToDelete = new();
    public bool selfDestroy = true;

    private void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.CompareTag("Player")) return;
        foreach (var o in objectsToDelete) Scene?.Destroy(o);
        if (selfDestroy) Scene?.Destroy(SceneObject);
    }
}
