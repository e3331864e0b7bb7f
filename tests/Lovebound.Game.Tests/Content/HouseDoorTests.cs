/*
 * Opens the doors of a loaded house and probes the physics around them. Level loads the scene and
 * switches the girls off, Frames lets the doors swing, and Blocked asks whether a body as wide as
 * the player would hit a door along a line. The tests cover doors standing open, a door stopped by
 * the player and finishing after he leaves, and the limits of the porch.
 */
using System.Numerics;
using Lovebound.Content;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Physics;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Interaction;
using Lovebound.Game.Player;
using Lovebound.Testing;

namespace Lovebound.Game.Tests.Content;

/// <summary>
/// The houses' swinging doors as the player meets them: an open door never narrows a passage below
/// the player's width, and a door swinging at someone stops against them instead of shoving them.
/// </summary>
[Trait("Tier", "content")]
public sealed class HouseDoorTests
{
    /// <summary>
    /// Only the porch walk uses this, to turn a speed per second into a step per frame.
    /// </summary>
    private const float Dt = 1f / 60f;
    private const float PlayerRadius = 0.3f;

    private static World Level(string scene)
    {
        var world = new World(ContentCatalogue.Create(), new WorldOptions { Seed = 1 });
        world.Ads = new RecordingAds();
        world.Store.SetInt(SavedState.EnemyMode, 0);
        Assert.True(world.LoadSceneNow(scene));
        Sim.Of(world).StepFrames();
        // Nobody walks into the doors while they are measured.
        foreach (var girl in world.Scene.FindObjectsWithTag("Enemy")) girl.SetActive(false);
        return world;
    }

    private static void Frames(World w, int n) => Sim.Of(w).StepFrames(n);

    /// <summary>
    /// Sweeps a sphere of the player's radius from one point to the other against the door layer
    /// alone, so walls and furniture do not count. The two points must differ, since the direction
    /// is their normalised difference.
    /// </summary>
    private static bool Blocked(World w, Vector3 from, Vector3 to) =>
        w.Scene.Physics.SphereCast(from, PlayerRadius, Vector3.Normalize(to - from), out _, Vector3.Distance(from, to), LayerMask.Of(Layers.Door));

    [Theory]
    // Each house's passages, walked end to end down the middle at chest height.
    [InlineData("Stage1", 0.6f, 8.25f, 23.4f, 8.25f)]
    [InlineData("Stage2", 7.5f, 0.6f, 7.5f, 11.4f)]
    public void Every_door_standing_open_leaves_its_doorway_and_the_passages_wider_than_the_player(string scene, float x0, float z0, float x1, float z1)
    {
        var w = Level(scene);
        var doors = w.Scene.FindObjectsOfType<Door>();
        Assert.NotEmpty(doors);
        var player = w.Scene.FindObjectOfType<PlayerController>()!.SceneObject;
        // The player is put far outside the house, because a door stops against him and would then
        // not stand fully open.
        player.Transform.Position = new Vector3(-20f, 1f, -20f);
        foreach (var d in doors) d.Interact();
        // A second and a half at 60 frames a second, for the swings to end before the doors are
        // measured.
        Frames(w, 90);

        Assert.All(doors, d => Assert.True(d.m_isOpen, d.Transform.Parent!.SceneObject.Name));
        Assert.False(Blocked(w, new Vector3(x0, 1f, z0), new Vector3(x1, 1f, z1)), $"an open door stands in the middle of {scene}'s passage");
        foreach (var d in doors)
        {
            var root = d.Transform.Parent!;
            // The door's parent keeps still while the leaf turns, so its Z axis gives the way
            // through the doorway however far the door is open. The sweep runs 1.2 to each side of
            // it.
            var across = Vector3.Transform(Vector3.UnitZ, root.Rotation);
            var mid = root.Position + new Vector3(0f, 1f, 0f);
            Assert.False(Blocked(w, mid - across * 1.2f, mid + across * 1.2f), $"{root.SceneObject.Name} stands open across its own doorway");
        }
    }

    [Theory]
    // Someone on the side the door swings into, inside its sweep: the door, the spot, and where to step aside.
    [InlineData("Stage1", "Living room door", 16.1f, 6.3f, 17.5f, 4.5f)]
    [InlineData("Stage1", "Bedroom door", 12.9f, 10.2f, 11.3f, 12f)]
    [InlineData("Stage2", "Parlour door", 4.3f, 3.1f, 2.5f, 1.5f)]
    public void A_door_swinging_at_the_player_stops_against_him_and_finishes_once_he_steps_aside(string scene, string name, float x, float z, float awayX, float awayZ)
    {
        var w = Level(scene);
        var door = w.Scene.FindObjectsOfType<Door>().Single(d => d.Transform.Parent!.SceneObject.Name == name);
        var player = w.Scene.FindObjectOfType<PlayerController>()!;
        player.Transform.Position = new Vector3(x, 0.92f, z);
        // Lets the player come to rest on the floor first, so that settling is not counted as a
        // shove.
        Frames(w, 10);
        var before = player.Transform.Position;

        door.Interact();
        Frames(w, 90);

        var moved = player.Transform.Position - before;
        Assert.True(new Vector2(moved.X, moved.Z).Length() < 0.02f, $"the {name} shoved the player {moved}");
        float swing = MathEx.Angle(door.Transform.LocalRotation, Quaternion.Identity);
        // More than 1 degree shows that the door did start, and under 80 that it stopped short of
        // its full swing of about 90.
        Assert.InRange(swing, 1f, 80f);

        player.Transform.Position = new Vector3(awayX, 0.92f, awayZ);
        // Nobody uses the door again here: once the way is free, the swing must finish by itself.
        Frames(w, 60);
        Assert.InRange(MathEx.Angle(door.Transform.LocalRotation, Quaternion.Identity), 88f, 96f);
    }

    [Theory]
    // Each house's porch (centre x), walked hard towards the yard on the left, the right and ahead.
    [InlineData("Stage1", 9f, -1f, 0f)]
    [InlineData("Stage1", 9f, 1f, 0f)]
    [InlineData("Stage1", 9f, 0f, -1f)]
    [InlineData("Stage2", 7.5f, -1f, -0.3f)]
    [InlineData("Stage2", 7.5f, 0.4f, -1f)]
    public void Nobody_walks_off_the_porch_into_the_night(string scene, float porchX, float dx, float dz)
    {
        var w = Level(scene);
        var mover = w.Scene.FindObjectOfType<PlayerController>()!.GetComponent<CharacterMover>()!;
        mover.Transform.Position = new Vector3(porchX, 0.93f, -1.8f);
        // At 4.6 a second the step is about 0.077 a frame, so 180 frames would carry him almost 14
        // away if nothing held him on the porch.
        var step = Vector3.Normalize(new Vector3(dx, 0f, dz)) * (4.6f * Dt);
        for (int i = 0; i < 180; i++)
        {
            // The small downward part keeps him pressed to the ground, so that he would drop if he
            // got past the edge.
            mover.Move(step + new Vector3(0f, -0.1f, 0f));
            Sim.Of(w).StepFrames();
        }

        var at = mover.Transform.Position;
        Assert.InRange(at.X, porchX - 2f, porchX + 2f);
        Assert.InRange(at.Z, -3f, 0f);
        // His centre rests at about 0.93 on the porch, so this range rules out both a fall and a
        // climb over the rail.
        Assert.InRange(at.Y, 0.5f, 1.5f);
    }
}
