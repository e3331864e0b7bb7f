/*
 * Checks what the pursuer can see, where a sighting or call sends her, how long she searches, and
 * how she picks waypoints. Each test builds a PursuerRig, whose sight distance is 0 unless
 * configured, so most tests call PlayerSighted, CallMe or CallEnemy directly. The place to
 * investigate is kept in lastSawPoint, where Vector3.Zero means none, and searchPlayer tells
 * whether she is still looking. Time is stepped to just before and just after an expected moment
 * to pin down the waits.
 */
using System.Numerics;
using Lovebound.Engine.Physics;

namespace Lovebound.Game.Tests.Pursuer;

[Trait("Tier", "scene")]
public sealed class SightAndPatrolTests
{
    // Her head is at (0, 1.6, 0) looking along +Z.
    [Theory]
    [InlineData(0f, 1.6f, 5f, 0f, 60f, true)]    // straight ahead: the lower bound counts
    [InlineData(5f, 1.6f, 0f, 0f, 90f, true)]    // square to the side: the upper bound counts
    [InlineData(5f, 1.6f, 0f, 90f, 120f, true)]
    [InlineData(5f, 1.6f, 0f, 0f, 89.9f, false)]
    [InlineData(0f, 1.6f, -5f, 0f, 60f, false)]  // behind
    [InlineData(0f, 1.6f, 0f, 0f, 60f, true)]    // at the head itself the angle is 0
    [InlineData(0f, 1.6f, 0f, 10f, 60f, false)]
    public void The_field_of_view_includes_both_bounds(float x, float y, float z, float min, float max, bool inView)
    {
        // X of enemyFOV is the lower bound and Y the upper, in degrees. A player at (5, 1.6, 0) is
        // at 90 degrees, so 0 to 90 and 90 to 120 both include him, while 0 to 89.9 does not.
        var rig = new PursuerRig(configure: (r, _) => r.Girl.enemyFOV = new Vector2(min, max));
        rig.PlacePlayer(new Vector3(x, y, z));

        Assert.Equal(inView, rig.Girl.PlayerFOV());
    }

    [Theory]
    [InlineData(12f, true)]
    [InlineData(12.01f, false)]
    public void She_sees_the_player_up_to_exactly_her_sight_distance(float distance, bool seen)
    {
        // Sight is off in the rig by default, so it is turned on here, and the player gets a
        // collider for the sight check.
        var rig = new PursuerRig(configure: (r, _) =>
        {
            r.Girl.seeDistance = 12f;
            r.Player.SceneObject.AddComponent<CapsuleCollider>().Kinematic = true;
        });
        rig.PlacePlayer(new Vector3(0f, 0f, distance));
        rig.StepFrames();

        Assert.Equal(seen, rig.Girl.PlayerRaycast());
        Assert.Equal(seen, rig.Girl.seePlayer);
    }

