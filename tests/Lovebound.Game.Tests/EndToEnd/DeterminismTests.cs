/*
 * Plays one scripted Stage1 chase twice, each in its own world with the same seed, and compares
 * text summaries of how they ended. Chase feeds input by frame number alone, so any difference
 * comes from the simulation itself.
 */
using System.Numerics;
using Lovebound.Content;
using Lovebound.Engine.Core;
using Lovebound.Game.Player;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.Tests.EndToEnd;

/// <summary>A run is a function of its seed and input: the same chase twice ends in the same place.</summary>
[Trait("Tier", "content")]
public sealed class DeterminismTests
{
    private static string Chase(int seed)
    {
        var world = new World(ContentCatalogue.Create(), new WorldOptions { Seed = seed });
        // Stored before the scene loads, so that the level starts with these settings.
        world.Store.SetInt("EnemyMode", 1);
        world.Store.SetInt("GameDifficulty", 2);
        world.LoadSceneNow("Stage1");
        var sim = Sim.Of(world);
        for (int frame = 0; frame < 900; frame++)
        {
            // Calls each enemy to one fixed point at frame 90, so the run includes a pursuit.
            if (frame == 90)
                foreach (var e in world.Scene.FindObjectsOfType<Enemy>()) e.CallEnemy(new Vector3(9f, 0f, 3f));
            // Forward for 400 frames, then back for 500, while the view swings the other way every
            // 150 frames.
            world.Input.ScriptAxis("Vertical", frame < 400 ? 1f : -1f);
            world.Input.ScriptAxis("Mouse X", frame % 300 < 150 ? 2f : -2f);
            sim.StepFrames();
        }
        var parts = new List<string>();
        foreach (var p in world.Scene.FindObjectsOfType<PlayerController>(includeInactive: true)) parts.Add(Format(p.Transform.Position));
        foreach (var e in world.Scene.FindObjectsOfType<Enemy>(includeInactive: true))
            parts.Add($"{e.Name}:{Format(e.Transform.Position)}:{e.wpID}:{e.seePlayer}:{e.killState}");
        return string.Join('|', parts);
    }

    /// <summary>
    /// The R format keeps each float exactly, so a drift in the last bit shows, and the invariant
    /// culture keeps the text free of local number formats.
    /// </summary>
    private static string Format(Vector3 v) => FormattableString.Invariant($"{v.X:R},{v.Y:R},{v.Z:R}");

    [Fact]
    public void The_same_seed_and_input_give_the_same_chase()
    {
        string first = Chase(5);
        string second = Chase(5);
        Assert.Equal(first, second);
        // Guards against two summaries that match only because no girl was in the scene.
        Assert.Contains("Girl:", first);
    }
}
