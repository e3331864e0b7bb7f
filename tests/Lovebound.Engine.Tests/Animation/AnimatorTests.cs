/*
 * Drives an Animator through small hand-built controllers in a one-scene world and checks
 * parameters, blending, transitions, callbacks, clip events and allocations. Build makes the scene
 * with one animated object, and the tests then set parameters and step frames of a quarter second.
 * Most test clips hold a constant x, so the object's x position tells which state is playing and,
 * during a blend, in what proportion. The last test steps no world and inspects the keys of the
 * procedural clips directly.
 */
using System.Numerics;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Scenes;
using static Lovebound.Engine.Animation.AnimationClip;

namespace Lovebound.Engine.Tests.Animation;

[Trait("Tier", "unit")]
public class AnimatorTests
{
    /// <summary>
    /// A quarter second is exact in binary, so sums of frames land exactly on clip ends and fade
    /// ends such as 0.5 and 1.
    /// </summary>
    private const float Dt = 0.25f;

    /// <summary>
    /// The fields stay null until Build has loaded the scene, because the scene callback fills Root
    /// and Animator.
    /// </summary>
    private sealed class Fixture
    {
        public World World = null!;
        public SceneObject Root = null!;
        public Animator Animator = null!;

        /// <summary>
        /// Reads the pose the clips wrote; with HoldX clips this is the blended constant of the
        /// states in play.
        /// </summary>
        public float X => Root.Transform.LocalPosition.X;

        public void StepFrames(int frames = 1)
        {
            Sim.Of(World, Dt).StepFrames(frames);
        }
    }

    /// <summary>
    /// One instance can be shared by several states, which puts their enter and exit calls into a
    /// single ordered list.
    /// </summary>
    private sealed class Recorder : StateBehaviour
    {
        public readonly List<string> Calls = new();

        public override void OnStateEnter(Animator animator, AnimatorState state) => Calls.Add("enter " + state.Name);
        public override void OnStateExit(Animator animator, AnimatorState state) => Calls.Add("exit " + state.Name);
    }

    /// <summary>
    /// Receives the clip's event by method name, so FootStepPlay must match the name given to the
    /// walk clip, although nothing in the code calls it.
    /// </summary>
    private sealed class Footsteps : Behaviour
    {
        public int Steps;

        private void FootStepPlay() => Steps++;
    }

    /// <summary>
    /// Writes to two bones from code: the left eye once in Start, the head again each frame in
    /// LateUpdate.
    /// </summary>
    private sealed class HeadRoll : Behaviour
    {
        private void Start() => Transform.Find(HumanoidRig.LeftEye)!.LocalRotation = MathEx.Euler(0f, 20f, 0f);

        private void LateUpdate()
        {
            // The roll multiplies whatever rotation the head has now, so it would add up frame
            // after frame if the animator did not write the head again in between.
            var head = Transform.Find(HumanoidRig.Head)!;
            head.LocalRotation *= MathEx.AngleAxis(10f, Vector3.UnitZ);
        }
    }

    /// <summary>
    /// The empty path aims the curve at the animated object itself. Both keys have the same x, so
    /// the value does not depend on the time or length, and any other x must come from mixing.
    /// </summary>
    private static AnimationClip HoldX(string name, float x, float length = 1f, bool loop = true) => new AnimationClip(name, loop)
        .Add("", AnimProperty.LocalPosition, Key(0f, x), Key(length, x));

    private static AnimatorParameter Param(string name, ParameterType type, float value = 0f) =>
        new() { Name = name, Type = type, DefaultFloat = value };

    /// <summary>
    /// The defaults suit triggers and bools, where the parameter only has to be set; numeric
    /// comparisons pass a mode and a threshold.
    /// </summary>
    private static TransitionCondition When(string parameter, ConditionMode mode = ConditionMode.If, float threshold = 0f) =>
        new() { Parameter = parameter, Mode = mode, Threshold = threshold };

    /// <summary>
    /// Loading the scene runs the callback before LoadSceneNow returns, so the fixture is complete
    /// when a test gets it. The extra callback runs inside the scene build, so components and bones
    /// it adds exist before the first frame.
    /// </summary>
    private static Fixture Build(AnimatorController controller, Action<SceneObject>? extra = null)
    {
        var f = new Fixture();
        var catalogue = new SceneCatalogue().Add("Test", scene =>
        {
            f.Root = scene.CreateObject("Girl");
            f.Animator = f.Root.AddComponent<Animator>();
            f.Animator.Controller = controller;
            extra?.Invoke(f.Root);
        });
        f.World = new World(catalogue);
        f.World.LoadSceneNow("Test");
        return f;
    }

