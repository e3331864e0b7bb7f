/*
 * Carries out one step of an event chain. Run picks the work by the step's type, and the methods
 * below it read the step's shared fields, whose meaning changes with the type: boolVar means "use
 * the character controller" for a move but "stop" for music. Most work ends in NextEvent, also
 * when a reference is missing, so a badly filled step is logged or passed over instead of stalling
 * the chain. Dialogue, waits and moves with sendBack leave the chain standing until a later call
 * resumes it. A condition check jumps through RunAt, and BreakEvent ends the chain on the
 * activator.
 */
using System.Collections;
using System.Numerics;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Engine.Rendering;

namespace Lovebound.Game.Events;

public sealed partial class EventSetting
{
    /// <summary>
    /// Each path through a case has to lead to one continuation: NextEvent, a jump, a pending
    /// callback or the end of the chain. A path with none leaves the chain standing, with the
    /// player still frozen if the activator froze it; a path with two moves it on twice.
    /// </summary>
    private void Run(EventActivator activator)
    {
        switch (type)
        {
            case ParametersType.Dialogue:
                StartDialogue();
                break;
            case ParametersType.Wait:
                // Waiting, as a pooled wait: chains such as a scare's run again and again.
                StartWait(floatVar, _handOn);
                // No NextEvent here: the wait calls _handOn when floatVar runs out, and handing on
                // now as well would cut the pause short.
                break;
            case ParametersType.SpawnPrefab:
                SpawnPrefab(0);
                break;
            case ParametersType.SpawnPrefabAtObject:
                // The number is SpawnPrefab's mode: 2 copies to the player, 1 to target, so
                // targetIsPlayer wins even when target is set.
                SpawnPrefab(targetIsPlayer ? 2 : 1);
                break;
            case ParametersType.GoToEvent:
                GoToEvent(intVar);
                break;
            case ParametersType.MoveObject:
                MoveObject();
                break;
            case ParametersType.MoveObjectTowards:
                MoveObjectTowards();
                break;
            case ParametersType.EnableObject:
                // When SetTarget gives null the switch is skipped and the chain still goes on; the
                // disable and delete cases work the same way.
                SetTarget()?.SceneObject.SetActive(true);
                NextEvent();
                break;
            case ParametersType.DisableObject:
                SetTarget()?.SceneObject.SetActive(false);
                NextEvent();
                break;
            case ParametersType.DeleteObject:
                if (SetTarget() is { } doomed) Scene?.Destroy(doomed.SceneObject);
                NextEvent();
                break;
            case ParametersType.PlayLegacyAnimation:
                PlayLegacyAnimation();
                break;
            case ParametersType.PlayMecanimAnimation:
                PlayMecanimAnimation();
                break;
            case ParametersType.ControlBoolean:
                // intVar is the index of the story flag. An index outside the table changes
                // nothing and is logged, and the chain continues.
                if (InTable(intVar)) globalBoolean[intVar] = boolVar;
                else LogOutsideTable(this, intVar);
                NextEvent();
                break;
            case ParametersType.ControlVariable:
                // The counter's present value is the first operand and intVar2 the second; the
                // result goes back into the same slot.
                if (InTable(intVar)) globalInt[intVar] = Apply(math, globalInt[intVar], intVar2);
                else LogOutsideTable(this, intVar);
                NextEvent();
                break;
            case ParametersType.ConditionCheck:
                Branch(activator);
                break;
            case ParametersType.PlayBGM:
                PlayBgm();
                break;
            case ParametersType.PlayOneShotAudio:
                PlayOneShot();
                break;
            case ParametersType.ChangeScene:
                ChangeScene();
                break;
            case ParametersType.SetObjectLocation:
                // Writes the local position, so vector3Var counts from the object's parent.
                // SetObjectAtObjectPosition copies Position instead.
                if (SetTarget() is { } placed) placed.LocalPosition = vector3Var;
                NextEvent();
                break;
            case ParametersType.SetObjectRotation:
                SetObjectRotation();
                break;
            case ParametersType.SetObjectAtObjectPosition:
                SetObjectAtObjectPosition();
                break;
            case ParametersType.LookAtTarget:
                LookAtTarget();
                break;
            case ParametersType.StopMovingAndLooking:
                StopMovingAndLooking();
                break;
            case ParametersType.AmbientEditor:
                SetSkyFog();
                break;
            case ParametersType.LightEditor:
                SetLight();
                break;
            case ParametersType.FadeImage:
                FadeImageStep();
                break;
            case ParametersType.MoveImage:
                MoveImageStep();
                break;
            case ParametersType.ScreenShake:
                ShakeCamera();
                break;
            case ParametersType.SetTimeScale:
                // The scale outlasts the step and stays until something writes it again, as
                // AnimateText does with 1 when it begins a closing pause.
                Time.TimeScale = floatVar3;
                NextEvent();
                break;
            // The message goes to the target's object, or to the step's own object when no target
            // is set.
            case ParametersType.SendMessage:
                (Set(target) ? target.SceneObject : SceneObject).SendMessage(msgString);
                NextEvent();
                break;
            case ParametersType.BreakEvent:
                // EndEvent has just reset runEvent and eventRunning, so handing on here would push
                // forward a chain that is already over.
                activator.EndEvent();
                break;
            default:
                Log.Info($"Event step on '{SceneObject.Path}' has an unknown kind {(int)type}");
                NextEvent();
                break;
        }
    }

