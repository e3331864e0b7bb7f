/*
 * Fills a scene with fixed boxes and two moving bodies that exercise colliders, triggers, a rigid
 * body and navigation. Build makes one unit cube mesh and hands it to the steps that draw
 * something; Block turns it into a box that is drawn and collided at the same size. Callers then
 * set on the returned collider what sets their box apart, such as layer, rotation, trigger flag or
 * rigid body. The walker and the agent are put together by hand instead, with their origin at
 * floor height and a cube child as the visible body.
 */
using System.Numerics;
using Lovebound.Content.Procedural;
using Lovebound.Engine.Core;
using Lovebound.Engine.Navigation;
using Lovebound.Engine.Math;
using Lovebound.Engine.Physics;
using Lovebound.Engine.Rendering;
using Lovebound.Engine.Scenes;

namespace Lovebound.Content.Scenes;

/// <summary>
/// A room for watching the physics: walls and a floor of static boxes, a few obstacles and a low
/// step, a trigger volume across a walker's path, and a crate dropped onto the floor. The volume and
/// the crate write their callbacks to the log.
/// </summary>
public sealed class PhysicsLabScene : ISceneBuilder
{
    public string Name => "PhysicsLab";

    public void Build(Scene scene)
    {
        var cube = Meshes.Box(Vector3.One);
        BuildRoom(scene, cube);
        BuildProps(scene, cube);
        BuildTrigger(scene, cube);
        BuildFallingCrate(scene, cube);
        BuildWalker(scene, cube);
        BuildAgent(scene, cube);
        BuildView(scene);
    }

    private static void BuildRoom(Scene scene, Mesh cube)
    {
        // Centred half its height below zero, so the top face lies at y = 0, the height from which
        // the other positions are measured.
        var floor = Block(scene, cube, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(12f, 1f, 12f), new Color(0.35f, 0.33f, 0.3f, 1f));
        floor.SceneObject.Layer = Layers.Walls;
        floor.NavWalkable = true;
        var wallColor = new Color(0.6f, 0.58f, 0.55f, 1f);
        // Wall centres at 6.1 with a thickness of 0.2 put the inner faces at 6.0, flush with the
        // floor's edge. The north and south walls are 12.4 long, reaching ±6.2, so they also close
        // the corners beside the 12 long east and west walls.
        Block(scene, cube, "WallNorth", new Vector3(0f, 1.5f, 6.1f), new Vector3(12.4f, 3f, 0.2f), wallColor).SceneObject.Layer = Layers.Walls;
        Block(scene, cube, "WallSouth", new Vector3(0f, 1.5f, -6.1f), new Vector3(12.4f, 3f, 0.2f), wallColor).SceneObject.Layer = Layers.Walls;
        Block(scene, cube, "WallEast", new Vector3(6.1f, 1.5f, 0f), new Vector3(0.2f, 3f, 12f), wallColor).SceneObject.Layer = Layers.Walls;
        Block(scene, cube, "WallWest", new Vector3(-6.1f, 1.5f, 0f), new Vector3(0.2f, 3f, 12f), wallColor).SceneObject.Layer = Layers.Walls;
    }

    private static void BuildProps(Scene scene, Mesh cube)
    {
        var propColor = new Color(0.45f, 0.3f, 0.2f, 1f);
        Block(scene, cube, "Table", new Vector3(-3f, 0.4f, 3f), new Vector3(1.6f, 0.8f, 0.9f), propColor).SceneObject.Layer = Layers.Props;
        var shelf = Block(scene, cube, "Shelf", new Vector3(4f, 1f, 4.5f), new Vector3(2f, 2f, 0.5f), propColor);
        shelf.SceneObject.Layer = Layers.Props;
        shelf.Transform.Rotation = MathEx.Euler(new Vector3(0f, -20f, 0f));
        // Top at 0.15 + 0.15 = 0.3. It covers x 1.75 to 3.25 and z -3 to -1, so the walker's line
        // along z = -2 runs straight over it.
        Block(scene, cube, "Step", new Vector3(2.5f, 0.15f, -2f), new Vector3(1.5f, 0.3f, 2f), propColor).SceneObject.Layer = Layers.Props;
    }

    private static void BuildTrigger(Scene scene, Mesh cube)
    {
        // Fills x -0.5 to 0.5, z -3 to -1 and y 0 to 2, squarely across the walker's line.
        var volume = Block(scene, cube, "Volume", new Vector3(0f, 1f, -2f), new Vector3(1f, 2f, 2f), new Color(0.2f, 0.8f, 0.3f, 0.3f));
        volume.IsTrigger = true;
        // Block gives each box a material of its own, so this makes only the volume see-through.
        volume.GetComponent<MeshRenderer>()!.Material!.Transparent = true;
        volume.SceneObject.AddComponent<PhysicsLabReporter>();
    }

