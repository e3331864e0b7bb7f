using Lovebound.Engine.Core;

namespace Lovebound.Content.Wardrobe;

/// <summary>
/// One wardrobe look whose pieces hang from her bones elsewhere in the rig: they show and hide with
/// this object, so the wardrobe can switch the whole look by switching one object.
/// </summary>
public sealed class LookParts : Behaviour
{
    public List<SceneObject> parts = new();

    private void OnEnable() => Show(true);

    private void OnDisable() => Show(false);

    private void Show(bool shown)
    {
        foreach (var p in parts)
            if (SceneObject.Exists(p)) p.SetActive(shown);
    }
}
