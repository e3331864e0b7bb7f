using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;

namespace Lovebound.Game.Story;

/// <summary>
/// A contact trigger: when the player walks in, every object of <see cref="objectsToSet"/> is hidden
/// (or shown when <see cref="active"/> is set); with <see cref="selfDestroy"/> the trigger removes
/// itself <see cref="duration"/> seconds later.
/// </summary>
public sealed class setPassiveOnTriggerEnter : Behaviour
{
    public List<SceneObject?> objectsToSet = new();
    public bool active;
    public bool selfDestroy = true;
    public float duration = 1.5f;

    private void OnTriggerEnter(Collider other)
    {
        if (!StoryLinks.IsPlayer(other)) return;
        foreach (var o in objectsToSet) StoryLinks.SetActive(o, active);
        if (selfDestroy) Scene?.Destroy(SceneObject, duration);
    }
}
