using Lovebound.Engine.Core;

namespace Lovebound.Content.Menus;

/// <summary>Shows <see cref="target"/> exactly while this object is shown: the light on her while the wardrobe is open.</summary>
public sealed class ShownWith : Behaviour
{
    public SceneObject? target;

    private void OnEnable() => Set(true);

    private void OnDisable() => Set(false);

    private void Set(bool on)
    {
        if (SceneObject.Exists(target)) target!.SetActive(on);
    }
}
