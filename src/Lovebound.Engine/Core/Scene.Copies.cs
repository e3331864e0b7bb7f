using System.Numerics;

namespace Lovebound.Engine.Core;

/// <summary>Copies of templates and live objects brought into the scene.</summary>
public sealed partial class Scene
{
    /// <summary>
    /// Copies a template (or a live object) into this scene: every component's fields are copied,
    /// references inside the copied tree point at the copy, references outside are kept. The copy
    /// wakes at once (Awake, OnEnable) and starts on the next frame.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        var copy = Copier.Copy(template);
        if (parent != null)
        {
            copy.Transform._parent = parent;
            parent._children.Add(copy.Transform);
        }
        else _roots.Add(copy.Transform);
        if (position is { } p) copy.Transform.Position = p;
        if (rotation is { } r) copy.Transform.Rotation = r;
        copy.SetSceneRecursive(this);
        if (_building)
        {
            foreach (var c in AllComponents(copy)) _pendingAwake.Add(c);
        }
        else WakeAll(AllComponents(copy));
        return copy;
    }

    public T Instantiate<T>(T templateComponent, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(templateComponent.SceneObject, position, rotation, parent);
        int index = 0;
        foreach (var c in templateComponent.SceneObject.Components)
        {
            if (c == templateComponent) break;
            index++;
        }
        return (T)copy.Components[index];
    }

    private static List<Component> AllComponents(SceneObject o)
    {
        var l = new List<Component>();
        CollectComponents(o, l);
        return l;
    }
}
