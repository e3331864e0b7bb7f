using System.Numerics;
using Lovebound.Content.Levels;
using Lovebound.Content.Wardrobe;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Navigation;
using Lovebound.Engine.Physics;
using Lovebound.Engine.Rendering;
using Lovebound.Game.Pursuer;

namespace Lovebound.Content.Characters;

/// <summary>
/// The pursuing girl: a pale figure in a long dress with black hair over her face, her animator
/// (locomotion blend, idle actions, the kill lunge), agent, voice and the eyes camera.
/// </summary>
public static class Girl
{
    public const float Height = 1.62f;
    public const float SisterHeight = 1.5f;

    /// <summary>Action ids her interact points use: reach, kneel, sit on a bed, look around, sit at the piano.</summary>
    public const int Reach = 1, Kneel = 2, Sit = 3, LookAround = 4, SitAtPiano = 5;

    /// <summary>Seat heights the sitting actions are made for: a bed's mattress and the piano stool.</summary>
    public const float BedSeat = 0.6f, StoolSeat = 0.46f;

    /// <summary>How far behind where she stands she sits down on a bed: she stands on the floor, clear of its frame.</summary>
    public const float BedSitBack = 0.44f;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, AnimatorController> Controllers = new();

    public static BodyLook Look(bool sister)
    {
        // Her colours are painted into the meshes; the materials only tint them.
        return new BodyLook
        {
            Height = sister ? SisterHeight : Height,
            Skin = new Material { Name = sister ? "SisterSkin" : "GirlSkin", Color = Color.White },
            Dress = new Material { Name = sister ? "SisterDress" : "GirlDress", Color = Color.White },
            Hair = new Material { Name = "Hair", Color = Color.White },
            Eyes = new Material { Name = "Eyes", Color = Color.White, Emission = new Color(0.02f, 0f, 0f) },
            Shoes = new Material { Name = "Ribbon", Color = new Color(0.05f, 0.04f, 0.045f) },
        };
    }

    /// <summary>Her state machine: "MoveSpeed" blends idle, walk and run; "ActionId" picks an action; "KillPlayer" lunges.</summary>
    public static AnimatorController Controller(float height)
    {
        return Controllers.GetOrAdd(height, BuildController);
    }

    private static AnimatorController BuildController(float height)
    {
        var c = new AnimatorController { Name = "Girl" };
        c.Parameters.Add(new AnimatorParameter { Name = "MoveSpeed", Type = ParameterType.Float });
        c.Parameters.Add(new AnimatorParameter { Name = "ActionId", Type = ParameterType.Int });
        c.Parameters.Add(new AnimatorParameter { Name = "KillPlayer", Type = ParameterType.Bool });
        var loco = new AnimatorState { Name = "Locomotion", BlendParameter = "MoveSpeed" };
        loco.Blend.Add(new BlendPoint { Threshold = 0f, Clip = ProceduralClips.Idle(height) });
        loco.Blend.Add(new BlendPoint { Threshold = 1f, Clip = GirlMotion.Gait(height, run: false) });
        loco.Blend.Add(new BlendPoint { Threshold = 2f, Clip = GirlMotion.Gait(height, run: true) });
        c.States.Add(loco);
        var actions = new[] { (Reach, ProceduralClips.Reach(height)), (Kneel, ProceduralClips.Kneel(height)), (Sit, GirlMotion.Sit(height, BedSeat, atKeys: false, "Sit", back: BedSitBack)), (LookAround, ProceduralClips.LookAround(height)), (SitAtPiano, GirlMotion.Sit(height, StoolSeat, atKeys: true, "SitAtPiano")) };
        foreach (var (id, clip) in actions)
        {
            var name = "Action" + id;
            c.States.Add(new AnimatorState { Name = name, Clip = clip });
            c.Transitions.Add(new AnimatorTransition { From = "Locomotion", To = name, Duration = 0.35f, Conditions = { new TransitionCondition { Parameter = "ActionId", Mode = ConditionMode.Equals, Threshold = id } } });
            c.Transitions.Add(new AnimatorTransition { From = name, To = "Locomotion", Duration = 0.35f, Conditions = { new TransitionCondition { Parameter = "ActionId", Mode = ConditionMode.Equals, Threshold = 0 } } });
        }
        c.States.Add(new AnimatorState { Name = "Kill", Clip = GirlMotion.Kill(height) });
        c.Transitions.Add(new AnimatorTransition { From = null, To = "Kill", Duration = 0.15f, Conditions = { new TransitionCondition { Parameter = "KillPlayer", Mode = ConditionMode.If } } });
        return c;
    }

