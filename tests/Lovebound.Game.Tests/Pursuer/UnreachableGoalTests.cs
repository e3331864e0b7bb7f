using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.Tests.Pursuer;

/// <summary>
/// A place she is sent to but cannot come within reach of (the middle of a table), or a walk that
/// stops making progress, never leaves her standing for good: she carries on from where she gets to.
/// Places she can reach keep the usual arrival rules.
/// </summary>
[Trait("Tier", "scene")]
public sealed class UnreachableGoalTests
{
    // A table wider than the reach of a search (2 m from its middle), so no arrival test can hold.
    private static readonly Vector3 Table = new(4f, 0f, 4f);
    private const float TableSide = 4.4f;

    // Half the table's side plus her radius: the nearest she gets to its middle.
    private const float TableEdge = TableSide / 2f + 0.35f;

    private static PursuerRig Rig(Vector3 stop, bool table = true, bool wall = false) => new(waypoints: 2, configure: (r, s) =>
    {
        Box(s, "Floor", new Vector3(0f, -0.05f, 0f), new Vector3(30f, 0.1f, 30f)).NavWalkable = true;
        if (table) Box(s, "Table", Table + new Vector3(0f, 0.4f, 0f), new Vector3(TableSide, 0.8f, TableSide));
        // A wall between her and the stop, open only far to one side, so the way there first leads away.
        if (wall) Box(s, "Wall", new Vector3(-0.5f, 1f, 2f), new Vector3(13f, 2f, 0.2f));
        r.Route!.GetChild(1).Position = stop;
    });

    private static BoxCollider Box(Scene s, string name, Vector3 at, Vector3 size)
    {
        var o = s.CreateObject(name);
        o.Transform.Position = at;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        return c;
    }

    [Theory]
    [InlineData("waypoint")]
    [InlineData("held")]
    [InlineData("search")]
    [InlineData("point")]
    public void She_carries_on_from_the_nearest_place_she_gets_to(string goal)
    {
        // "held": the first stop is open floor, but her agent is held still half way there.
        var rig = Rig(goal == "held" ? new Vector3(0f, 0f, 6f) : Table, table: goal != "held");
        var girl = rig.Girl;
        girl.Tenang();
        EnemyInteractPoint? point = null;
        if (goal == "search")
        {
            girl.wayPoints = [];
            girl.CallMe(Table);
            // As after a sighting: the search lasts half the patrol time once she is there.
            girl.m_currentSearchTime = girl.patrolTime;
        }
        else if (goal == "point")
        {
            girl.wayPoints = [];
            girl.m_useEnemyInteractPoints = true;
            var o = rig.Scene.CreateObject("Point");
            o.Tag = "Interact";
            point = o.AddComponent<EnemyInteractPoint>();
            var spot = rig.Scene.CreateObject("Start", o.Transform);
            spot.Transform.Position = Table;
            point.m_enemyStartActionPoint = spot.Transform;
            rig.StepFrames();
            girl.ConsiderInteractPoint(o);
            Assert.Same(point, girl.m_interactPoint);
        }
        else rig.StepFrames();

        float firstStop = -1f;
        for (int f = 0; f < 60 * 20 && firstStop < 0f; f++)
        {
            if (goal == "held" && f == 60) rig.Agent.IsStopped = true;
            rig.StepFrames();
            bool carriedOn = goal switch
            {
                "search" => !girl.searchPlayer,
                "point" => girl.m_interactPoint == null,
                _ => girl.wpID == -1,
            };
            if (carriedOn) firstStop = f * PursuerRig.Frame;
        }

        Assert.True(firstStop >= 0f, $"she still stands at {girl.Transform.Position} after 20 s");
        Assert.False(girl.m_enemyUsingPoint);
        if (point != null) Assert.False(point.m_used);
        float fromGoal = Vector3.Distance(girl.Transform.Position, goal == "held" ? new Vector3(0f, 0f, 6f) : Table);
        if (goal != "held") Assert.True(fromGoal >= TableEdge - 0.1f && fromGoal <= TableEdge + rig.Agent.StoppingDistance + 0.1f, $"she stands {fromGoal} m from the middle, at {girl.Transform.Position}, {firstStop} s");
        Assert.True(rig.World.Log.Contains("cannot come within"));
        // A waypoint or a search is waited out (the patrol time; the search runs its countdown at twice
        // the frame time), an interact point she cannot reach is given up as soon as her walk ends.
        float walk = 10f;
        float wait = goal switch { "waypoint" => girl.patrolTime, "held" => Enemy.StallSeconds + girl.patrolTime, "search" => girl.patrolTime / 2f, _ => 0f };
        Assert.InRange(firstStop, wait, wait + walk);
    }

    [Fact]
    public void A_stop_she_can_reach_is_reached_even_when_the_way_first_leads_away()
    {
        var stop = new Vector3(0f, 0f, 5f);
        var rig = Rig(stop, table: false, wall: true);
        var girl = rig.Girl;
        girl.Tenang();
        rig.StepFrames();
        Assert.Equal(1, girl.wpID);

        float nearest = float.PositiveInfinity;
        for (int f = 0; f < 60 * 30 && girl.wpID == 1; f++)
        {
            rig.StepFrames();
            nearest = MathF.Min(nearest, Vector3.Distance(girl.Transform.Position, stop));
        }

        Assert.NotEqual(1, girl.wpID);
        Assert.True(nearest <= rig.Agent.StoppingDistance, $"she turned back {nearest} m from the stop");
        Assert.False(rig.World.Log.Contains("cannot come within"));
    }
}
