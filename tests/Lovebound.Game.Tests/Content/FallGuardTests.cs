using System.Numerics;
using Lovebound.Content;
using Lovebound.Content.Levels;
using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;
using Lovebound.Engine.Scenes;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Player;

namespace Lovebound.Game.Tests.Content;

/// <summary>
/// Nothing is lost off the edge of the world: a character that walks off is put back where it last
/// stood, a body that falls where it last lay, each fall logged once; and in the shipped levels the
/// player who walks out of the front door ends on a floor, never falling for ever.
/// </summary>
[Trait("Tier", "content")]
public sealed class FallGuardTests
{
    private const float Below = -5f;

    /// <summary>Walks its mover along +X at 2 m/s, every frame.</summary>
    private sealed class Walker : Behaviour
    {
        private void Update() => GetComponent<CharacterMover>()!.SimpleMove(new Vector3(2f, 0f, 0f));
    }

    private static (Sim Sim, SceneObject Man, SceneObject Crate) Platform()
    {
        SceneObject man = null!, crate = null!;
        var world = new World(new SceneCatalogue().Add("Edge", s =>
        {
            var floor = s.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.05f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.1f, 4f);

            man = s.CreateObject("Man");
            man.Transform.Position = new Vector3(0f, 0.02f, -1f);
            man.AddComponent<CharacterMover>();
            man.AddComponent<Walker>();
            man.AddComponent<FallGuard>().belowWorld = Below;

            crate = s.CreateObject("Crate");
            crate.Transform.Position = new Vector3(0f, 0.25f, 1f);
            crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            crate.AddComponent<Rigidbody>();
            crate.AddComponent<FallGuard>().belowWorld = Below;
        }), new WorldOptions { Seed = 1 });
        Assert.True(world.LoadSceneNow("Edge"));
        return (Sim.Of(world), man, crate);
    }

    [Fact]
    public void A_walker_off_the_edge_is_put_back_where_he_last_stood_and_logged_once()
    {
        var (sim, man, _) = Platform();
        float lowest = float.PositiveInfinity;
        int putBack = 0;
        float lastY = 0f;
        for (int f = 0; f < 60 * 8; f++)
        {
            sim.StepFrames();
            var p = man.Transform.Position;
            lowest = MathF.Min(lowest, p.Y);
            if (lastY < -1f && p.Y > -0.1f)
            {
                putBack++;
                // Back near the edge he walked off, his middle over the floor.
                Assert.InRange(p.X, 1.5f, 2f);
            }
            lastY = p.Y;
        }

        // He keeps walking, so he falls and comes back again and again; the log says it once.
        Assert.True(putBack >= 2, $"put back {putBack} times");
        Assert.True(lowest > Below - 0.5f, $"he fell to {lowest}");
        Assert.Single(sim.Log.Recent, e => e.Message.Contains("fell below the world"));
        Assert.Contains(sim.Log.Recent, e => e.Message.StartsWith("'Man' fell below the world", StringComparison.Ordinal));
    }

    [Fact]
    public void A_body_that_falls_off_is_put_back_where_it_lay_and_stands_still()
    {
        var (sim, man, crate) = Platform();
        man.SetActive(false);
        sim.StepSeconds(1f);
        var rest = crate.Transform.Position;
        var body = crate.GetComponent<Rigidbody>()!;

        body.Velocity = new Vector3(0f, 0f, 4f);
        sim.RunUntil(() => crate.Transform.Position.Y < -1f, "the crate falls", 120);
        sim.RunUntil(() => crate.Transform.Position.Y > -0.1f, "the crate is back", 240);

        Assert.True(Vector3.Distance(crate.Transform.Position, rest) < 0.05f, $"back at {crate.Transform.Position}, it lay at {rest}");
        Assert.True(body.Velocity.Length() < 0.05f);
        sim.StepSeconds(1f);
        Assert.True(Vector3.Distance(crate.Transform.Position, rest) < 0.05f, $"it moved on to {crate.Transform.Position}");
    }

    /// <summary>Out of the front door backwards, or forwards through the doorway, for twenty seconds.</summary>
    [Theory]
    [InlineData("Stage1", 0f, -1f)]
    [InlineData("Stage1", 180f, 1f)]
    [InlineData("Stage2", 0f, -1f)]
    [InlineData("Stage2", 180f, 1f)]
    public void Walking_out_of_the_front_door_never_leaves_the_player_falling(string level, float yaw, float vertical)
    {
        var world = new World(ContentCatalogue.Create(), new WorldOptions { Seed = 1 });
        world.Ads = new RecordingAds();
        world.Store.SetInt(SavedState.EnemyMode, 0);
        Assert.True(world.LoadSceneNow(level));
        var sim = Sim.Of(world);
        foreach (var girl in world.Scene.FindObjectsWithTag("Enemy")) girl.SetActive(false);
        // Her opening would hold and turn him mid-walk; the walk is about the doorway alone.
        world.Scene.FindAny("Story")?.SetActive(false);
        var player = world.Scene.FindObjectOfType<PlayerController>()!;
        player.Transform.Rotation = Lovebound.Engine.Math.MathEx.Euler(0f, player.Transform.EulerAngles.Y + yaw, 0f);
        world.Input.ScriptAxis("Vertical", vertical);

        float lowest = float.PositiveInfinity;
        for (int f = 0; f < 60 * 20; f++)
        {
            sim.StepFrames();
            lowest = MathF.Min(lowest, player.Transform.Position.Y);
        }
        // Let go, he comes to rest on a floor, even if he had just stepped off the edge again.
        world.Input.ScriptAxis("Vertical", 0f);
        sim.StepSeconds(3f);

        Assert.True(lowest > Below - 2f, $"he fell to {lowest}");
        var feet = player.Transform.Position - new Vector3(0f, player.GetComponent<CharacterMover>()!.Height * 0.5f, 0f);
        Assert.True(world.Scene.Navigation.SamplePosition(feet, 0.6f, out _), $"he stands at {feet}, off every floor");
    }
}
