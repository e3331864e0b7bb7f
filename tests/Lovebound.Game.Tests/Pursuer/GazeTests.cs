/*
 * Checks how the pursuer's eyes and head react to the player, in bare scenes holding just the
 * transforms involved. EyeFollow is tested first through its clamping function alone, then over
 * many frames with a distance limit. HeadLookAt is sampled at the peak of its tilt and again after
 * it should have ended.
 */
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.Tests.Pursuer;

[Trait("Tier", "scene")]
public sealed class GazeTests
{
    [Theory]
    [InlineData(45f, 30f, 30f)]
    [InlineData(20f, 30f, 20f)]
    public void ClampRotation_stops_at_the_largest_angle(float targetYaw, float maxAngle, float expected)
    {
        // The rest pose is turned by 10 degrees, so a clamp measured from identity instead of from
        // the rest pose would give a different angle.
        var rest = MathEx.Euler(0f, 10f, 0f);
        var target = rest * MathEx.Euler(0f, targetYaw, 0f);

        var clamped = new EyeFollow().ClampRotation(rest, target, maxAngle);

        Assert.Equal(expected, MathEx.Angle(rest, clamped), 2);
        // Shows that the result lies on the way to the target: for 45 clamped to 30, about 15
        // degrees may remain. A turn of 30 in another direction would leave more.
        Assert.True(MathEx.Angle(clamped, target) < targetYaw - expected + 0.01f);
    }

    // The player stands 5 m away, about 37 degrees to the side: followed, the eyes stop at 30.
    [Theory]
    [InlineData(5f, 30f)]
    [InlineData(4.99f, 0f)]
    public void The_eyes_follow_a_close_player_within_their_limit(float followDistance, float eyeAngle)
    {
        EyeFollow? eyes = null;
        var world = PursuerRig.Bare(scene =>
        {
            var head = scene.CreateObject("Head");
            var left = scene.CreateObject("LeftEye", head.Transform);
            var right = scene.CreateObject("RightEye", head.Transform);
            var player = scene.CreateObject("Player");
            player.Transform.Position = new Vector3(3f, 0f, 4f);
            eyes = head.AddComponent<EyeFollow>();
            eyes.player = player.Transform;
            eyes.leftEye = left.Transform;
            eyes.rightEye = right.Transform;
            eyes.followDistance = followDistance;
        });
        // Three seconds' worth of frames gives the eyes time to settle at their final angle before
        // it is measured.
        world.StepFrames(180);

        Assert.Equal(eyeAngle, MathEx.Angle(Quaternion.Identity, eyes!.leftEye!.LocalRotation), 1);
        Assert.Equal(eyes.leftEye.LocalRotation, eyes.rightEye!.LocalRotation);
    }

    // The head bone here is not posed by any animation, so the roll must not pile up frame on frame.
    [Theory]
    [InlineData(5f, 15f)]
    [InlineData(-5f, 0f)]
    public void The_head_tilts_once_and_comes_back_upright(float playerZ, float peak)
    {
        Transform? head = null;
        var world = PursuerRig.Bare(scene =>
        {
            var girl = scene.CreateObject("Girl");
            head = scene.CreateObject("Head", girl.Transform).Transform;
            head.LocalPosition = new Vector3(0f, 1.6f, 0f);
            var player = scene.CreateObject("Player");
            // The player is level with the head and straight ahead or behind. Facing a player
            // ahead takes no turn, so the measured angle is the tilt alone. One behind her causes
            // no tilt.
            player.Transform.Position = new Vector3(0f, 1.6f, playerZ);
            var look = girl.AddComponent<HeadLookAt>();
            look.player = player.Transform;
            look.headBone = head;
        });

        // The tilt stands at its peak after 15 frames and must be gone 30 frames later.
        world.StepFrames(15);
        Assert.Equal(peak, MathEx.Angle(Quaternion.Identity, head!.LocalRotation), 1);

        world.StepFrames(30);
        Assert.True(MathEx.Angle(Quaternion.Identity, head.LocalRotation) < 0.1f);
    }
}
