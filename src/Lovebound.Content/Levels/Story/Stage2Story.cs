using System.Numerics;
using Lovebound.Engine.Math;
using Lovebound.Content.Ui;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;
using Lovebound.Engine.Rendering;
using Lovebound.Engine.UI;
using Lovebound.Game.Events;
using Lovebound.Game.Pursuer;
using Lovebound.Game.Pursuer.Stalking;
using Lovebound.Game.Story;

namespace Lovebound.Content.Levels.Story;

/// <summary>
/// The cottage: the lights go out as the player arrives and she is in the back-hall arch when they come
/// back on; she knows whether the player read her diary in the first house. The nursery's toy rabbit
/// remembers her in three ways, the mobile over the crib turns when she is there, the parlour portrait
/// watches while the player is in the room, and she talks to a player who lingers by her.
/// </summary>
public static class Stage2Story
{
    public static TriggerEventLang Build(StoryKit k, Haunting h)
    {
        var opening = Opening(k, h);
        Rabbit(k);
        Mobile(k);
        Portrait(k);
        UnderTheBed(k, h);
        Remarks(k, h);
        // Having come this far is remembered: the first house shows her letter on later runs.
        k.Scene.CreateObject("Story act: the cottage", k.Root).AddComponent<SetPref>().prefs = "Act";
        h.BehindVolume(k, "Back hall, by the nursery", new Vector3(5.8f, 1f, 9f), new Vector3(1.2f, 2f, 2f));
        h.FaceVolume(k, "Bedroom dark", new Vector3(12.5f, 1f, 9f), new Vector3(4.6f, 2f, 5.6f), 3);
        return opening;
    }

    private static TriggerEventLang Opening(StoryKit k, Haunting h)
    {
        var arch = k.Spot("Back hall arch", new Vector3(7.5f, 0f, 6.35f), 180f);
        var eyes = k.Spot("Her eyes in the arch", new Vector3(7.5f, 1.5f, 6.35f));
        var dark = k.B.Ui.FullPanel(k.StoryCanvas, "Blackout", Color.Black, blocksPointer: false).SceneObject;
        dark.AddComponent<Blackout>().delay = 3f;
        dark.SetActive(false);
        var hallLamp = k.Scene.FindAny("Lamp Hall");
        var lightsOut = k.Scene.CreateObject("Lights out", k.Root);
        if (hallLamp != null)
        {
            var sw = lightsOut.AddComponent<SwitchObjectsAfterDelay>();
            sw.objectA = hallLamp;
            sw.objectB = dark;
            sw.delay = 2.6f;
        }
        lightsOut.SetActive(false);
        // She is put in the arch while the lights are out; her own search waits the while.
        var inArch = k.Scene.CreateObject("In the arch", k.Root);
        var place = inArch.AddComponent<Hirenkyaku>();
        place.objectToMove = h.Lurker;
        place.musuh = h.Her;
        place.designatedPosition = arch;
        place.delay = 3f;
        inArch.SetActive(false);
        var objEn = LevelStory.Objective(k, "Objective (English)", "Ten of her drawings again. Then the front door.", 40f);
        var objId = LevelStory.Objective(k, "Objective (Indonesian)", "Sepuluh gambarnya lagi. Lalu pintu depan.", 40f);

        return k.Scene2("Opening", c =>
        {
            c.Exclusive(StoryKit.Talking)
                .Count(StoryKit.Visits, IntValueSet.Plus, 1)
                .Flag(StoryKit.SecondHouse, true)
                .Enable(dark)
                .Enable(lightsOut)
                .Sound(Sounds.DoorClose, k.Voice)
                .Enable(inArch)
                .TurnPlayerTo(eyes, 4f)
                .Wait(2.8f)
                .Sound(Sounds.Humming, h.Lurker)
                .Shake(0.15f, 0.6f);
            int branch = c.Next;
            int read = branch + 1;
            int unread = read + 3;
            int after = unread + 2;
            c.IfFlag(StoryKit.ReadDiary, read, unread)
                .Her("You read my diary. I'm not angry.", "Kamu membaca buku harianku. Aku tidak marah.")
                .Her("I only moved us somewhere smaller, so you can't get lost again.",
                     "Aku hanya memindahkan kita ke tempat yang lebih kecil, supaya kamu tidak tersesat lagi.")
                .GoTo(after)
                .Her("Do you like our new home? It's small. It's easier to keep you close.",
                     "Kamu suka rumah baru kita? Kecil. Lebih mudah menjagamu tetap dekat.")
                .GoTo(after);
            // She backs away into the dark of the back hall without turning round.
            c.Move(h.Lurker.Transform, new Vector3(7.5f, 0f, 8.6f), 0.7f, wait: true)
                .Fade(new Color(0f, 0f, 0f, 1f), new Color(0f, 0f, 0f, 0f), 1.2f)
                .Place(h.Lurker.Transform, k.Nowhere)
                .StopTurning()
                .You("The walls are closer here. So is she.", "Dindingnya lebih dekat di sini. Begitu juga dia.")
                .Enable(c.Indonesian ? objId : objEn)
                .Release(StoryKit.Talking);
        }, holdPlayer: true);
    }