    /// <summary>Waits <see cref="floatVar"/> seconds of game time, then hands on.</summary>
    public IEnumerator Waiting()
    {
        yield return new WaitSeconds(floatVar);
        NextEvent();
    }

    /// <summary>Copies <see cref="objectVar"/>: mode 0 at <see cref="vector3Var"/>, 1 at <see cref="target"/>, any other at the player; then hands on.</summary>
    public void SpawnPrefab(int mode)
    {
        if (!Set(objectVar) || Scene is not { } scene)
        {
            Log.Info("You didn't assign Prefab yet");
            NextEvent();
            return;
        }
        SceneObject copy;
        if (mode == 0)
        {
            copy = scene.Instantiate(objectVar.SceneObject, vector3Var, Transform.Rotation);
            // Replaces the step's own rotation passed to Instantiate, so a mode 0 copy ends up
            // with the angles in vector3Var2. The other modes keep the rotation of the target or
            // player.
            copy.Transform.EulerAngles = vector3Var2;
        }
        else if (mode == 1)
        {
            if (!Set(target))
            {
                Log.Info("You didn't assign Spawn at Target yet");
                NextEvent();
                return;
            }
            copy = scene.Instantiate(objectVar.SceneObject, target.Position, target.Rotation);
        }
        else
        {
            var player = FindPlayer();
            if (player == null)
            {
                Log.Info("No Player in the scene");
                NextEvent();
                return;
            }
            copy = scene.Instantiate(objectVar.SceneObject, player.Position, player.Rotation);
        }
        // Sent to the new copy, not to the prefab or the step, and before handing on; an empty
        // string means no message.
        if (msgString != "") copy.SendMessage(msgString);
        NextEvent();
    }

    /// <summary>
    /// Only sets up a MovingLookingEvent on the target, which then does the moving over time.
    /// </summary>
    private void MoveObject()
    {
        var moved = SetTarget();
        if (moved == null)
        {
            NextEvent();
            return;
        }
        var mover = Ensure<MovingLookingEvent>(moved.SceneObject);
        // The same mover may still hold the goal of an earlier MoveObjectTowards step; clearing it
        // leaves destinationPosition as the goal.
        mover.destinationObject = null;
        mover.moveSpeed = floatVar;
        mover.destinationPosition = vector3Var;
        mover.useCharacterController = boolVar;
        mover.reachDistance = floatVar2;
        mover.sendMsgWhenReact = msgString;
        mover.stopWhenReach = stopMoving;
        mover.onMoving = true;
        ReportArrival(mover);
    }

    private void MoveObjectTowards()
    {
        var moved = SetTarget();
        // The player found here overwrites target2 and stays in the step. With no tagged player
        // target2 becomes null, and the check below logs and hands on.
        if (boolVar5) target2 = Scene?.FindWithTag("Player")?.Transform;
        if (moved == null || !Set(target2))
        {
            Log.Info("You didn't assign Destination Object at Target yet");
            NextEvent();
            return;
        }
        var mover = Ensure<MovingLookingEvent>(moved.SceneObject);
        mover.destinationObject = target2;
        mover.moveSpeed = floatVar;
        mover.useCharacterController = boolVar;
        mover.reachDistance = floatVar2;
        mover.sendMsgWhenReact = msgString;
        mover.stopWhenReach = stopMoving;
        mover.onMoving = true;
        // Without boolVar2 the looking fields are left alone, so a turn begun by an earlier step
        // carries on during the move.
        if (boolVar2)
        {
            mover.lookAtObject = target2;
            mover.lockYAngle = boolVar3;
            mover.onLooking = true;
        }
        ReportArrival(mover);
    }

    // With sendBack the chain waits for the mover to call back once on arrival.
    private void ReportArrival(MovingLookingEvent mover)
    {
        // Clearing stopSending lets a mover that has already reported do so again for this move.
        // Without sendBack the next step starts while the object is still on its way.
        if (sendBack)
        {
            mover.source = CurrentStep();
            mover.stopSending = false;
        }
        else NextEvent();
    }

