/*
 * Tests how the pursuer picks an interact point, plays its action there and is released again. The
 * nested rig builds a sink with its start spot under her feet, so an accepted point starts its
 * action on the next frame. From then on timers drive the action: the middle shows the item in her
 * hand, and the end raises the point's event and returns her to patrol. Tests vary those times or
 * interrupt the action by a sighting or by destroying the point.
 */
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.Tests.Pursuer;

/// <summary>
/// Shares a collection with the allocation tests, because xUnit does not run tests of one
/// collection in parallel and other work could disturb the measurement.
/// </summary>
[Trait("Tier", "scene")]
[Collection(Allocations.Collection)]
public sealed class InteractPointTests
{
    private sealed class Rig
    {
        public readonly PursuerRig Main;
        public EnemyInteractPoint Point = null!;
        public SceneObject Hand = null!;
        public bool Ended;

        // A sink whose start spot is where she stands: once chosen, she lines up and starts at once.
        public Rig(Action<EnemyInteractPoint>? configure = null)
        {
            // The callback fills Point and Hand while the scene is built, so both are set by the
            // time the constructor returns.
            Main = new PursuerRig(configure: (r, scene) =>
            {
                var sink = scene.CreateObject("Sink");
                sink.Tag = "Interact";
                sink.Transform.Position = new Vector3(0f, 0f, 1f);
                var spot = scene.CreateObject("SinkSpot", sink.Transform);
                // This is a world position, set after the sink has moved. In the other order the
                // sink's move would carry the spot along with it.
                spot.Transform.Position = Vector3.Zero;
                Point = sink.AddComponent<EnemyInteractPoint>();
                Point.m_enemyStartActionPoint = spot.Transform;
                Point.m_enemyAnimatorActionId = 7;
                Point.m_enemyHandItemId = 0;
                Point.m_waitTimeToMidleEvent = 0.5f;
                Point.m_waitTimeToEndEvent = 3f;
                Point.EnemyEndEvent.AddListener(() => Ended = true);

                Hand = scene.CreateObject("Cup", r.Girl.Transform);
                Hand.SetActive(false);
                // The point's hand item id is an index into this array, so 0 means the cup.
                r.Girl.m_enemyHandsObjects = [Hand];
                r.Girl.m_useEnemyInteractPoints = true;
                r.Girl.m_radiusToFindInteractObjects = 6f;
                // Runs last so that a test's settings replace the defaults above.
                configure?.Invoke(Point);
            });
            Main.Girl.Tenang();
        }

        public Enemy Girl => Main.Girl;

        /// <summary>
        /// Offers the point directly instead of waiting for her own probe. The asserts make a test
        /// stop here if the action never began.
        /// </summary>
        public void StartAction()
        {
            Girl.ConsiderInteractPoint(Point.SceneObject);
            Assert.Same(Point, Girl.m_interactPoint);
            Main.StepFrames();
            Assert.True(Girl.m_enemyUsingPoint);
        }
    }

