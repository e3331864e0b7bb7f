using System.Numerics;
using Lovebound.Content.Characters;
using Lovebound.Content.Ui;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Physics;
using Lovebound.Engine.Rendering;
using Lovebound.Engine.UI;
using Lovebound.Game.Events;
using Lovebound.Game.Interaction;
using Lovebound.Game.Story;

namespace Lovebound.Content.Levels.Story;

/// <summary>
/// What a level's story is written with: the dialogue box, the screen tint, the still-player switch,
/// event chains written once with both languages side by side, and the pieces scenes are made of
/// (volumes, usable things, figures of her).
/// </summary>
public sealed class StoryKit
{
    /// <summary>Story table entries the houses share. Flags and counters live for the whole run of the program.</summary>
    public const int Visits = 101, Talking = 106, ScareLock = 102, ReadDiary = 103, Scares = 104, SecondHouse = 107, UnderBed = 108, BathroomWarned = 109, PlateSet = 110;

    public readonly LevelScene.Built B;
    public readonly Scene Scene;
    public readonly Transform Root;
    public readonly Label Text;
    public readonly Label Name;
    public readonly Image Box;
    public readonly Image Tint;
    public readonly SceneObject Still;
    public readonly SceneObject Voice;
    public readonly Transform Nowhere;
    public readonly Transform StoryCanvas;

    public StoryKit(LevelScene.Built b)
    {
        B = b;
        Scene = b.Scene;
        Root = b.Kit.Group("Story").Transform;
        var ui = b.Ui;

        // Above the HUD, below the pause and end screens.
        var canvas = ui.Canvas("Story Canvas", 15);
        StoryCanvas = canvas.Transform;
        Tint = ui.FullPanel(canvas.Transform, "Tint", new Color(0f, 0f, 0f, 0f), blocksPointer: false);
        Box = ui.Panel(canvas.Transform, "Dialogue box", UiKit.Bottom, new Vector2(980, 170), new Vector2(0, -70), new Color(0.03f, 0.01f, 0.03f, 0.88f), UiKit.Bottom);
        Box.RaycastTarget = false;
        Name = ui.Label(Box.Transform, "Speaker", "", UiKit.TopLeft, new Vector2(400, 36), new Vector2(28, 12), 26f, TextAlign.Left, UiStyle.Love, UiKit.TopLeft);
        Name.Bold = true;
        Text = ui.Label(Box.Transform, "Line", "", UiKit.TopLeft, new Vector2(920, 110), new Vector2(30, 50), 27f, TextAlign.Left, UiStyle.Text, UiKit.TopLeft);
        Text.SceneObject.AddComponent<ShadowOutline>().thickness = 1;
        Box.SceneObject.SetActive(false);
        Name.SceneObject.SetActive(false);
        Text.SceneObject.SetActive(false);

        // Shown for as long as a scene holds the player; hiding it gives the controls back.
        Still = Scene.CreateObject("Held still", Root);
        var diam = Still.AddComponent<Diam>();
        diam.gameControll = b.Game;
        diam.playerControll = b.Player;
        Still.SetActive(false);

        Voice = Scene.CreateObject("Her voice", Root);
        Voice.AddComponent<AudioSource>().Volume = 0.9f;
        Nowhere = Scene.CreateObject("Nowhere", Root).Transform;
        Nowhere.Position = new Vector3(0f, -40f, 0f);
    }

    /// <summary>A chain on its own object, with the dialogue box as its defaults.</summary>
    public Chain Event(string name, bool indonesian, StartConditions start = StartConditions.None, bool holdPlayer = false, Transform? parent = null)
    {
        var o = Scene.CreateObject(name, parent ?? Root);
        var a = o.AddComponent<EventActivator>();
        a.startCondition = start;
        a.freezePlayerDuringEvent = holdPlayer;
        a.moving = holdPlayer ? Still : null;
        a.autoSkip = true;
        a.audios = Voice;
        a.DialogText = Text;
        a.textBoxVar = Box;
        a.nameText = Name;
        return new Chain(this, a, indonesian);
    }

    /// <summary>
    /// One scene in both languages: the script runs twice, once per language, and the returned trigger
    /// starts the chain "Bahasa" asks for.
    /// </summary>
    public TriggerEventLang Scene2(string name, Action<Chain> script, bool holdPlayer = false, Transform? parent = null)
    {
        var en = Event(name + " (English)", false, holdPlayer: holdPlayer, parent: parent);
        script(en);
        var id = Event(name + " (Indonesian)", true, holdPlayer: holdPlayer, parent: parent);
        script(id);
        var o = Scene.CreateObject(name, parent ?? Root);
        var t = o.AddComponent<TriggerEventLang>();
        t.targetScript = en.Activator;
        t.targetScript2 = id.Activator;
        return t;
    }

    /// <summary>A chain that hands "Activated" to <paramref name="trigger"/>; the way volumes and starts reach a chooser.</summary>
    public EventActivator Relay(string name, Component trigger, StartConditions start, Transform? parent = null)
    {
        var c = Event(name, false, start, parent: parent);
        c.Send(trigger.Transform, "Activated");
        return c.Activator;
    }