    /// <summary>
    /// boolVar true stops the clip; false plays it at once on layer intVar, which is set before
    /// playback starts. The chain does not wait for the clip to end.
    /// </summary>
    private void PlayLegacyAnimation()
    {
        var animated = SetTarget();
        if (animated == null)
        {
            NextEvent();
            return;
        }
        var clips = animated.GetComponent<ClipAnimation>();
        if (clips == null) Log.Info("Target not have Animation Component");
        else if (animClip == null) Log.Info("You didn't assign Animation Clip yet");
        else if (boolVar) clips.Stop(animClip.Name);
        else
        {
            clips.SetLayer(animClip.Name, intVar);
            clips.PlayQueued(animClip.Name, QueueMode.PlayNow);
        }
        NextEvent();
    }

    /// <summary>
    /// boolVar chooses between firing the trigger named in stringVar and playing the state animName
    /// directly. The chain goes on without waiting for the animation.
    /// </summary>
    private void PlayMecanimAnimation()
    {
        var animated = SetTarget();
        if (animated == null)
        {
            NextEvent();
            return;
        }
        var animator = animated.GetComponent<Animator>();
        if (animator == null) Log.Info("Target not have Animator Component");
        else if (boolVar) animator.SetTrigger(stringVar);
        else animator.Play(animName);
        NextEvent();
    }

    /// <summary>
    /// boolVar false compares a story counter through CheckCondition; true reads the flag at
    /// intVar. For example, with boolVar true, intVar 4, intVar3 2 and intVar4 5, a set flag 4
    /// sends msgString and runs step 2, while a cleared one sends msgString2 and runs step 5.
    /// </summary>
    private void Branch(EventActivator activator)
    {
        bool holds;
        if (!boolVar) holds = CheckCondition();
        else if (InTable(intVar)) holds = globalBoolean[intVar];
        else
        {
            // A bad index counts as a failed condition, so the chain takes the intVar4 branch
            // instead of stopping.
            LogOutsideTable(this, intVar);
            holds = false;
        }
        string reply = holds ? msgString : msgString2;
        if (reply != "") SendMessage(reply);
        // The jump replaces NextEvent. Steps is asked after the reply has been sent, so the list
        // includes changes its receivers made to the chain.
        RunAt(activator, activator.Steps(), holds ? intVar3 : intVar4);
    }

    /// <summary>
    /// Gives null, after logging, when no target is set; both callers then skip the sound and still
    /// hand on.
    /// </summary>
    private AudioSource? StepAudioSource()
    {
        if (!Set(target))
        {
            Log.Info("No Audio Source");
            return null;
        }
        return Ensure<AudioSource>(target.SceneObject);
    }

    private void PlayBgm()
    {
        if (StepAudioSource() is { } source)
        {
            // boolVar turns the step into "stop the music"; otherwise boolVar2 decides whether the
            // clip loops. The step hands on while the music plays.
            if (boolVar) source.Stop();
            else
            {
                source.Clip = audiClip;
                source.Loop = boolVar2;
                source.Play();
            }
        }
        NextEvent();
    }

    private void PlayOneShot()
    {
        // Leaves the source's Clip and Loop as they are, so what PlayBgm set on the same source is
        // kept.
        StepAudioSource()?.PlayOneShot(audiClip);
        NextEvent();
    }

    private void ChangeScene()
    {
        // A missing player is logged but does not prevent the scene change. With boolVar the
        // player is placed before the load is requested.
        var player = FindPlayer();
        if (player == null) Log.Info("No Player in the scene");
        else if (boolVar)
        {
            player.Position = vector3Var;
            player.EulerAngles = vector3Var2;
        }
        // An empty name would send the player to the main menu through the unknown-scene fallback.
        if (string.IsNullOrEmpty(stringVar)) Log.Info("You didn't assign Scene Name yet");
        else World.LoadScene(stringVar);
        // If the load destroys the activator before the chain has ended, its OnDestroy lifts the
        // freeze it still holds.
        NextEvent();
    }

    private void SetObjectRotation()
    {
        var turned = SetTarget();
        if (turned != null)
        {
            // The copied angles stay in vector3Var, so if target2 is gone on a later run, the step
            // reuses the last angles it read.
            if (Set(target2)) vector3Var = target2.EulerAngles;
            turned.EulerAngles = vector3Var;
        }
        NextEvent();
    }

    private void SetObjectAtObjectPosition()
    {
        var placed = SetTarget();
        if (placed == null || !Set(target2)) Log.Info("You didn't assign Target yet");
        else placed.SetPositionAndRotation(target2.Position, target2.Rotation);
        NextEvent();
    }

