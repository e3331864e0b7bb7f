/*
 * Runs step kinds that finish without waiting and checks their effect on scene, story or sound.
 * Arrange picks a case by name, adds the steps to the rig and returns a closure holding the
 * checks; the theory starts the chain, makes sure it is idle and then runs that closure. Some
 * effects arrive a frame later, so their closures step the rig themselves. A second theory covers
 * the arithmetic of the counter step.
 */
using System.Numerics;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;
using Lovebound.Game.Events;

namespace Lovebound.Game.Tests.Events;

/// <summary>Each instant step kind does its work and the chain runs to its end within the call that starts it.</summary>
[Trait("Tier", "scene")]
public sealed class StepKindTests
{
    /// <summary>
    /// Compares by distance, as rotations turned into directions or angles carry small rounding
    /// errors. It serves positions, directions and Euler angles alike.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    // Sets a step up on the rig and returns the check to run once the chain has been started.
    private static Action Arrange(EventRig rig, string kind)
    {
        // Target of most cases. It stands away from the origin so that a result relative to it
        // differs from one in world space.
        var thing = rig.Thing("Thing", new Vector3(1f, 0f, 0f));
        switch (kind)
        {
            case "EnableObject":
                // Switched off first, so that the step has something to change.
                thing.SetActive(false);
                rig.Step(ParametersType.EnableObject, s => s.target = thing.Transform);
                return () => Assert.True(thing.ActiveSelf);
            case "DisableObject":
                rig.Step(ParametersType.DisableObject, s => s.target = thing.Transform);
                return () => Assert.False(thing.ActiveSelf);
            case "DeleteObject":
                rig.Step(ParametersType.DeleteObject, s => s.target = thing.Transform);
                return () =>
                {
                    // Deletion is deferred: the object is still alive when the chain has ended and
                    // is gone after the next frame.
                    Assert.True(thing.IsAlive);
                    rig.StepFrames();
                    Assert.False(thing.IsAlive);
                };
            case "SetObjectLocation":
                {
                    // The location is local to the parent: (0, 2, 0) under a parent at (1, 0, 0)
                    // gives (1, 2, 0) in the world. Taken as a world position it would stay (0, 2,
                    // 0).
                    var child = rig.Scene.CreateObject("Child", thing.Transform);
                    rig.Step(ParametersType.SetObjectLocation, s => { s.target = child.Transform; s.vector3Var = new Vector3(0f, 2f, 0f); });
                    return () => Near(new Vector3(1f, 2f, 0f), child.Transform.Position);
                }
            case "SetObjectRotation":
                {
                    var source = rig.Thing("Source");
                    source.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
                    // With target2 set, the rotation is taken from that object and also written
                    // into the step's vector3Var, which is why the step is kept for the check. A
                    // yaw of 90 degrees turns forward from +Z to +X.
                    var step = rig.Step(ParametersType.SetObjectRotation, s => { s.target = thing.Transform; s.target2 = source.Transform; });
                    return () =>
                    {
                        Near(new Vector3(1f, 0f, 0f), thing.Transform.Forward);
                        Near(new Vector3(0f, 90f, 0f), step.vector3Var);
                    };
                }
            case "SetObjectAtObjectPosition":
                {
                    var place = rig.Thing("Place", new Vector3(3f, 0f, 4f));
                    place.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
                    // Both position and rotation are taken over, and the rotations are compared by
                    // the angle between them.
                    rig.Step(ParametersType.SetObjectAtObjectPosition, s => { s.target = thing.Transform; s.target2 = place.Transform; });
                    return () =>
                    {
                        Near(place.Transform.Position, thing.Transform.Position);
                        Assert.True(MathEx.Angle(place.Transform.Rotation, thing.Transform.Rotation) < 0.1f);
                    };
                }
            case "LookAtTarget":
                {
                    // Seen from the thing, the target lies at (0, 5, 10). With boolVar2 the height
                    // is ignored and forward is exactly +Z; otherwise it would tilt upwards, to
                    // about (0, 0.45, 0.89).
                    var high = rig.Thing("High", new Vector3(1f, 5f, 10f));
                    rig.Step(ParametersType.LookAtTarget, s => { s.target = thing.Transform; s.target2 = high.Transform; s.boolVar2 = true; });
                    return () => Near(Vector3.UnitZ, thing.Transform.Forward);
                }
            case "ControlBoolean":
                // Index 998 also requires the flag array to hold at least 999 entries.
                rig.Step(ParametersType.ControlBoolean, s => { s.intVar = 998; s.boolVar = true; });
                return () => Assert.True(rig.Story.globalBoolean[998]);
            case "SetTimeScale":
                rig.Step(ParametersType.SetTimeScale, s => s.floatVar3 = 0.5f);
                return () => Assert.Equal(0.5f, rig.World.Time.TimeScale);
            case "SendMessage":
                {
                    var receiver = thing.AddComponent<Recorder>();
                    rig.Step(ParametersType.SendMessage, s => { s.target = thing.Transform; s.msgString = "Ping"; });
                    // Without a target the message goes to the event object itself, whose recorder
                    // belongs to the rig. Each recorder must hold its own message and not the
                    // other's.
                    rig.Step(ParametersType.SendMessage, s => s.msgString = "Yes");
                    return () =>
                    {
                        Assert.Equal(["Ping"], receiver.Calls);
                        Assert.Equal(["Yes"], rig.Recorder.Calls);
                    };
                }
            case "AmbientEditor":
                // One step sets three things: colorVar the fog colour, floatVar the fog density,
                // and the material's colour the sky.
                rig.Step(ParametersType.AmbientEditor, s =>
                {
                    s.colorVar = new Color(0.2f, 0.3f, 0.4f);
                    s.floatVar = 0.5f;
                    s.matVar = new Material { Color = Color.Red };
                });
                return () =>
                {
                    Assert.Equal(new Color(0.2f, 0.3f, 0.4f), rig.Scene.Render.FogColor);
                    Assert.Equal(0.5f, rig.Scene.Render.FogDensity);
                    Assert.Equal(Color.Red, rig.Scene.Render.SkyColor);
                };
            case "LightEditor":
                {
                    var light = thing.AddComponent<Light>();
                    // No intensity is given, so the 0.5 checked below rests on a default, and
                    // changing that default breaks this case.
                    rig.Step(ParametersType.LightEditor, s => { s.lightVar = light; s.colorVar = Color.Blue; });
                    return () =>
                    {
                        Assert.Equal(Color.Blue, light.Color);
                        Assert.Equal(0.5f, light.Intensity);
                    };
                }
            case "PlayBGM":
                {
                    var music = new AudioClip("music", new float[44100]);
                    // The thing has no AudioSource, so the step has to add one. boolVar2 asks for
                    // looping.
                    rig.Step(ParametersType.PlayBGM, s => { s.target = thing.Transform; s.audiClip = music; s.boolVar2 = true; });
                    return () =>
                    {
                        var source = thing.GetComponent<AudioSource>()!;
                        Assert.True(source.IsPlaying);
                        Assert.True(source.Loop);
                        Assert.Same(music, source.Clip);
                    };
                }
            case "StopBGM":
                {
                    // Not a step type of its own: the PlayBGM step with boolVar set stops the
                    // source. It is playing beforehand, as the check would otherwise pass without
                    // the step doing anything.
                    var source = thing.AddComponent<AudioSource>();
                    source.Clip = new AudioClip("music", new float[44100]);
                    source.Play();
                    rig.Step(ParametersType.PlayBGM, s => { s.target = thing.Transform; s.boolVar = true; });
                    return () => Assert.False(source.IsPlaying);
                }
            case "PlayOneShotAudio":
                {
                    var knock = new AudioClip("knock", new float[4410]);
                    // The source is added by the step here too. OneShotCount tells a one-shot from
                    // ordinary playback and shows that it was fired once.
                    rig.Step(ParametersType.PlayOneShotAudio, s => { s.target = thing.Transform; s.audiClip = knock; });
                    return () =>
                    {
                        var source = thing.GetComponent<AudioSource>()!;
                        Assert.Equal(1, source.OneShotCount);
                        Assert.Same(knock, source.LastPlayed);
                    };
                }
            case "SpawnPrefab":
                {
                    // Built outside the scene, so Find("Doll") can only return the spawned copy,
                    // which keeps the template's name.
                    var template = new SceneObject("Doll");
                    template.AddComponent<Recorder>();
                    rig.Step(ParametersType.SpawnPrefab, s =>
                    {
                        s.objectVar = template.Transform;
                        s.vector3Var = new Vector3(1f, 2f, 3f);
                        s.vector3Var2 = new Vector3(0f, 90f, 0f);
                        // The message is sent to the copy, so the copy's recorder must hold it
                        // once.
                        s.msgString = "Ping";
                    });
                    return () =>
                    {
                        var copy = rig.Scene.Find("Doll")!;
                        Assert.Null(copy.Transform.Parent);
                        Near(new Vector3(1f, 2f, 3f), copy.Transform.Position);
                        Near(Vector3.UnitX, copy.Transform.Forward);
                        Assert.Equal(["Ping"], copy.GetComponent<Recorder>()!.Calls);
                    };
                }
            case "SpawnPrefabAtObject":
                {
                    var template = new SceneObject("Doll");
                    // The copy takes position and rotation from the target; a yaw of -90 degrees
                    // makes it face -X.
                    thing.Transform.EulerAngles = new Vector3(0f, -90f, 0f);
                    rig.Step(ParametersType.SpawnPrefabAtObject, s => { s.objectVar = template.Transform; s.target = thing.Transform; });
                    return () =>
                    {
                        var copy = rig.Scene.Find("Doll")!;
                        Near(thing.Transform.Position, copy.Transform.Position);
                        Near(-Vector3.UnitX, copy.Transform.Forward);
                    };
                }
            case "SpawnPrefabAtPlayer":
                {
                    var template = new SceneObject("Doll");
                    // targetIsPlayer wins over target: the copy appears at the player's (0, 0, -5)
                    // and not at the thing's (1, 0, 0).
                    rig.Step(ParametersType.SpawnPrefabAtObject, s => { s.objectVar = template.Transform; s.target = thing.Transform; s.targetIsPlayer = true; });
                    return () => Near(rig.Player!.Transform.Position, rig.Scene.Find("Doll")!.Transform.Position);
                }
            case "PlayMecanimAnimation":
                {
                    var animator = thing.AddComponent<Animator>();
                    // The wanted state is listed second, so merely starting on the first one would
                    // not pass.
                    animator.Controller = new AnimatorController { States = { new AnimatorState { Name = "Idle" }, new AnimatorState { Name = "Scream" } } };
                    rig.Step(ParametersType.PlayMecanimAnimation, s => { s.target = thing.Transform; s.animName = "Scream"; });
                    return () => Assert.Equal("Scream", animator.CurrentState);
                }
            case "PlayLegacyAnimation":
                {
                    var clips = thing.AddComponent<ClipAnimation>();
                    var open = new AnimationClip { Name = "Open" };
                    clips.AddClip(open);
                    // intVar is the layer the clip is put on, and the layer is looked up by the
                    // clip's name.
                    rig.Step(ParametersType.PlayLegacyAnimation, s => { s.target = thing.Transform; s.animClip = open; s.intVar = 2; });
                    return () => Assert.Equal(2, clips.GetLayer("Open"));
                }
            case "StopMovingAndLooking":
                {
                    var mover = thing.AddComponent<MovingLookingEvent>();
                    // Both are on beforehand; with boolVar alone set, the step stops the movement
                    // and leaves the looking untouched.
                    mover.onMoving = true;
                    mover.onLooking = true;
                    rig.Step(ParametersType.StopMovingAndLooking, s => { s.target = thing.Transform; s.boolVar = true; });
                    return () =>
                    {
                        Assert.False(mover.onMoving);
                        Assert.True(mover.onLooking);
                    };
                }
            case "ChangeScene":
                rig.Step(ParametersType.ChangeScene, s =>
                {
                    s.stringVar = EventRig.Other;
                    s.boolVar = true;
                    // With boolVar set, the player is placed before the scene changes. A yaw of
                    // 180 degrees makes it face -Z.
                    s.vector3Var = new Vector3(4f, 0f, 4f);
                    s.vector3Var2 = new Vector3(0f, 180f, 0f);
                });
                return () =>
                {
                    Near(new Vector3(4f, 0f, 4f), rig.Player!.Transform.Position);
                    Near(-Vector3.UnitZ, rig.Player.Transform.Forward);
                    // The load is deferred as well: the old room is still current when the chain
                    // has ended, and the other scene follows one frame later.
                    Assert.Equal(EventRig.Room, rig.Scene.Name);
                    rig.StepFrames();
                    Assert.Equal(EventRig.Other, rig.Scene.Name);
                };
            case "BreakEvent":
                rig.Step(ParametersType.BreakEvent);
                // The step behind the break must not run, so its flag stays false although the
                // chain comes to rest normally.
                rig.Step(ParametersType.ControlBoolean, s => { s.intVar = 3; s.boolVar = true; });
                return () => Assert.False(rig.Story.globalBoolean[3]);
        }
        // A name in the theory without a case here fails loudly instead of passing unchecked.
        throw new ArgumentException(kind);
    }