    /// <summary>A trigger volume for the player (and her) on a layer the hand's ray ignores.</summary>
    public SceneObject Volume(string name, Vector3 center, Vector3 size, Transform? parent = null)
    {
        var o = Scene.CreateObject(name, parent ?? Root);
        o.Layer = Layers.IgnoreRaycast;
        o.Transform.Position = center;
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = size;
        c.NavObstacle = false;
        return o;
    }

    /// <summary>A thing the hand can use: a small box with the use tag; "Activated" reaches its components.</summary>
    public SceneObject Usable(string name, Vector3 center, Vector3 size, Material material, float yaw = 0f, Transform? parent = null)
    {
        var o = B.Kit.Box(parent ?? Root, name, center, size, material, solid: true, layer: Layers.Interact, yaw: yaw, navObstacle: false);
        o.Tag = "Interact";
        o.AddComponent<Interactable>().interactName = name;
        return o;
    }

    /// <summary>A sheet of paper lying on something, usable.</summary>
    public SceneObject Note(string name, Vector3 at, float yaw = 0f, Transform? parent = null) =>
        Usable(name, at + new Vector3(0f, 0.006f, 0f), new Vector3(0.21f, 0.012f, 0.28f), B.Palette.Paper, yaw, parent);

    /// <summary>
    /// A pale figure of her with no will of her own: what the house shows of her when she is not
    /// there. Returns the figure's root (feet on the floor) and her head.
    /// </summary>
    public (SceneObject Root, Transform Head) Figure(string name, bool lunge = false, Transform? parent = null)
    {
        var look = Girl.Look(false);
        look.Skin = new Material { Name = "PaleSkin", Color = new Color(0.8f, 0.8f, 0.82f), Emission = new Color(0.06f, 0.06f, 0.08f) };
        look.Dress = new Material { Name = "GreyDress", Color = new Color(0.55f, 0.55f, 0.58f), Emission = new Color(0.03f, 0.03f, 0.04f) };
        look.Eyes = new Material { Name = "RedEyes", Color = new Color(0.1f, 0f, 0f), Emission = new Color(1f, 0.05f, 0.08f) };
        look.Hair = new Material { Name = "Hair", Color = new Color(0.8f, 0.8f, 0.85f) };
        var o = Scene.CreateObject(name, parent ?? Root);
        var head = GirlBody.Build(Scene, o.Transform, look, false, Layers.Default);
        // A lunging face plays her catch; a standing one is held in her idle pose.
        var animator = o.AddComponent<Animator>();
        animator.Controller = lunge ? LungeController(look.Height) : Girl.Controller(look.Height);
        if (!lunge) animator.Enabled = false;
        var voice = o.AddComponent<AudioSource>();
        voice.SpatialBlend = 1f;
        voice.MinDistance = 1f;
        voice.MaxDistance = 12f;
        foreach (var r in o.GetComponentsInChildren<MeshRenderer>()) r.CastShadows = false;
        return (o, head);
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, AnimatorController> Lunges = new();

    /// <summary>Her lunge out of the dark: standing still, then the catch pose with a stinger and her gasp as it starts.</summary>
    private static AnimatorController LungeController(float height) => Lunges.GetOrAdd(height, h =>
    {
        var c = new AnimatorController { Name = "Lunge" };
        c.States.Add(new AnimatorState { Name = "Stand", Clip = ProceduralClips.Idle(h) });
        var kill = new AnimatorState { Name = "Kill", Clip = ProceduralClips.Kill(h) };
        kill.Behaviours.Add(new PlaySoundOnAnimationEnter { soundClip = Sounds.Stinger, volume = 0.9f });
        kill.Behaviours.Add(new PlaySoundOnAnimationEnterAudio { soundClip = Sounds.Gasp, volume = 1f });
        c.States.Add(kill);
        return c;
    });

    /// <summary>A small light with the thing that gives it: a candle, a plug-in night light, a desk lamp's shade.</summary>
    public SceneObject Glow(Transform parent, string name, Vector3 light, Vector3 source, Vector3 size, Color color, float intensity, float range)
    {
        var o = Scene.CreateObject(name, parent);
        o.Transform.Position = light;
        var l = o.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = color;
        l.Intensity = intensity;
        l.Range = range;
        var glow = B.Kit.Box(o.Transform, name + " glow", Vector3.Zero, size,
            new Material { Name = name, Color = color, Emission = color * 1.2f, Lit = false }, solid: false, layer: Layers.Props);
        glow.Transform.Position = source;
        glow.GetComponent<MeshRenderer>()!.CastShadows = false;
        return o;
    }

    /// <summary>A marker transform at a world place and yaw.</summary>
    public Transform Spot(string name, Vector3 at, float yaw = 0f, Transform? parent = null)
    {
        var o = Scene.CreateObject(name, parent ?? Root);
        o.Transform.Position = at;
        o.Transform.Rotation = MathEx.Euler(0f, yaw, 0f);
        return o.Transform;
    }

    /// <summary>A caption on the story canvas, hidden until a scene shows it.</summary>
    public Label Caption(string name, string text, Vector2 anchor, Vector2 size, Vector2 position, float fontSize, Color color)
    {
        var l = B.Ui.Label(StoryCanvas, name, text, anchor, size, position, fontSize, TextAlign.Center, color, anchor);
        l.SceneObject.AddComponent<ShadowOutline>();
        l.SceneObject.SetActive(false);
        return l;
    }
}