    private void LookAtTarget()
    {
        var turned = SetTarget();
        if (turned == null)
        {
            Log.Info("You didn't assign Look At Object at Target yet");
            NextEvent();
            return;
        }
        if (boolVar3)
        {
            var player = FindPlayer();
            if (player == null)
            {
                Log.Info("No Player in the scene");
                NextEvent();
                return;
            }
            // Kept in target2, replacing an object assigned there, so both branches below read one
            // field.
            target2 = player;
        }
        else if (!Set(target2))
        {
            Log.Info("You didn't assign Look At Object at Target yet");
            NextEvent();
            return;
        }
        // boolVar true leaves the mover tracking the target from now on; false turns the object
        // once, here.
        if (boolVar)
        {
            var mover = Ensure<MovingLookingEvent>(turned.SceneObject);
            mover.lookAtObject = target2;
            mover.lockYAngle = boolVar2;
            mover.lookSpeed = floatVar;
            mover.onLooking = true;
        }
        else
        {
            // A mover still looking at something would turn the object away again after the single
            // LookAt.
            if (turned.GetComponent<MovingLookingEvent>() is { } mover) mover.onLooking = false;
            var p = target2.Position;
            // With boolVar2 the aim point takes the object's own height, which keeps it level. An
            // object at height 1 facing a target at height 3 aims at height 1; without the lock it
            // tilts up towards 3.
            turned.LookAt(new Vector3(p.X, boolVar2 ? turned.Position.Y : p.Y, p.Z));
        }
        NextEvent();
    }

    private void StopMovingAndLooking()
    {
        // Moving and looking are stopped separately, by boolVar and boolVar2. A target without a
        // mover has nothing to stop, and the chain goes on.
        if (SetTarget()?.GetComponent<MovingLookingEvent>() is { } mover)
        {
            if (boolVar) mover.onMoving = false;
            if (boolVar2) mover.onLooking = false;
        }
        NextEvent();
    }

    /// <summary>Fog colour and density from the step; a sky material, when set, gives the sky its colour.</summary>
    public void SetSkyFog()
    {
        if (Scene is { } scene)
        {
            scene.Render.FogColor = colorVar;
            scene.Render.FogDensity = floatVar;
            // The renderer draws the sky as one colour, so a sky material contributes its colour.
            if (matVar != null) scene.Render.SkyColor = matVar.Color;
        }
        NextEvent();
    }

    /// <summary>Colour and intensity of <see cref="lightVar"/>; logs when it is not set.</summary>
    public void SetLight()
    {
        if (Set(lightVar))
        {
            lightVar.Color = colorVar;
            lightVar.Intensity = lightIntesity;
            // floatVar2 (bounce) and floatVar3 (shadow strength) have no counterpart: our lights have
            // no indirect light and their shadows are on or off.
        }
        else Log.Info("No Light Source");
        NextEvent();
    }

    private void FadeImageStep()
    {
        if (!Set(imageVar))
        {
            Log.Info("You didn't assign Image");
            NextEvent();
            return;
        }
        var fader = Ensure<FadeImage>(imageVar.SceneObject);
        fader.SetFirstColor(colorVar);
        fader.startColor = colorVar;
        fader.endColor = colorVar2;
        fader.lerpSpeed = floatVar3;
        // Raised last, once the colours and speed are in place. The next step starts without
        // waiting for the fade.
        fader.fading = true;
        NextEvent();
    }

    private void MoveImageStep()
    {
        if (!Set(imageVar))
        {
            Log.Info("You didn't assign Image source yet");
            NextEvent();
            return;
        }
        // The image may be inactive, for instance after FinishDialogue has hidden it at the end of
        // a page.
        imageVar.SceneObject.SetActive(true);
        var mover = Ensure<MoveImage>(imageVar.SceneObject);
        if (boolVar4)
        {
            mover.destinationPosition = vector3Var;
            mover.speed = floatVar4;
        }
        // Written in both cases, so a step without boolVar4 also halts a move left running by an
        // earlier one. onScaling follows the same rule: boolVar4 false with boolVar2 true stops
        // the move and scales towards vector2Var.
        mover.onMoving = boolVar4;
        if (boolVar2)
        {
            mover.size = vector2Var;
            mover.scalingSpeed = floatVar5;
        }
        mover.onScaling = boolVar2;
        NextEvent();
    }

    /// <summary>Shakes the main camera with strength <see cref="floatVar"/> for <see cref="floatVar2"/> seconds, then hands on.</summary>
    public void ShakeCamera()
    {
        var camera = Scene != null ? Camera.Main(Scene) : null;
        if (camera == null) Log.Info("No Main Camera in the scene");
        else Ensure<ShakeScreen>(camera.SceneObject).Shake(floatVar, floatVar2);
        // Handing on does not wait out the shake: with floatVar2 at 2, the next step starts while
        // the two seconds are still running.
        NextEvent();
    }
}
