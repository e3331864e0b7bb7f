/*
 * Follows a catch from the first contact to the kill, using a rig with the pursuer at the origin
 * and the player placed in front of her. Chase starts the pursuit, and a player within the kill
 * distance moves killState to 1, which freezes the player and stops her agent. The player is then
 * drawn to the kill spot and turned towards her face, and killState 2 plays the kill. The
 * remaining tests make sure that calming her or missing parts cannot leave the catch stuck
 * halfway.
 */
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.Tests.Pursuer;

[Trait("Tier", "scene")]
public sealed class CatchTests
{
    /// <summary>
    /// The bound is inclusive: 1.5 catches and 1.51 does not. Without a catch her agent stays
    /// enabled and no sound has played.
    /// </summary>
    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(1.51f, false)]
    public void The_catch_starts_at_exactly_the_kill_distance(float distance, bool caught)
    {
        var rig = new PursuerRig();
        rig.Chase();
        rig.PlacePlayer(new Vector3(0f, 0f, distance));
        rig.StepFrames();

        Assert.Equal(caught ? 1 : 0, rig.Girl.killState);
        Assert.Equal(caught, rig.Player.locked && rig.Player.lockedByDying);
        Assert.Equal(!caught, rig.Agent.Enabled);
        Assert.Equal(caught ? rig.CatchSound : null, rig.GirlAudio.LastPlayed);
    }

    [Fact]
    public void The_caught_player_is_drawn_to_the_kill_spot_along_an_arc()
    {
        var rig = new PursuerRig();
        rig.Chase();
        // About 1.28 from her, so within the kill distance, and well to the side of the kill spot
        // at (0, 0, 1). The catch and the first step of the pull happen in the same frame.
        var start = new Vector3(-1f, 0f, 0.8f);
        rig.PlacePlayer(start);
        rig.StepFrames();

        var expected = MathEx.Slerp(start, new Vector3(0f, 0f, 1f), 10f * PursuerRig.Frame);
        Assert.True(Vector3.Distance(expected, rig.Player.Transform.Position) < 1e-4f);
        // Guards the test itself: the straight path must differ measurably from the arc, or the
        // assert above could not tell them apart.
        Assert.True(Vector3.Distance(Vector3.Lerp(start, new Vector3(0f, 0f, 1f), 10f * PursuerRig.Frame), expected) > 1e-3f);
    }

    // The camera sits at her head's height one metre in front of her; yaw 180 looks straight at her face.
    [Theory]
    [InlineData(180f, 2)]
    [InlineData(0f, 1)]
    public void With_no_turning_speed_only_a_camera_already_on_her_face_starts_the_kill(float playerYaw, int state)
    {
        var rig = new PursuerRig(configure: (r, _) => r.Girl.playerLookSpeed = 0f);
        rig.Chase();
        rig.PlacePlayer(new Vector3(0f, 0f, 1f), playerYaw);
        rig.StepFrames();
        // Three further seconds show that the unturned camera is still waiting, not just one frame
        // behind.
        if (state == 1) rig.StepSeconds(3f);

        Assert.Equal(state, rig.Girl.killState);
        bool killed = state == 2;
        // A kill in the first frame passes through both states, so the catch sound and the kill
        // sound are both counted.
        Assert.Equal(killed ? 2 : 1, rig.GirlAudio.PlayCount);
        Assert.Equal(killed ? rig.KillSound : rig.CatchSound, rig.GirlAudio.LastPlayed);
        Assert.Equal(killed, rig.Animator.GetBool("KillPlayer"));
        Assert.Equal(killed ? rig.DyingSound : null, rig.PlayerAudio.LastPlayed);
    }

    public static TheoryData<string> CalmingMoves => new() { "Tenang", "SetAngry false", "EnemyCalm", "pending Kalem", "EnemyTrigger exit" };

    [Theory]
    [MemberData(nameof(CalmingMoves))]
    public void A_catch_under_way_reaches_the_kill_even_when_she_is_calmed(string move)
    {
        SceneObject? volume = null;
        var rig = new PursuerRig(configure: (r, scene) =>
        {
            r.Girl.playerLookSpeed = 10f;
            volume = scene.CreateObject("Room");
            if (move == "EnemyCalm") volume.AddComponent<EnemyCalm>();
            if (move == "EnemyTrigger exit") volume.AddComponent<EnemyTrigger>();
        });
        rig.Chase();
        rig.PlacePlayer(new Vector3(0f, 0f, 1f));
        // This calming is requested before the catch and is still pending when it happens. The
        // other moves come after the catch has begun.
        if (move == "pending Kalem") rig.Girl.Kalem();
        rig.StepFrames();
        Assert.Equal(1, rig.Girl.killState);

        switch (move)
        {
            case "Tenang": rig.Girl.Tenang(); break;
            case "SetAngry false": rig.Girl.SetAngry(false); break;
            // The trigger handlers are called directly with her collider, so no physics overlap
            // has to be staged.
            case "EnemyCalm": volume!.SendMessage("OnTriggerEnter", rig.GirlBody); break;
            case "EnemyTrigger exit": volume!.SendMessage("OnTriggerExit", rig.GirlBody); break;
        }
        // The flags are checked first to prove that the calming really took effect. Otherwise
        // reaching the kill would say nothing about surviving it.
        rig.StepSeconds(6f);
        Assert.False(rig.Girl.seePlayer);
        Assert.False(rig.Girl.angry);

        rig.StepSeconds(20f);
        Assert.Equal(2, rig.Girl.killState);
        Assert.True(rig.Animator.GetBool("KillPlayer"));
        Assert.Equal(rig.DyingSound, rig.PlayerAudio.LastPlayed);
        Assert.Equal(new Vector3(0f, 0f, 1f), rig.Player.Transform.Position);
    }

    [Theory]
    [InlineData("head")]
    [InlineData("camera")]
    [InlineData("kill spot")]
    public void A_catch_with_a_missing_part_still_ends_in_the_kill(string missing)
    {
        // Each part serves the turn or the pull towards the kill. Without it that step cannot be
        // completed, yet the kill must come within four seconds and log no error.
        var rig = new PursuerRig(configure: (r, _) =>
        {
            if (missing == "head") r.Girl.head = null;
            if (missing == "camera") r.Player.cameraTransform = null;
            if (missing == "kill spot") r.Girl.playerKillPos = null;
        });
        rig.Chase();
        rig.PlacePlayer(new Vector3(0f, 0f, 1f));
        rig.StepSeconds(4f);

        Assert.Equal(2, rig.Girl.killState);
        Assert.Equal(rig.DyingSound, rig.PlayerAudio.LastPlayed);
        Assert.Empty(rig.Errors);
    }
}
