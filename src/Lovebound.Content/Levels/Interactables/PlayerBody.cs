using System.Collections.Concurrent;
using Lovebound.Content.Characters;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Physics;
using Lovebound.Engine.Rendering;

namespace Lovebound.Content.Levels.Interactables;

/// <summary>
/// The player as the security cameras and her eyes see him: a body on the standard rig under the
/// player's "PlayerBody" object (a layer his own camera leaves out), walking, running and crouching
/// as the player controller drives it.
/// </summary>
public static class PlayerBody
{
    private static readonly ConcurrentDictionary<float, AnimatorController> Controllers = new();

    /// <summary>Builds the body and hands its animator to the player controller.</summary>
    public static Animator? Build(LevelScene.Built b)
    {
        var root = b.Player.Transform.Find("PlayerBody");
        if (root == null)
        {
            b.Scene.World.Log.Warning("PlayerBody: the player has no 'PlayerBody' object; the cameras will not see the player");
            return null;
        }
        var look = Look(b.Player.normalHeight > 0f ? b.Player.normalHeight : 1.8f);
        Humanoid.Build(b.Scene, root, look, Layers.PlayerBody);
        // The rig dresses the torso in skin when there is no dress; he wears a shirt.
        var torso = root.Find(HumanoidRig.Chest + "/Torso")?.SceneObject.GetComponent<MeshRenderer>();
        if (torso != null) torso.Material = look.Dress;
        var animator = root.SceneObject.AddComponent<Animator>();
        animator.Controller = Controller(look.Height, b.Player.walkSpeed, b.Player.runSpeed, b.Player.crouchSpeed);
        b.Player.m_TPS_Player = animator;
        return animator;
    }

    public static BodyLook Look(float height) => new()
    {
        Height = height,
        Skin = new Material { Name = "PlayerSkin", Color = new Color(0.82f, 0.66f, 0.56f) },
        Dress = new Material { Name = "PlayerShirt", Color = new Color(0.22f, 0.27f, 0.34f) },
        Legs = new Material { Name = "PlayerJeans", Color = new Color(0.16f, 0.18f, 0.26f) },
        Hair = new Material { Name = "PlayerHair", Color = new Color(0.2f, 0.13f, 0.08f) },
        Eyes = new Material { Name = "PlayerEyes", Color = new Color(0.1f, 0.08f, 0.06f) },
        Shoes = new Material { Name = "PlayerShoes", Color = new Color(0.12f, 0.1f, 0.09f) },
        DressBody = false,
        LongHair = false,
    };

    /// <summary>
    /// "DirectionX" (forward speed, negative backwards) blends idle, walk and run at the player's own
    /// speeds; "Crouch" switches to the crouched blend. "DirectionY", "Run" and "SpineAngle" are
    /// declared for the controller's writes.
    /// </summary>
    public static AnimatorController Controller(float height, float walk, float run, float crouch) =>
        Controllers.GetOrAdd(height * 1000f + walk * 100f + run * 10f + crouch, _ => BuildController(height, walk, run, crouch));

    private static AnimatorController BuildController(float height, float walk, float run, float crouch)
    {
        walk = walk > 0.1f ? walk : 2f;
        run = run > walk ? run : walk * 2f;
        crouch = crouch > 0.1f ? crouch : walk * 0.5f;
        var c = new AnimatorController { Name = "PlayerBody" };
        foreach (var name in new[] { "DirectionX", "DirectionY", "SpineAngle" })
            c.Parameters.Add(new AnimatorParameter { Name = name, Type = ParameterType.Float });
        c.Parameters.Add(new AnimatorParameter { Name = "Crouch", Type = ParameterType.Bool });
        c.Parameters.Add(new AnimatorParameter { Name = "Run", Type = ParameterType.Bool });

        var walkClip = ProceduralClips.Walk(height, cycle: 1.05f);
        var loco = new AnimatorState { Name = "Locomotion", BlendParameter = "DirectionX" };
        loco.Blend.Add(new BlendPoint { Threshold = -walk, Clip = walkClip });
        loco.Blend.Add(new BlendPoint { Threshold = 0f, Clip = ProceduralClips.Idle(height) });
        loco.Blend.Add(new BlendPoint { Threshold = walk, Clip = walkClip });
        loco.Blend.Add(new BlendPoint { Threshold = run, Clip = ProceduralClips.Run(height) });
        c.States.Add(loco);

        var crouchWalk = ProceduralClips.CrouchWalk(height);
        var crouched = new AnimatorState { Name = "Crouched", BlendParameter = "DirectionX" };
        crouched.Blend.Add(new BlendPoint { Threshold = -crouch, Clip = crouchWalk });
        crouched.Blend.Add(new BlendPoint { Threshold = 0f, Clip = ProceduralClips.CrouchIdle(height) });
        crouched.Blend.Add(new BlendPoint { Threshold = crouch, Clip = crouchWalk });
        c.States.Add(crouched);

        c.Transitions.Add(new AnimatorTransition { From = "Locomotion", To = "Crouched", Duration = 0.25f, Conditions = { new TransitionCondition { Parameter = "Crouch", Mode = ConditionMode.If } } });
        c.Transitions.Add(new AnimatorTransition { From = "Crouched", To = "Locomotion", Duration = 0.25f, Conditions = { new TransitionCondition { Parameter = "Crouch", Mode = ConditionMode.IfNot } } });
        return c;
    }
}