    /// <summary>
    /// Two states: a blend of Idle, Walk and Run by MoveSpeed, and a one-shot Attack. The
    /// transition without a From can start from any state, and the way back has no condition, only
    /// an exit time of one clip length.
    /// </summary>
    private static AnimatorController Locomotion() => new()
    {
        Name = "Locomotion",
        Parameters = { Param("MoveSpeed", ParameterType.Float), Param("Attack", ParameterType.Trigger) },
        States =
        {
            new AnimatorState
            {
                // The blend points are listed out of threshold order and differ in length, so the
                // blend must find its neighbours by threshold, not by position in the list.
                Name = "Move",
                BlendParameter = "MoveSpeed",
                Blend =
                {
                    new BlendPoint { Threshold = 2f, Clip = HoldX("Run", 20f, 0.7f) },
                    new BlendPoint { Threshold = 0f, Clip = HoldX("Idle", 0f, 3f) },
                    new BlendPoint { Threshold = 1f, Clip = HoldX("Walk", 10f, 1.1f) },
                },
            },
            new AnimatorState { Name = "Attack", Clip = HoldX("Lunge", 100f, 0.5f, loop: false) },
        },
        Transitions =
        {
            new AnimatorTransition { To = "Attack", Conditions = { When("Attack") }, Duration = 0f },
            new AnimatorTransition { From = "Attack", To = "Move", ExitTime = 1f, Duration = 0f },
        },
    };

    /// <summary>
    /// The damped SetFloat moves the parameter part of the way at each call, using the given time
    /// step; no world frame is needed for it.
    /// </summary>
    [Fact]
    public void Damped_float_approaches_its_target_critically_damped_without_overshoot()
    {
        var f = Build(Locomotion());
        const float Step = 1f / 60f;
        var values = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            f.Animator.SetFloat("MoveSpeed", 1f, 0.2f, Step);
            values.Add(f.Animator.GetFloat("MoveSpeed"));
        }

        // Each value is paired with the next one, which shows that the series never falls back and
        // never passes 1.
        Assert.All(values.Zip(values.Skip(1)), p => Assert.True(p.Second >= p.First && p.Second <= 1f));
        // After one damping time a critically damped spring has covered 1 − 3/e² of the way.
        Assert.Equal(1f - 3f * MathF.Exp(-2f), values[11], 2);
        // After a full second, five damping times, less than a thousandth of the way is left.
        Assert.Equal(1f, values[^1], 2);

