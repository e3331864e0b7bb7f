/*
 * Runs from Update each frame: turning comes first, then movement, by CharacterMover if asked for
 * and present, otherwise by setting the position. Both routes end in Arrive, which may stop the
 * component, message its object and hand the chain on through source. Setup is by public fields,
 * and nothing happens while onLooking and onMoving are both false.
 */
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Physics;

namespace Lovebound.Game.Events;

/// <summary>
/// Moves and turns its object as event steps set it up: towards a point or an object, directly or
/// through its character mover, and turning to face an object. On arrival it can stop, send a named
/// message to its object, and resume the waiting chain once.
/// </summary>
public sealed class MovingLookingEvent : Behaviour
{
    public Vector3 destinationPosition;
    public Transform? destinationObject;
    public float moveSpeed = 5f;
    public Vector3 lookToRotation;
    public Transform? lookAtObject;
    public float lookSpeed = 5f;
    public bool onMoving;
    public bool onLooking;
    public bool useCharacterController;
    public bool lockYAngle;
    public float reachDistance = 0.1f;
    public string sendMsgWhenReact = "";
    public bool stopWhenReach;
    public bool stopSending;
    public EventSetting? source;

    private void Update()
    {
        float dt = Time.DeltaTime;
        if (onLooking && Alive(lookAtObject))
        {
            var direction = lookAtObject.Position - Transform.Position;
            if (lockYAngle) direction.Y = 0f;
            // Target and object at practically the same point give no direction to face, so the
            // rotation is kept.
            if (direction.LengthSquared() >= 1e-10f)
                Transform.Rotation = MathEx.Slerp(Transform.Rotation, MathEx.LookRotation(direction), dt * lookSpeed);
        }
        if (!onMoving) return;

        var mover = useCharacterController ? GetComponent<CharacterMover>() : null;
        if (useCharacterController && mover == null)
            Log.Once($"mover-no-controller:{SceneObject.Path}", Engine.Diagnostics.LogLevel.Info,
                $"'{SceneObject.Path}' has no CharacterMover to move through; moving it by position");

        if (mover == null)
        {
            // Copied every frame, so a destination object that is destroyed leaves its last
            // position as the goal.
            if (Alive(destinationObject)) destinationPosition = destinationObject.Position;
            float d = Vector3.Distance(Transform.Position, destinationPosition);
            if (d >= reachDistance) Transform.Position = MathEx.MoveTowards(Transform.Position, destinationPosition, moveSpeed * dt);
            // Tests the distance from before this frame's step: with reach 0.1 and a step of 0.1,
            // starting 0.15 away moves to 0.05 now and arrives next frame.
            if (d <= reachDistance) Arrive();
            return;
        }

        if (Alive(destinationObject)) destinationPosition = destinationObject.Position;
        var offset = destinationPosition - Transform.Position;
        float distance = offset.Length();
        if (reachDistance < distance)
        {
            var direction = distance > 0.00001f ? offset / distance : Vector3.Zero;
            mover.Move(direction * moveSpeed * dt);
        }
        else Arrive();
    }

    private void Arrive()
    {
        if (stopWhenReach)
        {
            onMoving = false;
            onLooking = false;
        }
        // Without stopWhenReach, onMoving stays true and this is sent again every frame within
        // reach.
        if (sendMsgWhenReact != "") SendMessage(sendMsgWhenReact);
        if (Alive(source) && !stopSending)
        {
            // Set before the call because NextEvent can run further steps before returning, and
            // those may set this mover up again.
            stopSending = true;
            source.NextEvent();
        }
    }

    private static bool Alive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Component? c) => c != null && c.IsAlive;
}
