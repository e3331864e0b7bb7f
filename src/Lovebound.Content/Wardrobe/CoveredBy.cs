using Lovebound.Engine.Core;
using Lovebound.Engine.Rendering;

namespace Lovebound.Content.Wardrobe;

/// <summary>
/// A piece of her that a worn look covers completely (her own dress under an outfit): it is not
/// drawn while any of <see cref="covers"/> is shown, which also keeps it from showing through.
/// </summary>
public sealed class CoveredBy : Behaviour
{
    public List<SceneObject> covers = new();

    private void LateUpdate()
    {
        var r = SceneObject.GetComponent<MeshRenderer>();
        if (r == null) return;
        bool covered = false;
        foreach (var c in covers)
            if (SceneObject.Exists(c) && c.ActiveInHierarchy) covered = true;
        r.Enabled = !covered;
    }
}