        // A time step of zero must leave the value where it was, whatever the target.
        f.Animator.SetFloat("MoveSpeed", 0.3f, 0.2f, 0f);
        Assert.Equal(values[^1], f.Animator.GetFloat("MoveSpeed"));
        // A damping time of zero must jump straight to the target rather than divide by it.
        f.Animator.SetFloat("MoveSpeed", 0.3f, 0f, Step);
        Assert.Equal(0.3f, f.Animator.GetFloat("MoveSpeed"));
    }

    /// <summary>
    /// The new controller has no MoveSpeed, so later calls with that name must neither throw nor
    /// bring back the old value.
    /// </summary>
    [Fact]
    public void Parameters_follow_a_replaced_controller_and_unknown_names_log_once()
    {
        var f = Build(Locomotion());
        f.Animator.SetFloat("MoveSpeed", 1f, 0.2f, 0.1f);

        f.Animator.Controller = new AnimatorController { Name = "Other", Parameters = { Param("Speed", ParameterType.Float, 2f) } };
        f.Animator.SetFloat("MoveSpeed", 1f, 0.2f, 0.1f);
        f.Animator.SetFloat("MoveSpeed", 1f);
        f.Animator.Play("Nowhere");
        f.Animator.Play("Nowhere");

        // The new parameter starts at its own default of 2, and the unknown one reads as 0.
        Assert.Equal(2f, f.Animator.GetFloat("Speed"));
        Assert.Equal(0f, f.Animator.GetFloat("MoveSpeed"));
        // Two writes and one read used the missing name by now, yet only one message may be in the
        // log.
        Assert.Single(f.World.Log.Recent, e => e.Message.Contains("parameter 'MoveSpeed'"));
        Assert.Single(f.World.Log.Recent, e => e.Message.Contains("no state 'Nowhere'"));
    }

    /// <summary>
    /// A value between two thresholds mixes their clips linearly: 1.5 lies halfway between Walk
    /// (10) and Run (20) and gives 15. Values outside the range clamp to the end clips, so -1 gives
    /// 0 and 3 gives 20.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1.5f, 15f)]
    [InlineData(2f, 20f)]
    [InlineData(3f, 20f)]
    public void A_blend_state_mixes_the_two_clips_around_its_parameter(float moveSpeed, float x)
    {
        var f = Build(Locomotion());
        f.Animator.SetFloat("MoveSpeed", moveSpeed);
        f.StepFrames();
        Assert.Equal(x, f.X, 3);
    }

    /// <summary>
    /// MoveSpeed is 1, so the blend state shows exactly Walk at x 10, well apart from Attack at
    /// 100.
    /// </summary>
    [Fact]
    public void A_trigger_fires_its_transition_once_and_the_exit_time_leads_back()
    {
        var f = Build(Locomotion());
        f.Animator.SetFloat("MoveSpeed", 1f);
        f.StepFrames();
        Assert.Equal("Move", f.Animator.CurrentState);

        f.Animator.SetTrigger("Attack");
        f.StepFrames();
        Assert.Equal("Attack", f.Animator.CurrentState);
        // Taking the transition uses up the trigger; if it stayed set, Attack would start again
        // after the return to Move.
        Assert.False(f.Animator.GetTrigger("Attack"));
        Assert.Equal(100f, f.X, 3);

        // The half-second clip ends on the second frame; its exit time then returns to the blend.
        f.StepFrames();
        Assert.Equal("Attack", f.Animator.CurrentState);
        f.StepFrames();
        Assert.Equal("Move", f.Animator.CurrentState);
        Assert.Equal(10f, f.X, 3);
        // One more second passes to show that no leftover trigger starts a second attack.
        f.StepFrames(4);
        Assert.Equal("Move", f.Animator.CurrentState);
    }

    /// <summary>
    /// The fade lasts 0.5 s, two frames. The frame that starts it still shows the old pose at
    /// weight 0, the next is halfway at 5, and the third reaches 10 and ends the transition.
    /// </summary>
    [Fact]
    public void A_transition_blends_from_the_current_pose_over_its_duration()
    {
        var f = Build(new AnimatorController
        {
            Parameters = { Param("Go", ParameterType.Trigger) },
            States = { new AnimatorState { Name = "A", Clip = HoldX("A", 0f) }, new AnimatorState { Name = "B", Clip = HoldX("B", 10f) } },
            Transitions = { new AnimatorTransition { From = "A", To = "B", Conditions = { When("Go") }, Duration = 0.5f } },
        });
        f.StepFrames();
        f.Animator.SetTrigger("Go");

        var xs = new List<float>();
        var blending = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            f.StepFrames();
            xs.Add(MathF.Round(f.X, 3));
            blending.Add(f.Animator.IsInTransition);
        }

        Assert.Equal([0f, 5f, 10f], xs);
        Assert.Equal([true, true, false], blending);
    }

    /// <summary>
    /// The transition has no From and its bool stays true for six frames, so the condition also
    /// holds while Kill is already current. A single "enter Kill" in the list proves that it does
    /// not restart itself.
    /// </summary>
    [Fact]
    public void State_callbacks_run_on_enter_and_exit_and_any_state_does_not_re_enter_the_current_state()
    {
        var recorder = new Recorder();
        var f = Build(new AnimatorController
        {
            Parameters = { Param("KillPlayer", ParameterType.Bool) },
            States =
            {
                new AnimatorState { Name = "Idle", Clip = HoldX("Idle", 0f), Behaviours = { recorder } },
                new AnimatorState { Name = "Kill", Clip = HoldX("Kill", 1f, loop: false), Behaviours = { recorder } },
            },
            Transitions = { new AnimatorTransition { To = "Kill", Conditions = { When("KillPlayer") }, Duration = 0.2f } },
        });
        f.StepFrames();
        f.Animator.SetBool("KillPlayer", true);
        f.StepFrames(6);
        // The bool is cleared before Play, otherwise the next frame would lead from Idle straight
        // back to Kill.
        f.Animator.SetBool("KillPlayer", false);
        f.Animator.Play("Idle");
        // Play switches the state at once, before any frame runs.
        Assert.Equal("Idle", f.Animator.CurrentState);
        f.StepFrames();

        Assert.Equal(["enter Idle", "exit Idle", "enter Kill", "exit Kill", "enter Idle"], recorder.Calls);
    }

    /// <summary>
    /// The clip drives only the head, at a pitch of 5 degrees, while HeadRoll writes to both the
    /// head and the left eye.
    /// </summary>
    [Fact]
    public void The_rig_is_re_posed_every_frame_where_clips_drive_it_and_keeps_code_writes_elsewhere()
    {
        var pose = new AnimationClip("Look", loop: true)
            .Add(HumanoidRig.Head, AnimProperty.LocalEuler, Key(0f, 5f), Key(1f, 5f));
        var f = Build(new AnimatorController { States = { new AnimatorState { Name = "Look", Clip = pose } } }, root =>
        {
            HumanoidRig.CreateBones(root.Scene!, root.Transform);
            root.AddComponent<HeadRoll>();
        });

        f.StepFrames(5);

        var head = f.Root.Transform.Find(HumanoidRig.Head)!;
        // Only one roll of 10 degrees separates the head from the clip pose. Without a fresh pose
        // each frame, five frames would have added up to 50 degrees.
        Assert.Equal(10f, MathEx.Angle(head.LocalRotation, MathEx.Euler(5f, 0f, 0f)), 2);
        // No curve touches the eye, so the yaw that Start wrote once must still be there.
        Assert.Equal(MathEx.Euler(0f, 20f, 0f), f.Root.Transform.Find(HumanoidRig.LeftEye)!.LocalRotation, new QuaternionNear());
    }

    /// <summary>
    /// Enters three actions and returns to Stand each time, counting the bytes allocated on this
    /// thread during those fades.
    /// </summary>
    [Fact]
    public void The_first_cross_fade_into_each_state_makes_no_garbage_once_the_animator_has_started()
    {
        // A rig of twelve bones; standing drives three of them, each action turns all twelve.
        string[] bones = Enumerable.Range(0, 12).Select(i => "Bone" + i).ToArray();
        AnimationClip Turn(string name, float degrees, int count)
        {
            var clip = new AnimationClip(name, loop: true);
            for (int i = 0; i < count; i++) clip.Add(bones[i], AnimProperty.LocalEuler, Key(0f, 0f, degrees), Key(1f, degrees, 0f));
            return clip;
        }
        var controller = new AnimatorController
        {
            Name = "Actions",
            Parameters = { Param("ActionId", ParameterType.Int) },
            States = { new AnimatorState { Name = "Stand", Clip = Turn("Stand", 5f, 3) } },
        };
        for (int id = 1; id <= 3; id++)
        {
            controller.States.Add(new AnimatorState { Name = "Action" + id, Clip = Turn("Action" + id, 30f * id, bones.Length) });
            // Each action can be entered from any state by its id, and goes back to Stand once the
            // id is 0.
            controller.Transitions.Add(new AnimatorTransition { To = "Action" + id, Conditions = { When("ActionId", ConditionMode.Equals, id) }, Duration = 0.5f });
            controller.Transitions.Add(new AnimatorTransition { From = "Action" + id, To = "Stand", Conditions = { When("ActionId", ConditionMode.Equals, 0) }, Duration = 0.5f });
        }
        Fixture Started()
        {
            var rig = Build(controller, root =>
            {
                foreach (var b in bones) root.Scene!.CreateObject(b, root.Transform);
            });
            // These frames let the animator start and settle in Stand, so its setup costs fall
            // outside the measurement.
            rig.StepFrames(2);
            Assert.True(rig.Animator.IsInState("Stand"));
            return rig;
        }
        void CrossFades(Fixture rig)
        {
            for (int id = 1; id <= 3; id++)
            {
                rig.Animator.SetInteger("ActionId", id);
                // Three frames cover the 0.5 s fade from weight 0 to its end. The world is stepped
                // directly, which keeps the Sim helper out of the measured code.
                for (int i = 0; i < 3; i++) rig.World.Frame(Dt);
                // Stand is at index 0, so the index of an action's state equals its id.
                Assert.True(rig.Animator.IsInState(controller.States[id].Name));
                rig.Animator.SetInteger("ActionId", 0);
                for (int i = 0; i < 3; i++) rig.World.Frame(Dt);
            }
        }
        // Another animator walks the same states first: the runtime's first calls of that code (now and
        // then 4 KB on this thread) are not this animator's garbage.
        CrossFades(Started());
        var f = Started();

        long before = GC.GetAllocatedBytesForCurrentThread();
        CrossFades(f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the fades really posed the rig and ended in Stand, whose angles stay within 5
        // degrees; the smallest action turns by up to 30.
        Assert.Equal(MathEx.Euler(0f, 0f, 5f), f.Root.Transform.Find("Bone0")!.LocalRotation, (a, b) => MathEx.Angle(a, b) < 20f);
    }

    [Fact]
    public void Events_of_the_state_clip_reach_the_animator_object()
    {
        var walk = ProceduralClips.Walk(footstepEvent: "FootStepPlay", cycle: 1f);
        var f = Build(new AnimatorController { States = { new AnimatorState { Name = "Walk", Clip = walk } } },
            root => root.AddComponent<Footsteps>());

        f.StepFrames(8);

        // Eight frames of 0.25 s with a one-second cycle give four steps, two for each cycle.
        Assert.Equal(4, f.Root.GetComponent<Footsteps>()!.Steps);
    }

    /// <summary>
    /// A property reads the dictionary only when asked. A static field initialised here would run
    /// before the dictionary below it and find null.
    /// </summary>
    public static TheoryData<string> ProceduralClipNames => new(ProceduralClipFactories.Keys);

    private static readonly Dictionary<string, Func<AnimationClip>> ProceduralClipFactories = new()
    {
        ["Idle"] = () => ProceduralClips.Idle(),
        ["Walk"] = () => ProceduralClips.Walk(),
        ["Run"] = () => ProceduralClips.Run(),
        ["CrouchIdle"] = () => ProceduralClips.CrouchIdle(),
        ["CrouchWalk"] = () => ProceduralClips.CrouchWalk(),
        ["Attack"] = () => ProceduralClips.Attack(),
        ["Kill"] = () => ProceduralClips.Kill(),
        ["Reach"] = () => ProceduralClips.Reach(),
        ["Kneel"] = () => ProceduralClips.Kneel(),
        ["Sit"] = () => ProceduralClips.Sit(),
        ["LookAround"] = () => ProceduralClips.LookAround(),
    };

    /// <summary>
    /// Only the name goes through the theory data; the clip itself is made inside the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(ProceduralClipNames))]
    public void Procedural_clips_key_every_bone_and_loops_join_seamlessly(string name)
    {
        var clip = ProceduralClipFactories[name]();

        // The comparison is ordered, so each clip must have exactly one rotation curve per
        // animated bone, in the order of the rig's list.
        var driven = clip.Curves.Where(c => c.Property == AnimProperty.LocalEuler).Select(c => c.Path);
        Assert.Equal(HumanoidRig.AnimatedBones, driven);
        Assert.Contains(clip.Curves, c => c.Path == HumanoidRig.Hips && c.Property == AnimProperty.LocalPosition);
        // A NaN or infinity in any component makes the sum non-finite, so one check covers all
        // three.
        Assert.All(clip.Curves, c => Assert.All(c.Keys, k => Assert.True(float.IsFinite(k.Value.X + k.Value.Y + k.Value.Z))));
        // The raw key values are compared, so a loop has to end on the same numbers it began with,
        // not merely on an equal rotation such as 360 for 0.
        if (clip.Loop)
            Assert.All(clip.Curves, c => Assert.True(Vector4.Distance(c.Keys[0].Value, c.Keys[^1].Value) < 1e-3f, c.Path));
        // The height at the start must lie between 0.4 and 0.96.
        var hipsY = clip.Curves.First(c => c.Property == AnimProperty.LocalPosition).Sample(0f).Y;
        Assert.InRange(hipsY, 0.25f * 1.6f, 0.6f * 1.6f);
    }
}
