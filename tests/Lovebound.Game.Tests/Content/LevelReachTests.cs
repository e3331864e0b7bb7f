using System.Numerics;
using Lovebound.Content;
using Lovebound.Content.Levels;
using Lovebound.Engine.Core;
using Lovebound.Engine.Navigation;
using Lovebound.Engine.Physics;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Player;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.Tests.Content;

/// <summary>
/// Every place a girl is sent to or starts from in a shipped level lies on the walkable floor, and a
/// walker of her size sent there from her start comes within her stopping distance, so her patrol,
/// her idle actions and her arrival never hang on a place she cannot reach.
/// </summary>
[Trait("Tier", "content")]
public sealed class LevelReachTests
{
    // On the floor: the surface point nearest the place is this close to it.
    private const float OnFloor = 0.05f;

    public static TheoryData<string> Levels()
    {
        var catalogue = ContentCatalogue.Create();
        var data = new TheoryData<string>();
        foreach (var name in catalogue.Names)
            if (catalogue.TryGet(name, out var builder) && builder is LevelScene) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_waypoint_interact_point_and_start_is_on_the_floor_and_within_her_reach(string level)
    {
        var world = new World(ContentCatalogue.Create(), new WorldOptions { Seed = 1 });
        world.Ads = new RecordingAds();
        // Both girls in the run, so the sister's start is checked as well.
        world.Store.SetInt(SavedState.EnemyMode, 1);
        Assert.True(world.LoadSceneNow(level));
        var sim = Sim.Of(world);
        sim.StepFrames();
        var s = world.Scene;
        var girls = s.FindObjectsOfType<Enemy>(includeInactive: true).OrderBy(e => e.Name).ToList();
        Assert.Equal(["Girl", "Sister"], girls.Select(g => g.Name));
        var her = girls[0].agent!;

        var places = new List<(string What, Vector3 At)>();
        foreach (var g in girls) places.Add((g.Name + " start", g.Transform.Position));
        places.Add(("player start", s.FindObjectOfType<PlayerController>()!.Transform.Position));
        var route = s.FindObjectOfType<WayPoints>()!.Transform;
        Assert.True(route.ChildCount >= 2, "the route needs two waypoints");
        for (int i = 0; i < route.ChildCount; i++) places.Add((route.GetChild(i).SceneObject.Name, route.GetChild(i).Position));
        var points = s.FindObjectsOfType<EnemyInteractPoint>();
        Assert.NotEmpty(points);
        foreach (var p in points) places.Add((p.Name, p.m_enemyStartActionPoint!.Position));

        // The girls stand aside; a walker of her size and stopping distance goes in their place.
        foreach (var g in girls) g.SceneObject.SetActive(false);
        var walker = s.CreateObject("Walker");
        var agent = walker.AddComponent<NavAgent>();
        agent.Radius = her.Radius;
        agent.Height = her.Height;
        agent.StoppingDistance = her.StoppingDistance;
        agent.Speed = 6f;
        agent.Acceleration = 30f;

        var faults = new List<string>();
        var start = girls[0].Transform.Position;
        foreach (var (what, at) in places)
        {
            // The player's start is checked at his feet.
            var feet = what == "player start" ? FloorBelow(s, at) : at;
            if (!s.Navigation.SamplePosition(feet, 2f, out var floor) || Vector3.Distance(floor, feet) > OnFloor)
            {
                faults.Add($"{what} at {feet} is off the walkable floor (nearest {floor})");
                continue;
            }
            agent.Warp(start);
            sim.StepFrames();
            agent.SetDestination(feet);
            float best = float.PositiveInfinity;
            for (int f = 0; f < 60 * 20; f++)
            {
                sim.StepFrames();
                best = MathF.Min(best, Vector3.Distance(walker.Transform.Position, feet));
                if (best <= agent.StoppingDistance || (f > 2 && !agent.PathPending && agent.Velocity == Vector3.Zero)) break;
            }
            if (best > agent.StoppingDistance) faults.Add($"{what} at {feet}: her walk from {start} ends {best:0.00} m from it");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static Vector3 FloorBelow(Scene s, Vector3 body) =>
        s.Physics.Raycast(body, -Vector3.UnitY, out var hit, 3f, LayerMask.Of(Layers.Default)) ? hit.Point : body;
}