    [Theory]
    [InlineData(true, true, 15f, "Interact", true)]
    [InlineData(true, true, 15.01f, "Interact", false)]
    [InlineData(false, true, 1f, "Interact", false)]   // a plain point waits until she stops investigating
    [InlineData(true, false, 1f, "Interact", false)]   // a search point is only for investigations
    [InlineData(false, false, 1f, "Interact", true)]
    [InlineData(false, false, 1f, "Untagged", false)]
    public void Points_are_taken_by_what_she_is_doing(bool useIfSearch, bool investigating, float reach, string tag, bool taken)
    {
        var rig = new Rig(p => p.m_useIfSearch = useIfSearch);
        var girl = rig.Girl;
        rig.Point.SceneObject.Tag = tag;
        // While she investigates, reach is counted from the place she last saw the player, (1, 0,
        // 0), to the start spot. A spot at x = 16 is exactly 15 away and accepted, and 15.01 is
        // refused.
        rig.Point.m_enemyStartActionPoint!.Position = new Vector3(1f + reach, 0f, 0f);
        if (investigating)
        {
            girl.lastSawPoint = new Vector3(1f, 0f, 0f);
            girl.searchPlayer = true;
        }

        girl.ConsiderInteractPoint(rig.Point.SceneObject);

        Assert.Equal(taken, girl.m_interactPoint == rig.Point);
        Assert.Equal(taken, rig.Point.m_alreadyUsed);
        // Taking a point ends the investigation, while a refused point leaves it running.
        if (investigating) Assert.Equal(!taken, girl.searchPlayer);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_point_is_used_at_most_once(bool usingOnceTime)
    {
        var rig = new Rig(p => p.m_usingOnceTime = usingOnceTime);
        rig.StartAction();
        Assert.Equal(7, rig.Main.Animator.GetInteger("ActionId"));
        Assert.False(rig.Main.Agent.Enabled);

        rig.Main.StepSeconds(3.1f);
        Assert.True(rig.Ended);
        Assert.Null(rig.Girl.m_interactPoint);
        Assert.False(rig.Girl.m_enemyUsingPoint);
        Assert.True(rig.Main.Agent.Enabled);
        Assert.Equal(0, rig.Main.Animator.GetInteger("ActionId"));
        // The two flags differ: m_used is set at the end for a one-time point only, while
        // m_alreadyUsed is set when the point is taken. The latter blocks a second use in both
        // rows.
        Assert.Equal(usingOnceTime, rig.Point.m_used);

        rig.Girl.ConsiderInteractPoint(rig.Point.SceneObject);
        Assert.Null(rig.Girl.m_interactPoint);
    }

    [Fact]
    public void A_point_used_again_and_again_allocates_nothing_once_warm()
    {
        var rig = new Rig();
        int ends = 0;
        rig.Point.EnemyEndEvent.AddListener(() => ends++);
        void UseOnce()
        {
            // Clearing the flag by hand lets the same point be chosen again. The 3.2 seconds then
            // cover the whole action, which ends after 3.
            rig.Point.m_alreadyUsed = false;
            rig.Girl.ConsiderInteractPoint(rig.Point.SceneObject);
            rig.Main.StepSeconds(3.2f);
        }
        Assert.Equal(0, Allocations.LeastPerRound(UseOnce, warmUp: 3, rounds: 4));
        // Without this count the test would also pass if no action ran at all, since doing nothing
        // allocates nothing.
        Assert.True(ends >= 4, $"{ends} actions ended");
    }

    [Fact]
    public void A_sighting_breaks_the_action_without_its_end()
    {
        var rig = new Rig();
        rig.StartAction();
        // One second lies between the middle at 0.5 and the end at 3, so the cup is already in her
        // hand when the sighting comes.
        rig.Main.StepSeconds(1f);
        Assert.True(rig.Hand.ActiveSelf);

        rig.Girl.PlayerSighted();

        Assert.False(rig.Hand.ActiveSelf);
        Assert.Equal(0, rig.Main.Animator.GetInteger("ActionId"));
        Assert.True(rig.Main.Agent.Enabled);
        Assert.False(rig.Girl.m_enemyUsingPoint);
        Assert.Null(rig.Girl.m_interactPoint);
        Assert.False(rig.Point.m_used);
        Assert.True(rig.Girl.searchPlayer);
        Assert.Equal(rig.Main.Player.Transform.Position, rig.Girl.lastSawPoint);

        // Four seconds after the start the original end time has passed. The event must not fire
        // late, so breaking the action also drops its timers.
        rig.Main.StepSeconds(3f);
        Assert.False(rig.Ended);
        Assert.False(rig.Hand.ActiveSelf);
    }

    [Fact]
    public void A_middle_later_than_the_end_shows_the_hand_item_after_the_end()
    {
        var rig = new Rig(p =>
        {
            p.m_waitTimeToMidleEvent = 2f;
            p.m_waitTimeToEndEvent = 1f;
        });
        // The end at 1 second does not cancel the middle still due at 2, unlike a sighting, which
        // drops both.
        rig.StartAction();
        rig.Main.StepSeconds(1.1f);
        Assert.True(rig.Ended);
        Assert.False(rig.Hand.ActiveSelf);

        rig.Main.StepSeconds(1f);
        Assert.True(rig.Hand.ActiveSelf);
    }

    [Fact]
    public void A_point_destroyed_during_its_action_gives_her_back_to_the_patrol()
    {
        var rig = new Rig();
        rig.StartAction();
        // Her reference now points at a destroyed object. Within two frames she must let go of it,
        // with her agent and animation restored and no error logged.
        rig.Main.Scene.Destroy(rig.Point.SceneObject);
        rig.Main.StepFrames(2);

        Assert.False(rig.Girl.m_enemyUsingPoint);
        Assert.Null(rig.Girl.m_interactPoint);
        Assert.True(rig.Main.Agent.Enabled);
        Assert.Equal(0, rig.Main.Animator.GetInteger("ActionId"));
        Assert.Empty(rig.Main.Errors);
    }

    [Fact]
    public void A_hand_item_she_does_not_hold_is_reported_and_the_action_goes_on()
    {
        // She holds a single item, so index 3 is out of range. It is logged, and the end event
        // still arrives on time.
        var rig = new Rig(p => p.m_enemyHandItemId = 3);
        rig.StartAction();
        rig.Main.StepSeconds(3.1f);

        Assert.True(rig.Ended);
        Assert.True(rig.Main.World.Log.Contains("names hand item 3"));
        Assert.Empty(rig.Main.Errors);
    }

    [Fact]
    public void The_probe_finds_a_point_above_and_beside_her()
    {
        var rig = new Rig(p =>
        {
            // The point is 5 away, inside her search radius of 6, but 4 of that is height. The
            // collider makes it visible to the physics probe, since nothing offers her the point
            // directly here.
            p.Transform.Position = new Vector3(3f, 4f, 0f);
            p.SceneObject.AddComponent<BoxCollider>();
        });
        rig.Main.StepSeconds(1f);

        Assert.Same(rig.Point, rig.Girl.m_interactPoint);
    }
}
