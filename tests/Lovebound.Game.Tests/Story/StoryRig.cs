using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.Tests.Story;

/// <summary>A scene built from a lambda with a player body; fixtures for the story and apparition components.</summary>
internal static class StoryRig
{
    public static GameHarness Load(Action<Scene> build, int seed = 1)
    {
        var h = new GameHarness(seed).With("Story", build);
        h.Load("Story");
        return h;
    }

    /// <summary>An object tagged "Player" with a character mover, as contact volumes see the player.</summary>
    public static Collider PlayerBody(Scene s, Vector3 position = default)
    {
        var o = s.CreateObject("Player");
        o.Tag = "Player";
        o.Layer = Layers.Player;
        o.Transform.Position = position;
        return o.AddComponent<CharacterMover>();
    }

    /// <summary>A pursuer standing still for the test: her own frame step is off, so only the component under test touches her flags.</summary>
    public static Enemy Girl(Scene s, int sus = 0)
    {
        var o = s.CreateObject("Girl");
        o.Tag = "Enemy";
        var girl = o.AddComponent<Enemy>();
        girl.sus = sus;
        girl.Enabled = false;
        return girl;
    }

    public static void Enter(this GameHarness h, Component volume, Collider body) => volume.SceneObject.SendMessage("OnTriggerEnter", body);

    public static void Exit(this GameHarness h, Component volume, Collider body) => volume.SceneObject.SendMessage("OnTriggerExit", body);

    public static bool Active(this GameHarness h, string name) => h.Object(name).ActiveSelf;
}

/// <summary>Stands in for an event activator: counts the calls that reach it by name.</summary>
internal sealed class Recorder : Behaviour
{
    public int Calls;
    public int Other;

    public void ActivateEvent() => Calls++;

    public void OtherEvent() => Other++;
}
