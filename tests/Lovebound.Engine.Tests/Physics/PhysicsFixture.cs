/*
 * Supplies the scenes and the recording behaviour that the physics tests share. Build wraps the
 * test's callback in a one-scene catalogue, loads that scene and returns a Sim whose frames the
 * test steps. Box and Mover are helpers for use inside the callback, and ContactRecorder turns
 * engine callbacks into lists that can be compared.
 */
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;
using Lovebound.Engine.Scenes;

namespace Lovebound.Engine.Tests.Physics;

/// <summary>A world with one scene built by the test on a 20 × 20 m floor whose top is at y = 0.</summary>
internal sealed class PhysicsFixture : Sim
{
    public PhysicsWorld Physics => Scene.Physics;

    private PhysicsFixture(World world)
        : base(world)
    {
    }

    public static PhysicsFixture Build(Action<Scene> build, bool floor = true)
    {
        var catalogue = new SceneCatalogue().Add("PhysicsFixture", s =>
        {
            // Made before the test's own objects, so a callback can already find "Floor" and add
            // components to it.
            if (floor) Box(s, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
            build(s);
        });
        var world = new World(catalogue);
        world.LoadSceneNow("PhysicsFixture");
        return new PhysicsFixture(world);
    }

    /// <summary>
    /// The position is the box's centre, so a box standing on the floor needs half its height as y.
    /// Without a Rigidbody added by the caller it stays static.
    /// </summary>
    public static BoxCollider Box(Scene s, string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var o = s.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    public static CharacterMover Mover(Scene s, Vector3 feet, string name = "Mover", int layer = Layers.Player)
    {
        var o = s.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = feet;
        return o.AddComponent<CharacterMover>();
    }
}

/// <summary>Writes every trigger and collision callback its object receives.</summary>
internal sealed class ContactRecorder : Behaviour
{
    /// <summary>
    /// Trigger and collision events share this list in order of arrival, so a test can check the
    /// sequence as well as the content.
    /// </summary>
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();

    private void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);
    private void OnTriggerStay(Collider other) => Events.Add("stay " + other.Name);
    private void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);

    private void OnCollisionEnter(Collision c)
    {
        Events.Add("collision " + c.Collider.Name);
        Collisions.Add(c);
    }

    /// <summary>The events with runs of repeated stays collapsed, for sequence checks.</summary>
    public List<string> Collapsed()
    {
        var list = new List<string>();
        // Drops an entry only when it equals the one kept before it: enter, stay, stay, exit
        // becomes enter, stay, exit. A second visit after an exit stays visible, but two equal
        // enters in a row would merge.
        foreach (var e in Events)
            if (list.Count == 0 || list[^1] != e) list.Add(e);
        return list;
    }
}
