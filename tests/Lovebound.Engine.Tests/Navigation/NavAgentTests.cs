/*
 * Runs NavAgent in small simulated levels and checks where it walks, how fast, and where it stops.
 * A test builds its level through NavFixture, capturing the agent from inside the scene builder,
 * then sets a destination and steps the simulation by frames or seconds before reading the agent's
 * position, velocity and path. Two tests use the nested Chaser, which sets the destination anew
 * during the simulation. Expected positions keep 0.35 m between the agent's centre and walls or
 * floor edges.
 */
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Navigation;
using static Lovebound.Engine.Tests.Navigation.NavFixture;

namespace Lovebound.Engine.Tests.Navigation;

[Trait("Tier", "unit")]
public class NavAgentTests
{
    /// <summary>Sets its agent's destination to a target every frame, as a pursuer does while chasing.</summary>
    private sealed class Chaser : Behaviour
    {
        public Transform? Target;
        /// <summary>
        /// Metres added to X and Z alike, with the sign flipping on successive updates. At 0.015
        /// the destination jumps by 0.03 m on both axes, about 0.042 m in all.
        /// </summary>
        public float Jitter;
        private int _frame;

        private void Update()
        {
            if (Target == null) return;
            float j = (_frame++ % 2 == 0 ? 1f : -1f) * Jitter;
            // The agent must sit on the same object as the chaser; without one this call throws.
            GetComponent<NavAgent>()!.SetDestination(Target.Position + new Vector3(j, 0f, j));
        }
    }

