using Lovebound.Engine.Core;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.Tests.Content;

/// <summary>
/// A shipped level's frames make no garbage once warm: both girls patrolling and chasing, her story
/// and the house's haunting running, the player walking. The least of several rounds is what every
/// frame costs; a first-time event (a page shown for the first time) lands in one round only.
/// </summary>
[Trait("Tier", "content")]
[Collection(Allocations.Collection)]
public sealed class LevelGarbageTests
{
    [Theory]
    [InlineData("Stage1")]
    [InlineData("Stage2")]
    public void A_second_of_the_level_with_both_girls_about_allocates_nothing(string level)
    {
        var world = ShippedLevel.Open(level, seed: 3);
        var sim = Sim.Of(world);
        var girls = world.Scene.FindObjectsOfType<Enemy>(includeInactive: true);
        Assert.Equal(2, girls.Count);
        int frame = 0;
        void Second()
        {
            for (int i = 0; i < 60; i++, frame++)
            {
                world.Input.ScriptAxis("Vertical", 1f);
                // Every other second the girls chase; the rest they patrol and search.
                bool chase = frame / 60 % 2 == 0;
                foreach (var g in girls)
                {
                    g.angry = chase;
                    g.seePlayer = chase;
                    g.m_currentFollowTime = chase ? 1000f : 0f;
                }
                sim.StepFrames();
            }
        }
        Assert.Equal(0, Allocations.LeastPerRound(Second, warmUp: 10, rounds: 6));
        Assert.All(girls, g => Assert.True(g.SceneObject.ActiveInHierarchy));
    }
}
