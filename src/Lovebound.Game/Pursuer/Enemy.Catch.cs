using System.Numerics;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;
using Lovebound.Engine.Math;

namespace Lovebound.Game.Pursuer;

public sealed partial class Enemy
{
    // The kill starts once the player's camera looks at her head within this many degrees.
    private const float KillStartAngle = 4f;

    /// <summary>
    /// The catch and the kill: catches the player within <see cref="killDistance"/>, then pulls the
    /// player to <see cref="playerKillPos"/> and turns the camera to her head; once it looks at her,
    /// starts the animator's "KillPlayer" and hands over to the player's game over.
    /// </summary>
    public void KillPlayer()
    {
        if (!Alive.Is(player)) return;

        if (killState == 0 && !player.lockedByDying
            && Vector3.Distance(Transform.Position, player.Transform.Position) <= killDistance)
        {
            if (agent != null) agent.Enabled = false;
            player.locked = true;
            player.CatchPlayer(1);
            killState = 1;
            PlayOnce(catchSound);
        }

        if (killState == 1)
        {
            var lookAtHead = PullPlayer(out var facePlayer, out var faceHer);
            var cam = player.cameraTransform;
            if (!Alive.Is(cam))
            {
                Log.Once($"nocam:{SceneObject.Path}", LogLevel.Warning,
                    $"Pursuer '{SceneObject.Path}': the player has no camera to turn; the kill starts at once");
            }
            if (!Alive.Is(cam) || MathEx.Angle(cam.Rotation, lookAtHead) <= KillStartAngle)
                BeginKill(facePlayer, faceHer);
        }

        if (killState == 2) PullPlayer(out _, out _);
    }

    // Turns the camera towards her head, draws the player to the kill spot and turns both bodies
    // towards each other; returns the camera's look rotation at her head.
    private Quaternion PullPlayer(out Quaternion facePlayer, out Quaternion faceHer)
    {
        var body = player!.Transform;
        float step = playerLookSpeed * Time.DeltaTime;

        var lookAtHead = Quaternion.Identity;
        var cam = player.cameraTransform;
        if (Alive.Is(cam))
        {
            lookAtHead = MathEx.LookRotation(HeadOrSelf.Position - cam.Position, Vector3.UnitY);
            cam.Rotation = MathEx.RotateTowards(cam.Rotation, lookAtHead, step);
        }
        if (Alive.Is(playerKillPos))
            body.Position = MathEx.Slerp(body.Position, playerKillPos.Position, 10f * Time.DeltaTime);

        Vector3 f = body.Position - Transform.Position;
        facePlayer = MathEx.LookRotation(new Vector3(f.X, 0f, f.Z), Vector3.UnitY);
        faceHer = MathEx.LookRotation(new Vector3(-f.X, 0f, -f.Z), Vector3.UnitY);
        Transform.Rotation = MathEx.RotateTowards(Transform.Rotation, facePlayer, step);
        body.Rotation = MathEx.RotateTowards(body.Rotation, faceHer, step);
        return lookAtHead;
    }

    private void BeginKill(Quaternion facePlayer, Quaternion faceHer)
    {
        var body = player!.Transform;
        PlayOnce(killSound);
        Transform.Rotation = facePlayer;
        if (Alive.Is(playerKillPos)) body.Position = playerKillPos.Position;
        body.Rotation = faceHer;
        var cam = player.cameraTransform;
        if (Alive.Is(cam)) cam.Rotation = MathEx.LookRotation(HeadOrSelf.Position - cam.Position, Vector3.UnitY);
        if (Alive.Is(animator)) animator.SetBool("KillPlayer", true);
        killState = 2;
        player.CatchPlayer(2);
    }

    private void PlayOnce(AudioClip? clip)
    {
        if (clip != null && Alive.Is(AS)) AS.PlayOneShot(clip);
    }
}