    /// <summary>
    /// The floor spans -6 to 6 on X and Z, and the pillar fills -1 to 1 in its middle. The extra
    /// step runs inside the scene builder, so what it adds is part of the level from the start.
    /// </summary>
    private static Sim Room(Action<Scene>? extra = null) => Load(s =>
    {
        Floor(s, 0f, 0f, 12f, 12f);
        Box(s, "Pillar", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        extra?.Invoke(s);
    });

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void AgentArrivesAndStopsAtItsStoppingDistance(float stopping)
    {
        NavAgent agent = null!;
        var w = Room(s =>
        {
            agent = Agent(s, new Vector3(-4f, 0f, 0f));
            agent.StoppingDistance = stopping;
        });
        var goal = new Vector3(4f, 0f, 0f);

        Assert.True(agent.SetDestination(goal));
        w.StepFrames();
        Assert.True(agent.HasPath);
        float planned = agent.RemainingDistance;
        // The taut way round the pillar, clear of it by the agent's radius, is about 8.6 m,
        // against 8 m straight through it.
        Assert.InRange(planned, 8.3f, 9f);
        w.StepSeconds(0.5f);
        Assert.True(agent.Velocity.Length() > 3f, "the agent should be walking at speed");
        // Half a second at 3.5 m/s would cover 1.75 m; speeding up from rest costs some of that,
        // so 0.6 to 1.6 m must be gone.
        Assert.InRange(agent.RemainingDistance, planned - 1.6f, planned - 0.6f);
        w.StepSeconds(4f);

        // Remaining distance is measured to the destination itself, so an agent that stops 1.5 m
        // short still reports 1.5.
        Assert.InRange(agent.RemainingDistance, stopping - 0.01f, stopping + 0.01f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Exactly there: a caller comparing its distance to the spot with a stopping distance of 0 sees it arrive.
        if (stopping == 0f) Assert.Equal(goal, agent.Transform.Position);
        // It turned to face where it last walked: down the far side of the pillar, towards +X.
        Assert.True(agent.Transform.Forward.X > 0.5f, $"facing {agent.Transform.Forward}");
    }

    /// <summary>
    /// Disabled applies before the destination is set; the others strike after half a second of
    /// walking. Paused halts time for the whole world, the rest act on the agent alone.
    /// </summary>
    public enum Halt { Disabled, DisabledMidway, Paused, Stopped }

    [Theory]
    [InlineData(Halt.Disabled)]
    [InlineData(Halt.DisabledMidway)]
    [InlineData(Halt.Paused)]
    [InlineData(Halt.Stopped)]
    public void AgentStandsStillWhenDisabledPausedOrStopped(Halt halt)
    {
        NavAgent agent = null!;
        var w = Room(s => agent = Agent(s, new Vector3(-4f, 0f, -4f)));
        var goal = new Vector3(4f, 0f, -4f);
        if (halt == Halt.Disabled)
        {
            agent.Enabled = false;
            Assert.False(agent.SetDestination(goal));
        }
        else Assert.True(agent.SetDestination(goal));
        w.StepSeconds(0.5f);
        switch (halt)
        {
            case Halt.DisabledMidway: agent.Enabled = false; break;
            case Halt.Paused: w.Time.TimeScale = 0f; break;
            case Halt.Stopped: agent.IsStopped = true; break;
        }
        // Lets the halt take effect before the position is recorded, so that the three seconds
        // after it must show no movement at all.
        w.StepFrames();
        var held = agent.Transform.Position;

        w.StepSeconds(3f);

        Assert.Equal(held, agent.Transform.Position);
        // A pause leaves the agent's own state alone, so no zero velocity is demanded of it.
        // Disabling, by contrast, must also drop the path.
        if (halt != Halt.Paused) Assert.Equal(Vector3.Zero, agent.Velocity);
        if (halt == Halt.Disabled) Assert.Equal(new Vector3(-4f, 0f, -4f), held);
        if (halt is Halt.Disabled or Halt.DisabledMidway) Assert.False(agent.HasPath);
    }

    /// <summary>
    /// The chaser sets a slightly different destination again and again. Were the agent to lose its
    /// speed each time, it would miss the time limit.
    /// </summary>
    [Fact]
    public void SameDestinationEveryFrameStillArrivesOnTime()
    {
        NavAgent agent = null!;
        var w = Room(s =>
        {
            var target = s.CreateObject("Target");
            target.Transform.Position = new Vector3(4f, 0f, 4f);
            agent = Agent(s, new Vector3(-4f, 0f, -4f));
            var chaser = agent.SceneObject.AddComponent<Chaser>();
            chaser.Target = target.Transform;
            chaser.Jitter = 0.015f;
        });

        float seconds = 0f;
        // The jittered goal lies about 0.021 m from the target, inside the 0.05 m accepted here.
        // The ten-second cap ends the loop if the agent gets stuck, and the range check below then
        // fails.
        while (Vector3.Distance(agent.Transform.Position, new Vector3(4f, 0f, 4f)) > 0.05f && seconds < 10f)
        {
            w.StepFrames();
            seconds += Sim.DefaultDt;
        }

        // About 11.5 m around the pillar at 3.5 m/s, plus speeding up and braking.
        Assert.InRange(seconds, 3f, 4.2f);
    }

    [Fact]
    public void ChaserFollowsAMovingTargetAroundAWall()
    {
        NavAgent agent = null!;
        SceneObject target = null!;
        var w = Load(s =>
        {
            Floor(s, 0f, 0f, 12f, 12f);
            // The wall runs from x = -3 to the floor's east edge at 6, so the one way round is its
            // west end, away from where both start.
            Wall(s, -3f, 0f, 6f, 0f);
            target = s.CreateObject("Target");
            target.Transform.Position = new Vector3(4f, 0f, 2f);
            agent = Agent(s, new Vector3(4f, 0f, -2f), speed: 4f);
            agent.SceneObject.AddComponent<Chaser>().Target = target.Transform;
        });

        // The target walks away along the wall at 1.5 m/s; the agent must round the wall's end.
        for (int i = 0; i < 6 * 60; i++)
        {
            var p = target.Transform.Position;
            // The target moves before the step, so the chaser sees the new position in that same
            // frame. It covers 8.5 m in about 5.7 s, then waits near x = -4.5 for the agent to
            // close in.
            if (p.X > -4.5f) target.Transform.Position = p + new Vector3(-1.5f * Sim.DefaultDt, 0f, 0f);
            w.StepFrames();
            Assert.True(w.Scene.Navigation.SamplePosition(agent.Transform.Position, 0.01f, out _), $"agent left the surface at {agent.Transform.Position}");
        }

        Assert.True(Vector3.Distance(agent.Transform.Position, target.Transform.Position) < 0.1f,
            $"agent at {agent.Transform.Position}, target at {target.Transform.Position}");
    }

    /// <summary>
    /// The expected points are an edge less the 0.35 m radius: 6 - 0.35 = 5.65 at the floor's edge,
    /// -1 - 0.35 = -1.35 at the pillar. The wall at z = 6.1 is 0.2 m thick, so its near face at 6.0
    /// gives 5.65 again.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, -4f, 5.65f, -4f)]   // past the floor's edge: stops at the edge
    [InlineData(-0.5f, 0f, 0f, -1.35f, 0f)]  // inside the pillar: stops at its nearest face
    [InlineData(4f, 0f, 20f, 4f, 5.65f)]     // inside a sealed room behind a wall: nearest reachable point
    public void DestinationOffTheSurfaceLeadsToTheNearestReachablePoint(float x, float y, float z, float ex, float ez)
    {
        NavAgent agent = null!;
        var w = Room(s =>
        {
            Floor(s, 0f, 9f, 12f, 6f);
            Wall(s, -6f, 6.1f, 6f, 6.1f);
            agent = Agent(s, new Vector3(-4f, 0f, -4f));
        });

        Assert.True(agent.SetDestination(new Vector3(x, y, z)));
        w.StepSeconds(6f);

        var p = agent.Transform.Position;
        Assert.True(Vector3.Distance(p, new Vector3(ex, 0f, ez)) < 0.12f, $"stopped at {p}");
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void AgentFollowsFloorHeightUpStepsAndRamps()
    {
        NavAgent agent = null!;
        var w = Load(s =>
        {
            Floor(s, -4f, 0f, 4f, 4f, top: 0f);
            Floor(s, -1f, 0f, 2f, 4f, top: 0.3f);
            // A ramp from 0.3 m up to 1.3 m over 4 m (about 14°).
            float slope = MathF.Atan2(1f, 4f);
            // (2, 0.8) is the middle of the ramp's upper face. Going back half the thickness along
            // the face's normal gives the box centre, so that the face itself meets 0.3 m at x = 0
            // and 1.3 m at x = 4.
            var centre = new Vector3(2f, 0.8f, 0f) - 0.1f * new Vector3(-MathF.Sin(slope), MathF.Cos(slope), 0f);
            // The box is long on its Z axis, √(4² + 1²) = √17 m. Yaw 90 turns that onto X, and the
            // negative pitch raises the far end.
            Box(s, "Ramp", centre, new Vector3(4f, 0.2f, MathF.Sqrt(17f)), walkable: true, yaw: 90f, pitch: -slope * 180f / MathF.PI);
            Floor(s, 6f, 0f, 4f, 4f, top: 1.3f);
            agent = Agent(s, new Vector3(-5f, 0f, 0f));
        });

        Assert.True(agent.SetDestination(new Vector3(7f, 1.3f, 0f)));
        for (int i = 0; i < 6 * 60; i++)
        {
            w.StepFrames();
            var p = agent.Transform.Position;
            // NaN marks the 0.2 m around the step at x = -2, where the height may be either
            // floor's and is not checked. On the ramp x = 2 gives 0.3 + 0.5 = 0.8.
            float floor = p.X < -2.1f ? 0f : p.X < -1.9f ? float.NaN : p.X < 0f ? 0.3f : p.X < 4f ? 0.3f + p.X / 4f : 1.3f;
            if (!float.IsNaN(floor)) Assert.True(MathF.Abs(p.Y - floor) < 0.06f, $"at x {p.X:0.00} the agent is at height {p.Y:0.000}, floor {floor:0.000}");
        }

        Assert.Equal(new Vector3(7f, 1.3f, 0f), agent.Transform.Position);
    }

    /// <summary>
    /// The goal lies 3 m straight above the start. An agent that judged arrival by horizontal
    /// distance alone would not set off, so this proves that height counts in both the path and the
    /// arrival.
    /// </summary>
    [Fact]
    public void AgentClimbsFromUnderAFloorToTheTopOfIt()
    {
        NavAgent agent = null!;
        var w = Load(s =>
        {
            Floor(s, 0f, 0f, 20f, 12f, top: 0f);
            Floor(s, 0f, 4f, 8f, 4f, top: 3f);
            // A 30° ramp up to the upper floor's west edge.
            float slope = MathF.Atan2(3f, 5.2f);
            // The ramp's upper face is centred at (-6.6, 1.5) and runs 5.2 m along X, from the
            // ground at x = -9.2 to the upper floor's edge at x = -4.
            var centre = new Vector3(-6.6f, 1.5f, 4f) - 0.1f * new Vector3(-MathF.Sin(slope), MathF.Cos(slope), 0f);
            Box(s, "Ramp", centre, new Vector3(4f, 0.2f, MathF.Sqrt(3f * 3f + 5.2f * 5.2f)), walkable: true, yaw: 90f, pitch: -slope * 180f / MathF.PI);
            agent = Agent(s, new Vector3(0f, 0f, 4f), speed: 5f);
        });
        var nav = w.Scene.Navigation;

        // Both probes are 0.6 m from one floor and 2.4 m from the other, so with a reach of 1 m
        // the nearer floor must answer.
        Assert.True(nav.SamplePosition(new Vector3(0f, 2.4f, 4f), 1f, out var upper));
        Assert.Equal(3f, upper.Y, 3);
        Assert.True(nav.SamplePosition(new Vector3(0f, 0.6f, 4f), 1f, out var lower));
        Assert.Equal(0f, lower.Y, 3);

        Assert.True(agent.SetDestination(new Vector3(0f, 3f, 4f)));
        float highest = 0f;
        for (int i = 0; i < 8 * 60; i++)
        {
            w.StepFrames();
            var p = agent.Transform.Position;
            // Under the upper floor it walks on the ground; up on it, at its height.
            if (p.X > -3.9f && p.Z > 2.1f) Assert.True(MathF.Abs(p.Y) < 0.01f || MathF.Abs(p.Y - 3f) < 0.01f, $"at {p}");
            highest = MathF.Max(highest, p.Y);
        }

        Assert.Equal(new Vector3(0f, 3f, 4f), agent.Transform.Position);
        Assert.Equal(3f, highest, 3);
    }

    [Fact]
    public void BadDestinationsAreRefusedWithoutThrowing()
    {
        NavAgent agent = null!;
        var w = Room(s => agent = Agent(s, new Vector3(-4f, 0f, -4f)));
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0f, 0f)));
        Assert.False(agent.SetDestination(new Vector3(0f, float.PositiveInfinity, 0f)));
        w.StepSeconds(0.2f);
        Assert.Equal(new Vector3(-4f, 0f, -4f), agent.Transform.Position);

        NavAgent lost = null!;
        // This level has no floor, so there is no surface to stand on; the agent must refuse the
        // destination and stay put.
        var bare = Load(s => lost = Agent(s, Vector3.Zero));
        Assert.False(lost.SetDestination(Vector3.One));
        bare.StepSeconds(0.2f);
        Assert.Equal(Vector3.Zero, lost.Transform.Position);
    }
}