    private static void Rabbit(StoryKit k)
    {
        // A toy rabbit sitting in the nursery's far corner; each time it brings back one of three memories of her.
        var rabbit = k.Usable("Toy rabbit", new Vector3(4.55f, 0.1f, 11.55f), new Vector3(0.14f, 0.2f, 0.12f),
            new Material { Name = "RabbitFelt", Color = new Color(0.85f, 0.8f, 0.78f) });
        var chooser = rabbit.AddComponent<TriggerEventRandomLang>();
        Chain[] En(params (string En, string Id)[] lines) => lines.Select((l, i) => Line(k, "Rabbit memory " + i, false, l)).ToArray();
        Chain[] Id(params (string En, string Id)[] lines) => lines.Select((l, i) => Line(k, "Rabbit memory " + i, true, l)).ToArray();
        (string, string)[] memories =
        [
            ("\"Mr Rabbit watches you when I can't.\"", "\"Tuan Kelinci mengawasimu saat aku tidak bisa.\""),
            ("\"I sewed his eyes back on. Now he never looks away.\"", "\"Aku menjahit matanya lagi. Sekarang dia tak pernah berpaling.\""),
            ("\"He was my only friend. Then you came.\"", "\"Dia satu-satunya temanku. Lalu kamu datang.\""),
        ];
        chooser.targetScripts = En(memories).Select(c => (Component?)c.Activator).ToArray();
        chooser.targetScripts2 = Id(memories).Select(c => (Component?)c.Activator).ToArray();
    }

    private static Chain Line(StoryKit k, string name, bool indonesian, (string En, string Id) line)
    {
        var c = k.Event(name + (indonesian ? " (Indonesian)" : " (English)"), indonesian);
        c.Exclusive(StoryKit.Talking).Her(line.En, line.Id).Release(StoryKit.Talking);
        return c;
    }