    /// <summary>Builds her at <paramref name="position"/>, inactive until the game controller shows the run's pursuers.</summary>
    public static Enemy Build(LevelScene.Built b, string name, Vector3 position, bool sister)
    {
        var s = b.Scene;
        var look = Look(sister);
        // Her hair is worn from the wardrobe; her sister keeps her own.
        if (!sister) look.Hair = null;
        var o = s.CreateObject(name);
        o.Tag = "Enemy";
        o.Layer = Layers.Enemy;
        o.Transform.Position = position;
        var head = GirlBody.Build(s, o.Transform, look, sister, Layers.Enemy);
        if (!sister) GirlWardrobe.Dress(s, o.Transform, look.Height, Layers.Enemy, GirlBody.For(false, look.Height));
        var animator = o.AddComponent<Animator>();
        animator.Controller = Controller(look.Height);
        var agent = o.AddComponent<NavAgent>();
        agent.Radius = 0.3f;
        agent.Height = look.Height;
        agent.StoppingDistance = 0.7f;
        agent.AngularSpeed = 420f;
        agent.Acceleration = 8f;
        var body = o.AddComponent<CapsuleCollider>();
        body.Radius = 0.3f;
        body.Height = look.Height;
        body.Center = new Vector3(0, look.Height / 2f, 0);
        body.Kinematic = true;
        body.NavObstacle = false;
        var voice = o.AddComponent<AudioSource>();
        voice.SpatialBlend = 1f;
        voice.MinDistance = 1.5f;
        voice.MaxDistance = 22f;

        var e = o.AddComponent<Enemy>();
        // She sees from her eyes, and the kill turns the player's camera to them.
        var eyesPoint = s.CreateObject("EyesPoint", head);
        eyesPoint.Transform.LocalPosition = new Vector3(0f, 0.04f * look.Height, 0.058f * look.Height);
        e.head = eyesPoint.Transform;
        e.searchLayers = LayerMask.Of(Layers.Player, Layers.Walls, Layers.Door);
        e.seeDistance = 13f;
        e.enemyFOV = new Vector2(0f, 60f);
        e.lostTime = 8f;
        e.patrolTime = 5f;
        e.walkSpeed = sister ? 1.5f : 1.35f;
        e.runSpeed = sister ? 3.9f : 3.6f;
        e.killDistance = 1.45f;
        e.playerLookSpeed = 240f;
        e.angry = false;
        e.m_useEnemyInteractPoints = true;
        e.m_radiusToFindInteractObjects = 5f;
        e.catchSound = Sounds.Stinger;
        e.killSound = Sounds.Scream;
        e.hummSound = Sounds.Humming;
        e.footSteps = [Sounds.StepWood0, Sounds.StepWood1];
        e.playerLook = b.Player.cameraTransform;

        var breathObject = s.CreateObject("Breath", o.Transform);
        breathObject.Transform.LocalPosition = new Vector3(0f, 0.92f * look.Height, 0.05f);
        var breath = breathObject.AddComponent<AudioSource>();
        breath.Clip = Sounds.Breathing;
        breath.Loop = true;
        breath.Volume = 0.12f;
        breath.PlayOnAwake = true;
        breath.SpatialBlend = 1f;
        breath.MinDistance = 1f;
        breath.MaxDistance = 14f;
        var sounds = o.AddComponent<GirlSounds>();
        sounds.enemy = e;
        sounds.steps = voice;
        sounds.breath = breath;

        var kill = s.CreateObject("KillSpot", o.Transform);
        kill.Transform.LocalPosition = new Vector3(0f, 0.9f, 0.8f);
        e.playerKillPos = kill.Transform;

        var eyesCam = s.CreateObject("EyesCamera", head);
        // Just in front of her eyes, so her own face never fills the view.
        eyesCam.Transform.LocalPosition = new Vector3(0f, 0.04f * look.Height, 0.066f * look.Height);
        var cam = eyesCam.AddComponent<Camera>();
        cam.FieldOfView = 70f;
        cam.Depth = 6f;
        cam.FarClip = 40f;
        cam.CullingMask = LayerMask.Everything & ~(1 << Layers.Examine) & ~(1 << Layers.Enemy) & ~(1 << Layers.UI);
        eyesCam.SetActive(false);
        e.m_enemyHeadCamera = eyesCam;

        // She looks at the player with her eyes when close, and tilts her head now and then.
        var eyes = head.SceneObject.AddComponent<EyeFollow>();
        eyes.player = b.Player.cameraTransform;
        eyes.leftEye = head.Find("LeftEye");
        eyes.rightEye = head.Find("RightEye");
        eyes.followDistance = 3f;
        var shine = o.AddComponent<EyeShine>();
        shine.eyes = look.Eyes;
        shine.head = head;
        shine.flashlight = b.Player.flashlight?.GetComponent<Light>();
        var tilt = o.AddComponent<HeadLookAt>();
        tilt.player = b.Player.cameraTransform;
        tilt.headBone = head;
        tilt.tiltAngle = 14f;
        tilt.tiltCooldown = 6f;
        return e;
    }
}
