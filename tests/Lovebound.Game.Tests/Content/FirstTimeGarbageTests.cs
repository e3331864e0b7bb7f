using Lovebound.Engine.Core;
using Lovebound.Game.Interaction;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.Tests.Content;

/// <summary>
/// What happens for the first time mid-play in the first level makes no garbage: each round is a door,
/// an interact point or a noise that has not been used before in this level, after the first two have
/// warmed the code. A round that still makes garbage for its first use fails every round.
/// </summary>
[Trait("Tier", "content")]
[Collection(Allocations.Collection)]
public sealed class FirstTimeGarbageTests
{
    private static (World World, Sim Sim) Level()
    {
        var world = ShippedLevel.Open("Stage1", seed: 5);
        var sim = Sim.Of(world);
        // Past the opening of her story, which makes its own pages once.
        sim.StepSeconds(2f);
        return (world, sim);
    }

    [Fact]
    public void Each_door_of_the_house_swings_open_and_shut_for_the_first_time_without_garbage()
    {
        var (world, sim) = Level();
        var doors = world.Scene.FindObjectsOfType<Door>().Where(d => d.m_doorAnimation != null).ToList();
        Assert.True(doors.Count >= 5, $"{doors.Count} doors");
        int next = 0, swung = 0;
        void Swing()
        {
            var door = doors[next++ % doors.Count];
            for (int way = 0; way < 2; way++)
            {
                door.Interact();
                for (int i = 0; i < 300 && door.m_doorAnimation!.IsPlaying(); i++) sim.StepFrames();
                if (!door.m_doorAnimation!.IsPlaying()) swung++;
            }
        }
        Assert.Equal(0, Allocations.LeastPerRound(Swing, warmUp: 2, rounds: doors.Count - 2));
        Assert.Equal(2 * next, swung);
    }

    [Fact]
    public void Each_interact_point_she_uses_for_the_first_time_makes_no_garbage()
    {
        var (world, sim) = Level();
        var girl = world.Scene.FindObjectsOfType<Enemy>().First();
        var points = world.Scene.FindObjectsOfType<EnemyInteractPoint>().Where(p => !p.m_useIfSearch).ToList();
        Assert.True(points.Count >= 4, $"{points.Count} points");
        int next = 0, ends = 0;
        foreach (var p in points) p.EnemyEndEvent.AddListener(() => ends++);
        void UseNext()
        {
            var point = points[next++ % points.Count];
            point.m_enemyAI = girl;
            girl.m_interactPoint = point;
            girl.m_enemyUsingPoint = true;
            point.EnemyStartAction();
            // Her middle and end waits are running; the action is ended at once rather than sat through.
            point.StopAllSequences();
            point.EnemyEndAction();
            sim.StepFrames();
        }
        Assert.Equal(0, Allocations.LeastPerRound(UseNext, warmUp: 2, rounds: points.Count - 2));
        Assert.Equal(next, ends);
    }

    [Fact]
    public void A_noise_that_calls_her_makes_no_garbage()
    {
        var (world, sim) = Level();
        var noise = world.Scene.FindObjectsOfType<EnemyCall>(includeInactive: true).First();
        noise.SceneObject.SetActive(true);
        var girls = world.Scene.FindObjectsOfType<Enemy>();
        void Call()
        {
            noise.CallEnemy();
            sim.StepFrames();
        }
        Assert.Equal(0, Allocations.LeastPerRound(Call, warmUp: 3, rounds: 4));
        Assert.Equal(girls.Count, noise.enemy.Count);
        Assert.All(girls, g => Assert.True(g.searchPlayer));
    }
}