    private static void Mobile(StoryKit k)
    {
        // The mobile over the crib turns, and hums, when she stands in the nursery.
        var mobile = k.Scene.CreateObject("Crib mobile", k.Root);
        mobile.Transform.Position = new Vector3(1.5f, 1.7f, 10.5f);
        var arms = k.Scene.CreateObject("Arms", mobile.Transform);
        var felt = new Material { Name = "MobileFelt", Color = new Color(0.8f, 0.6f, 0.7f) };
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f;
            k.B.Kit.Box(arms.Transform, "Star " + i, new Vector3(MathF.Cos(a) * 0.22f, -0.18f, MathF.Sin(a) * 0.22f), new Vector3(0.06f, 0.06f, 0.02f), felt, solid: false, layer: Layers.Props);
        }
        k.B.Kit.Box(arms.Transform, "Bar", Vector3.Zero, new Vector3(0.46f, 0.01f, 0.01f), k.B.Palette.Wood, solid: false, layer: Layers.Props);
        var anim = mobile.AddComponent<ClipAnimation>();
        anim.PlayAutomatically = false;
        anim.AddClip(new AnimationClip { Name = "Still" }.Add("Arms", AnimProperty.LocalEuler, AnimationClip.Key(0f, 0, 0, 0)));
        anim.AddClip(new AnimationClip { Name = "Turn", Loop = true }.Add("Arms", AnimProperty.LocalEuler,
            AnimationClip.Key(0f, 0, 0, 0), AnimationClip.Key(2f, 0, 180f, 0), AnimationClip.Key(4f, 0, 360f, 0)));
        var audio = mobile.AddComponent<AudioSource>();
        audio.SpatialBlend = 1f;
        audio.Loop = true;
        audio.Volume = 0.6f;
        var room = k.Volume("Nursery, as she is in it", new Vector3(2.5f, 1f, 9f), new Vector3(4.6f, 2f, 5.6f));
        var r = room.AddComponent<EnemyReactionTrigger>();
        r.m_reactor = [anim];
        r.m_idleAnimationName = "Still";
        r.m_reactionAnimationName = "Turn";
        r.m_reactionSound = Sounds.Humming;
        r.m_AS = audio;
        r.m_animationFade = 0.5f;
    }

    private static void Portrait(StoryKit k)
    {
        // Her portrait over the parlour sofa: while the player is in the room its eyes are open and red.
        var frame = k.B.Kit.Box(k.Root, "Portrait", new Vector3(2.5f, 1.7f, 0.09f), new Vector3(0.7f, 0.9f, 0.04f), k.B.Palette.DarkWood, solid: false, layer: Layers.Props);
        var calm = k.B.Kit.Box(frame.Transform, "Portrait, eyes shut", new Vector3(0f, 0f, 0.025f), new Vector3(0.55f, 0.75f, 0.01f),
            new Material { Name = "PortraitCalm", Color = new Color(0.55f, 0.5f, 0.48f) }, solid: false, layer: Layers.Props);
        var watching = k.B.Kit.Box(frame.Transform, "Portrait, watching", new Vector3(0f, 0f, 0.025f), new Vector3(0.55f, 0.75f, 0.01f),
            new Material { Name = "PortraitWatching", Color = new Color(0.5f, 0.42f, 0.42f) }, solid: false, layer: Layers.Props);
        var eyeMat = new Material { Name = "PortraitEyes", Color = new Color(0.3f, 0f, 0f), Emission = new Color(1f, 0.05f, 0.05f), Lit = false };
        k.B.Kit.Box(watching.Transform, "Left eye", new Vector3(-0.08f, 0.12f, 0.008f), new Vector3(0.05f, 0.025f, 0.005f), eyeMat, solid: false, layer: Layers.Props);
        k.B.Kit.Box(watching.Transform, "Right eye", new Vector3(0.08f, 0.12f, 0.008f), new Vector3(0.05f, 0.025f, 0.005f), eyeMat, solid: false, layer: Layers.Props);
        watching.SetActive(false);
        var v = k.Volume("Parlour", new Vector3(2.5f, 1f, 3f), new Vector3(4.6f, 2f, 5.6f));
        var swap = v.AddComponent<TriggerActivator>();
        swap.targetOri = calm;
        swap.targetNew = watching;
    }

    private static void UnderTheBed(StoryKit k, Haunting h)
    {
        // Beside the bed a prompt to look underneath; the first look finds her there.
        var prompt = k.Scene.CreateObject("Bed prompt", k.StoryCanvas);
        prompt.AddComponent<RectTransform>().Fill();
        var en = k.B.Ui.Label(prompt.Transform, "English", "E: look under the bed", UiKit.Bottom, new Vector2(600, 40), new Vector2(0, -250), 24f, TextAlign.Center, UiStyle.Text, UiKit.Bottom);
        var id = k.B.Ui.Label(prompt.Transform, "Indonesian", "E: lihat ke bawah ranjang", UiKit.Bottom, new Vector2(600, 40), new Vector2(0, -250), 24f, TextAlign.Center, UiStyle.Text, UiKit.Bottom);
        var lang = prompt.AddComponent<SetLevel>();
        lang.prefs = "Bahasa";
        lang.level0 = en.SceneObject;
        lang.level1 = id.SceneObject;
        prompt.SetActive(false);

        var once = k.Scene.CreateObject("Her, under the bed", k.Root);
        var scare = once.AddComponent<JumpscareAuto>();
        scare.objectToMove = h.ScareFigure;
        scare.designatedPosition = h.FaceSpot;
        scare.animName = "Kill";
        scare.delay = 1.2f;
        once.SetActive(false);
        var look = k.Scene2("Looking under the bed", c =>
        {
            c.Exclusive(StoryKit.Talking);
            int branch = c.Next;
            int first = branch + 1;
            int again = first + 7;
            c.IfFlag(StoryKit.UnderBed, again, first)
                .Flag(StoryKit.UnderBed, true)
                .Enable(once)
                .Sound(Sounds.Scream, k.Voice)
                .Fade(new Color(0.55f, 0f, 0.02f, 0.65f), new Color(0f, 0f, 0f, 0f), 1.1f)
                .Shake(0.45f, 0.6f)
                .Her("Found you.", "Ketemu.")
                .GoTo(again + 1)
                .You("I'm not looking under there again.", "Aku tidak mau melihat ke bawah sana lagi.")
                .Release(StoryKit.Talking);
        });
        var v = k.Volume("Beside the bed", new Vector3(11.2f, 1f, 10.5f), new Vector3(0.9f, 2f, 1.8f));
        var t = v.AddComponent<TriggerActivatorEvent>();
        t.targetObject = prompt;
        t.targetScript = look;
        t.methodName = "Activated";
    }

    private static void Remarks(StoryKit k, Haunting h)
    {
        var near = h.ProximityAround(k, 2.4f);
        var p = near.AddComponent<EveningProximity>();
        p.idleCheckTime = 5f;
        p.cooldownTime = 30f;
        SceneEvent Call(Component t) => new SceneEvent().Add(t, "Activated");
        p.idleEvents =
        [
            Call(k.Scene2("Lingering: smell", c => c.Exclusive(StoryKit.Talking)
                .Her("You smell like the first house. I miss it sometimes.", "Kamu berbau seperti rumah pertama. Kadang aku merindukannya.")
                .Release(StoryKit.Talking))),
            Call(k.Scene2("Lingering: hair", c => c.Exclusive(StoryKit.Talking)
                .Her("Let me fix your hair. There. Perfect.", "Sini, kurapikan rambutmu. Nah. Sempurna.")
                .Release(StoryKit.Talking))),
        ];
        p.leaveEvents =
        [
            Call(k.Scene2("Walking off", c => c.Exclusive(StoryKit.Talking)
                .Her("Don't walk away from me. Not here.", "Jangan pergi dariku. Tidak di sini.")
                .Release(StoryKit.Talking))),
        ];
    }
}
