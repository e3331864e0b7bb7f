using System.Numerics;

namespace Lovebound.Engine.Core;

/// <summary>
/// One loaded scene: its tree of objects, made by the <see cref="World"/> when a scene is loaded; scene
/// services (physics, navigation, UI, animation) hang off it. This file owns the tree and building it;
/// <c>Scene.Lifecycle.cs</c> when components wake, start and go, <c>Scene.Queries.cs</c> the finds,
/// <c>Scene.Copies.cs</c> copies of templates.
/// </summary>
public sealed partial class Scene
{
    internal readonly List<Transform> _roots = new();

    public string Name { get; }
    public World World { get; }

    /// <summary>Background and fog settings the renderer reads.</summary>
    public Rendering.RenderSettings Render { get; } = new();

    public IReadOnlyList<Transform> Roots => _roots;

    internal Scene(World world, string name)
    {
        World = world;
        Name = name;
        _lifecycle = new ComponentLifecycle(world);
        InitServices();
    }

    partial void InitServices();

    // Engine services hook into the frame here; each lives in its own partial file.
    partial void ProcessUiInput();
    partial void StepPhysics(float deltaTime);
    partial void StepNavigation(float deltaTime);
    partial void EvaluateAnimation(float deltaTime);
    partial void AfterLateUpdate();

    internal void PhaseUiInput() => ProcessUiInput();
    internal void PhasePhysics(float dt) => StepPhysics(dt);
    internal void PhaseNavigation(float dt) => StepNavigation(dt);
    internal void PhaseAnimation(float dt) => EvaluateAnimation(dt);
    internal void PhaseAfterLate() => AfterLateUpdate();

    /// <summary>Creates an object at the root of this scene (or under <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(name) { _scene = this };
        if (parent != null)
        {
            o.Transform._parent = parent;
            parent._children.Add(o.Transform);
        }
        else _roots.Add(o.Transform);
        OnComponentAdded(o.Transform);
        return o;
    }

    /// <summary>Brings a detached object (created with <c>new SceneObject</c>) into this scene.</summary>
    public void Add(SceneObject o, Transform? parent = null)
    {
        if (o._scene != null) return;
        if (parent != null) o.Transform.SetParent(parent, false);
        else if (o.Transform._parent == null) _roots.Add(o.Transform);
        Adopt(o);
    }

    internal void Adopt(SceneObject o)
    {
        o.SetSceneRecursive(this);
        var all = new List<Component>();
        CollectComponents(o, all);
        foreach (var c in all) OnComponentAdded(c);
    }

    private static void CollectComponents(SceneObject o, List<Component> into)
    {
        into.AddRange(o.Components);
        foreach (var ch in o.Transform.Children) CollectComponents(ch.SceneObject, into);
    }
}