    private static void BuildFallingCrate(Scene scene, Mesh cube)
    {
        var crate = Block(scene, cube, "Crate", new Vector3(-2f, 3f, 0.5f), new Vector3(0.6f, 0.6f, 0.6f), new Color(0.7f, 0.5f, 0.25f, 1f));
        crate.SceneObject.Layer = Layers.Props;
        crate.Transform.Rotation = MathEx.Euler(new Vector3(10f, 30f, 5f));
        var body = crate.SceneObject.AddComponent<Rigidbody>();
        body.Mass = 4f;
        crate.SceneObject.AddComponent<PhysicsLabReporter>();
    }

    private static void BuildWalker(Scene scene, Mesh cube)
    {
        var walker = scene.CreateObject("Walker");
        walker.Tag = "Player";
        walker.Layer = Layers.Player;
        walker.Transform.Position = new Vector3(-4f, 0f, -2f);
        var mover = walker.AddComponent<CharacterMover>();
        mover.Height = 1.8f;
        mover.Radius = 0.3f;
        var walk = walker.AddComponent<PhysicsLabWalker>();
        walk.PointA = new Vector3(-4f, 0f, -2f);
        walk.PointB = new Vector3(4.5f, 0f, -2f);
        var body = scene.CreateObject("Body", walker.Transform);
        // The cube is centred on its own origin, so half of the 1.8 height lifts its underside to
        // the walker's feet. Keep this in step with the mover's Height and Radius; the agent's
        // body follows the same rule with 1.6 and 0.8.
        body.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        body.Transform.LocalScale = new Vector3(0.6f, 1.8f, 0.6f);
        body.AddComponent<MeshRenderer>().Mesh = cube;
        body.GetComponent<MeshRenderer>()!.Material = new Material { Name = "Walker", Color = new Color(0.8f, 0.2f, 0.25f, 1f) };
    }

    private static void BuildAgent(Scene scene, Mesh cube)
    {
        // Walks round the table and through the volume, which reports it like any other body.
        var agent = scene.CreateObject("Agent");
        agent.Layer = Layers.Enemy;
        agent.Transform.Position = new Vector3(0f, 0f, -5f);
        var nav = agent.AddComponent<NavAgent>();
        nav.Speed = 1.6f;
        nav.StoppingDistance = 0.2f;
        var capsule = agent.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.6f;
        capsule.Center = new Vector3(0f, 0.8f, 0f);
        capsule.Kinematic = true;
        capsule.NavObstacle = false;
        var walk = agent.AddComponent<PhysicsLabAgent>();
        walk.PointA = new Vector3(0f, 0f, -5f);
        // The straight line here from PointA reaches z = 2.55 at x of about -2.27, inside the
        // table's span of -3.8 to -2.2, so the agent has to plan a way round.
        walk.PointB = new Vector3(-3f, 0f, 5f);
        var body = scene.CreateObject("Body", agent.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        body.Transform.LocalScale = new Vector3(0.6f, 1.6f, 0.6f);
        var r = body.AddComponent<MeshRenderer>();
        r.Mesh = cube;
        r.Material = new Material { Name = "Agent", Color = new Color(0.25f, 0.4f, 0.85f, 1f) };
    }

    private static void BuildView(Scene scene)
    {
        var eye = scene.CreateObject("Camera");
        eye.Transform.Position = new Vector3(0f, 8f, -11f);
        eye.Transform.LookAt(new Vector3(0f, 0f, 0f));
        eye.AddComponent<Camera>().FieldOfView = 55f;
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathEx.Euler(new Vector3(50f, -30f, 0f));
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1.2f;
        scene.Render.AmbientLight = new Color(0.35f, 0.35f, 0.4f, 1f);
    }

    /// <summary>A box collider with a cube drawn to its size.</summary>
    private static BoxCollider Block(Scene scene, Mesh cube, string name, Vector3 position, Vector3 size, Color color)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = size;
        var collider = o.AddComponent<BoxCollider>();
        // Size stays at one because the object's scale already carries the real size; setting both
        // would count it twice.
        collider.Size = Vector3.One;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = cube;
        renderer.Material = new Material { Name = name, Color = color };
        return collider;
    }
}