    [Theory]
    [InlineData("EnableObject")]
    [InlineData("DisableObject")]
    [InlineData("DeleteObject")]
    [InlineData("SetObjectLocation")]
    [InlineData("SetObjectRotation")]
    [InlineData("SetObjectAtObjectPosition")]
    [InlineData("LookAtTarget")]
    [InlineData("ControlBoolean")]
    [InlineData("SetTimeScale")]
    [InlineData("SendMessage")]
    [InlineData("AmbientEditor")]
    [InlineData("LightEditor")]
    [InlineData("PlayBGM")]
    [InlineData("StopBGM")]
    [InlineData("PlayOneShotAudio")]
    [InlineData("SpawnPrefab")]
    [InlineData("SpawnPrefabAtObject")]
    [InlineData("SpawnPrefabAtPlayer")]
    [InlineData("PlayMecanimAnimation")]
    [InlineData("PlayLegacyAnimation")]
    [InlineData("StopMovingAndLooking")]
    [InlineData("ChangeScene")]
    [InlineData("BreakEvent")]
    public void An_instant_step_does_its_work_and_the_chain_ends_at_once(string kind)
    {
        var rig = new EventRig();
        var check = Arrange(rig, kind);

        rig.Activator.ActivateEvent();

        // Checked before the closure, because some closures step frames and would hide a step that
        // did not finish within the call.
        Assert.True(rig.Idle);
        check();
        // Read last, so that errors logged during the closure's own frames count as well.
        Assert.Empty(rig.Errors);
    }