    [Theory]
    [InlineData(false, 0f, 0f, -5f)]
    [InlineData(true, 0f, 0f, -3f)]
    public void A_calm_sighting_sends_her_to_look_and_give_up_without_a_chase(bool keepDistance, float x, float y, float z)
    {
        // The player stands at (0, 0, -5) and the girl at the origin. With keepDistance she is
        // sent to z = -3, 2 m short of him; otherwise to his exact position.
        var rig = new PursuerRig(configure: (r, _) => r.Girl.keepDistance = keepDistance);
        rig.Girl.Tenang();
        rig.Girl.PlayerSighted();

        var target = new Vector3(x, y, z);
        Assert.False(rig.Girl.seePlayer);
        Assert.True(rig.Girl.searchPlayer);
        Assert.Equal(target, rig.Girl.lastSawPoint);

        // Standing at the place, the search lasts half of patrolTime (4 s).
        rig.Girl.Transform.Position = target;
        // Collected over all the frames, because a chase that started and ended between two checks
        // would otherwise go unnoticed.
        bool chased = false;
        // 114 frames are 1.9 s, just short of the 2 s search; the 0.2 s that follow take it past
        // the end.
        for (int i = 0; i < 114; i++)
        {
            rig.StepFrames();
            chased |= rig.Girl.seePlayer;
        }
        Assert.True(rig.Girl.searchPlayer);
        rig.StepSeconds(0.2f);
        Assert.False(rig.Girl.searchPlayer);
        Assert.Equal(Vector3.Zero, rig.Girl.lastSawPoint);
        Assert.False(chased);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.01f, true)]
    public void A_player_seen_at_the_world_origin_leaves_nothing_to_investigate(float x, bool stillSearching)
    {
        // A sighting at exactly (0, 0, 0) stores the same value as no place at all, so the search
        // ends within a frame. An offset of 0.01 m is enough to keep it going.
        var rig = new PursuerRig();
        rig.Girl.Transform.Position = new Vector3(0f, 0f, 3f);
        rig.PlacePlayer(new Vector3(x, 0f, 0f));
        rig.Girl.Tenang();
        rig.Girl.PlayerSighted();
        rig.StepFrames();

        Assert.Equal(stillSearching, rig.Girl.searchPlayer);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void The_first_waypoint_is_never_chosen_and_the_chosen_one_moves_to_the_front(int count)
    {
        var rig = new PursuerRig(waypoints: count);
        var girl = rig.Girl;
        var listed = girl.wayPoints.ToArray();
        var chosen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            // With -1 no waypoint is chosen, so the call has to draw a new one on each pass.
            girl.wpID = -1;
            girl.PatrolWayPoints();
            chosen.Add(girl.wpID);
            Assert.Equal(0, girl.wayPoints[girl.wpID].SiblingIndex);
        }

        // Over 200 draws every index but 0 comes up: only 1 with two waypoints, and 1, 2 and 3
        // with four. The scene hierarchy is reordered each time, but her own list keeps its order,
        // so index 0 stays the same waypoint.
        Assert.Equal(Enumerable.Range(1, count - 1), chosen.Order());
        Assert.Equal(listed, girl.wayPoints);
    }

    [Fact]
    public void Waits_started_at_a_waypoint_still_end_a_later_investigation()
    {
        // With two waypoints she can only choose index 1, and it lies where she stands, so she
        // arrives at once and her wait starts.
        var rig = new PursuerRig(waypoints: 2, configure: (r, _) => r.Route!.GetChild(1).Position = Vector3.Zero);
        rig.Girl.Tenang();
        rig.StepSeconds(1f);
        Assert.Equal(1, rig.Girl.wpID);

        // The sighting comes at 1 s, so the two checks fall at 3.9 s and 4.1 s of the run, either
        // side of the end of the earlier wait.
        rig.Girl.PlayerSighted();
        rig.StepSeconds(2.9f);
        Assert.True(rig.Girl.searchPlayer);

        // The first wait began on the first frame and ends patrolTime (4 s) later.
        rig.StepSeconds(0.2f);
        Assert.False(rig.Girl.searchPlayer);
        Assert.Equal(Vector3.Zero, rig.Girl.lastSawPoint);
    }

    [Fact]
    public void HalfBlind_toggles_between_3_and_10()
    {
        var girl = new PursuerRig().Girl;
        // The value before is not remembered: 30 becomes 3, and the next toggle gives 10, not 30.
        foreach (var (before, after) in new[] { (10f, 3f), (30f, 3f), (3f, 10f) })
        {
            girl.seeDistance = before;
            girl.HalfBlind();
            Assert.Equal(after, girl.seeDistance);
        }
        girl.seeDistance = 3f;
        girl.HalfBlind();
        girl.HalfBlind();
        Assert.Equal(3f, girl.seeDistance);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void A_call_sends_her_to_the_place_unless_she_chases(bool chasing, bool callMe, bool turnsAngry)
    {
        // CallEnemy turns her angry and CallMe leaves her calm, though both set the place. During
        // a chase the call changes nothing; she is angry there because Chase made her so.
        var rig = new PursuerRig();
        rig.Girl.Tenang();
        if (chasing) rig.Chase();
        var place = new Vector3(4f, 0f, 4f);
        if (callMe) rig.Girl.CallMe(place);
        else rig.Girl.CallEnemy(place);

        Assert.Equal(chasing ? Vector3.Zero : place, rig.Girl.lastSawPoint);
        Assert.Equal(!chasing, rig.Girl.searchPlayer);
        Assert.Equal(turnsAngry || chasing, rig.Girl.angry);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    public void With_fewer_than_two_waypoints_she_stands_until_called(int waypoints)
    {
        // Without a route, with an empty one, or with only index 0, which is never drawn, there is
        // nothing to choose and wpID stays -1.
        var rig = new PursuerRig(waypoints: waypoints);
        rig.Girl.Tenang();
        rig.StepSeconds(2f);

        Assert.Equal(-1, rig.Girl.wpID);
        Assert.False(rig.Agent.HasPath);
        Assert.Empty(rig.Errors);
        if (waypoints < 0) Assert.True(rig.World.Log.Contains("No WayPoints object found in the scene!"));

        rig.Girl.CallMe(new Vector3(3f, 0f, 3f));
        rig.StepFrames();
        Assert.True(rig.Girl.searchPlayer);
        Assert.Equal(new Vector3(3f, 0f, 3f), rig.Girl.lastSawPoint);
    }

    [Fact]
    public void Without_a_player_in_the_scene_she_patrols_and_nothing_fails()
    {
        // The flag, the sighting and the forced chase each push her towards a player who is not
        // there; killState must stay 0 and the lack may only be logged.
        var rig = new PursuerRig(withPlayer: false);
        rig.Girl.alwaysSeePlayer = true;
        rig.StepFrames();
        rig.Girl.PlayerSighted();
        rig.Chase();
        rig.StepSeconds(1f);

        Assert.Equal(0, rig.Girl.killState);
        Assert.Empty(rig.Errors);
        Assert.True(rig.World.Log.Contains("found no player"));
    }
}