    /// <summary>
    /// Division truncates toward zero, so -7 / 2 gives -3, and dividing by zero stores 0 and not
    /// the old value. Overflow wraps: int.MinValue - 1 becomes int.MaxValue. int.MinValue / -1,
    /// which plain C# division answers with an exception, yields int.MinValue. An operation outside
    /// the enum, here 9, leaves the counter at 5.
    /// </summary>
    [Theory]
    [InlineData(IntValueSet.Equal, 5, 7, 7)]
    [InlineData(IntValueSet.Plus, 5, 7, 12)]
    [InlineData(IntValueSet.Minus, 5, 7, -2)]
    [InlineData(IntValueSet.Multiply, -5, 7, -35)]
    [InlineData(IntValueSet.Divide, -7, 2, -3)]
    [InlineData(IntValueSet.Divide, 7, 0, 0)]
    [InlineData(IntValueSet.Minus, int.MinValue, 1, int.MaxValue)]
    [InlineData(IntValueSet.Plus, int.MaxValue, 1, int.MinValue)]
    [InlineData(IntValueSet.Divide, int.MinValue, -1, int.MinValue)]
    [InlineData((IntValueSet)9, 5, 7, 5)]
    public void A_counter_step_applies_its_operation_with_32_bit_wrapping(IntValueSet op, int start, int operand, int expected)
    {
        var rig = new EventRig();
        rig.Story.globalInt[12] = start;
        // intVar picks the counter and intVar2 is the right-hand operand; the result replaces the
        // counter's value.
        rig.Step(ParametersType.ControlVariable, s => { s.intVar = 12; s.math = op; s.intVar2 = operand; });

        rig.Activator.ActivateEvent();

        Assert.Equal(expected, rig.Story.globalInt[12]);
        // The odd inputs must not stall the chain or log an error either.
        Assert.True(rig.Idle);
        Assert.Empty(rig.Errors);
    }
}
