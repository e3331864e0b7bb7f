using System.Numerics;
using Lovebound.Engine.Math;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;
using Lovebound.Engine.Rendering;
using Lovebound.Engine.UI;
using Lovebound.Content.Ui;
using Lovebound.Game.Events;
using Lovebound.Game.Pursuer;
using Lovebound.Game.Pursuer.Stalking;
using Lovebound.Game.Story;

namespace Lovebound.Content.Levels.Story;

/// <summary>
/// The first house: she greets the player from the study doorway (and remembers them when they come
/// back), her diary, the corridor where she calls out by how she feels, her night light, the music box
/// that plays when she is in her room, the bathroom she cannot bear, and her remarks up close.
/// </summary>
public static class Stage1Story
{
    public static TriggerEventLang Build(StoryKit k, Haunting h)
    {
        var opening = Opening(k, h);
        Diary(k, h);
        Corridor(k, h);
        NightLight(k, h);
        MusicBox(k);
        Bathroom(k);
        Remarks(k, h);
        Stage1Rooms.Build(k, h);
        h.BehindVolume(k, "Corridor, by her door", new Vector3(3f, 1f, 8.25f), new Vector3(1.6f, 2f, 2.2f));
        h.FaceVolume(k, "Kitchen dark", new Vector3(22f, 1f, 12.75f), new Vector3(3.6f, 2f, 6f), 3);
        return opening;
    }

    private static TriggerEventLang Opening(StoryKit k, Haunting h)
    {
        // She stands in the study's side door, looking into the hall at the player.
        var doorway = k.Spot("Study side doorway", new Vector3(6.15f, 0f, 3.5f), 90f);
        var look = k.Spot("Her eyes in the doorway", new Vector3(6.15f, 1.5f, 3.5f));
        var placeObj = k.Scene.CreateObject("In the study doorway", k.Root);
        var place = placeObj.AddComponent<Shunpo>();
        place.objectToMove = h.Lurker;
        place.designatedPosition = doorway;
        placeObj.SetActive(false);
        var hall = LevelStory.Lamp(k, "Hall");
        var objEn = LevelStory.Objective(k, "Objective (English)", "Find ten of her drawings. Then the front door.", 40f);
        var objId = LevelStory.Objective(k, "Objective (Indonesian)", "Temukan sepuluh gambarnya. Lalu pintu depan.", 40f);

        return k.Scene2("Opening", c =>
        {
            c.Exclusive(StoryKit.Talking)
                .Count(StoryKit.Visits, IntValueSet.Plus, 1)
                .Fog(new Color(0.03f, 0.008f, 0.015f), 0.12f)
                .Enable(placeObj)
                .TurnPlayerTo(look);
            if (hall != null) c.Light(hall, new Color(1f, 0.25f, 0.3f), 0.45f);
            c.Sound(Sounds.Humming, h.Lurker).Shake(0.1f, 0.5f);
            int branch = c.Next;
            int first = branch + 1;
            int back = first + 4;
            int after = back + 3;
            c.IfCount(StoryKit.Visits, ConditionChecker.Greater, 1, back, first)
                .Her("There you are. I was so scared you'd be gone when I woke up.",
                     "Itu kamu. Aku takut sekali kamu sudah pergi waktu aku bangun.")
                .Her("I locked all the doors. Now nobody can take you away from me.",
                     "Semua pintu sudah kukunci. Sekarang tidak ada yang bisa merebutmu dariku.")
                .Her("Stay where I can see you. I'll be watching. Always.",
                     "Tetaplah di tempat aku bisa melihatmu. Aku akan selalu mengawasimu.")
                .GoTo(after)
                .Her("You came back to me.", "Kamu kembali padaku.")
                .Her("I knew you would. Nobody else looks at you the way I do.",
                     "Aku tahu kamu akan kembali. Tidak ada yang menatapmu seperti aku.")
                .GoTo(after);
            c.Fade(new Color(0f, 0f, 0f, 1f), new Color(0f, 0f, 0f, 0f), 1.2f)
                .Place(h.Lurker.Transform, k.Nowhere)
                .StopTurning();
            if (hall != null) c.Light(hall, new Color(1f, 0.72f, 0.45f), 0.7f);
            c.Fog(LevelStory.BaseFog, LevelStory.BaseFogDensity)
                .You("She's gone. Her drawings are all over the house... ten of them, then the front door.",
                     "Dia menghilang. Gambar-gambarnya tersebar di seluruh rumah... sepuluh, lalu pintu depan.")
                .Enable(c.Indonesian ? objId : objEn)
                .Release(StoryKit.Talking);
        }, holdPlayer: true);
    }

    private static void Diary(StoryKit k, Haunting h)
    {
        var diary = k.Usable("Her diary", new Vector3(4.35f, 0.745f, 10.75f), new Vector3(0.18f, 0.04f, 0.24f),
            new Material { Name = "DiaryCover", Color = new Color(0.55f, 0.12f, 0.25f) }, yaw: 12f);
        // Reading it does not go unnoticed.
        var noticed = k.Scene.CreateObject("She feels it", k.Root);
        noticed.AddComponent<AutoSus>().musuh = h.Her;
        noticed.SetActive(false);
        // The house remembers it on later runs.
        var act = k.Scene.CreateObject("Story act: the diary", k.Root);
        var setAct = act.AddComponent<SetPrefEnable>();
        setAct.prefs = "Act";
        setAct.setTo = 1;
        act.SetActive(false);
        var photo = Photo(k);
        var t = k.Scene2("Reading her diary", c =>
        {
            c.Exclusive(StoryKit.Talking);
            int branch = c.Next;
            int read = branch + 1;
            int again = read + 4;
            int remember = again + 2;
            c.IfFlag(StoryKit.ReadDiary, again, read)
                .Say("Diary", "Buku harian", "\"Day 41. He smiled at the girl in the shop. I will not let that happen again.\"",
                     "\"Hari ke-41. Dia tersenyum pada gadis di toko. Aku tidak akan membiarkan itu terjadi lagi.\"")
                .Say("Diary", "Buku harian", "\"I drew him sleeping. He looks so peaceful when he can't leave.\"",
                     "\"Aku menggambarnya saat tidur. Dia terlihat begitu tenang saat tidak bisa pergi.\"")
                .SlideIn(photo, new Vector2(0f, -60f))
                .GoTo(remember)
                .You("I shouldn't read it again. She'll know.", "Sebaiknya aku tidak membacanya lagi. Dia akan tahu.")
                .GoTo(remember + 1)
                .Flag(StoryKit.ReadDiary, true)
                .Enable(noticed)
                .Enable(act)
                .Release(StoryKit.Talking);
        });
        diary.GetComponent<Lovebound.Game.Interaction.Interactable>()!.interactEvent.Add(t, nameof(TriggerEventLang.Activated));
    }

    /// <summary>The photograph that falls out of her diary, shown for a few seconds.</summary>
    private static Image Photo(StoryKit k)
    {
        var frame = k.B.Ui.Panel(k.StoryCanvas, "Photograph", UiKit.Center, new Vector2(340, 300), new Vector2(0f, 700f), new Color(0.88f, 0.86f, 0.8f, 1f));
        frame.RaycastTarget = false;
        // A dark flash photograph: a bed in the night, someone asleep in it, taken from the foot of the bed.
        var print = k.B.Ui.Panel(frame.Transform, "Print", UiKit.Top, new Vector2(300, 210), new Vector2(0, 20), new Color(0.07f, 0.07f, 0.1f, 1f), UiKit.Top);
        print.RaycastTarget = false;
        void Shape(string name, Vector2 size, Vector2 at, Color c) =>
            k.B.Ui.Panel(print.Transform, name, UiKit.Center, size, at, c).RaycastTarget = false;
        Shape("Headboard", new Vector2(230, 70), new Vector2(0, -20), new Color(0.2f, 0.14f, 0.12f, 1f));
        Shape("Blanket", new Vector2(250, 90), new Vector2(0, 50), new Color(0.32f, 0.34f, 0.42f, 1f));
        Shape("Pillow", new Vector2(90, 30), new Vector2(0, -2), new Color(0.62f, 0.62f, 0.66f, 1f));
        Shape("Sleeper", new Vector2(34, 30), new Vector2(0, 4), new Color(0.72f, 0.62f, 0.56f, 1f));
        Shape("Hair", new Vector2(38, 12), new Vector2(0, -10), new Color(0.1f, 0.07f, 0.05f, 1f));
        var grain = k.B.Ui.Picture(print.Transform, "Grain", Lovebound.Content.Levels.Interactables.ItemArt.Scanlines(), UiKit.Center, new Vector2(300, 210), Vector2.Zero, new Color(1f, 1f, 1f, 0.18f));
        grain.PreserveAspect = false;
        k.B.Ui.Label(frame.Transform, "Writing", "mine ❤", UiKit.Bottom, new Vector2(300, 50), new Vector2(0, -12), 28f, TextAlign.Center, new Color(0.6f, 0.05f, 0.12f), UiKit.Bottom);
        frame.SceneObject.AddComponent<ShowEvidence>().gameControll = k.B.Game;
        frame.SceneObject.SetActive(false);
        return frame;
    }

    private static void Corridor(StoryKit k, Haunting h)
    {
        // Halfway down the corridor she calls out, and what she says depends on how she feels.
        var chooser = k.Scene.CreateObject("Her call, by her mood", k.Root);
        var mood = chooser.AddComponent<TriggerEventMood>();
        mood.musuh = h.Her;
        mood.methodName = "Activated";
        var corridorLamp = LevelStory.Lamp(k, "Corridor");
        // Happy, she sets a place for the player at the dining table, once a visit.
        var plate = PlateTemplate();
        var place = k.Spot("Your place at her table", new Vector3(18f, 0.765f, 13.35f));
        mood.targetScript = k.Scene2("Call: happy", c =>
        {
            c.Exclusive(StoryKit.Talking)
                .Her("I made your favourite. Come and eat with me when you're hungry.",
                     "Aku masak makanan kesukaanmu. Datang dan makan bersamaku kalau kamu lapar.");
            int branch = c.Next;
            c.IfFlag(StoryKit.PlateSet, branch + 3, branch + 1)
                .SpawnAt(plate.Transform, place)
                .Flag(StoryKit.PlateSet, true)
                .Release(StoryKit.Talking);
        });
        // Playful, she counts to ten for hide and seek, then comes to where the player was standing.
        var bar = k.B.Ui.Slider(k.StoryCanvas, "Hide and seek", Lovebound.Content.Ui.UiKit.Top, new Vector2(420, 14), new Vector2(0, 120), 0f, 10f, 10f);
        bar.Interactable = false;
        var count = bar.SceneObject.AddComponent<CountdownBar>();
        count.slider = bar;
        count.countdownTime = 10f;
        count.gameControll = k.B.Game;
        bar.SceneObject.SetActive(false);
        var seeker = k.Scene.CreateObject("Where she counted", k.Root);
        seeker.Transform.Position = new Vector3(13f, 0.5f, 8.25f);
        seeker.AddComponent<EnemyCall>();
        mood.targetScript1 = k.Scene2("Call: playful", c => c.Exclusive(StoryKit.Talking)
            .Her("Let's play hide and seek! I'll count to ten. One... two...",
                 "Ayo main petak umpet! Aku hitung sampai sepuluh. Satu... dua...")
            .Enable(bar.SceneObject)
            .Wait(10f)
            .Send(seeker.Transform, nameof(EnemyCall.CallEnemy))
            .Her("Ready or not. I always find you.", "Siap atau tidak. Aku selalu menemukanmu.")
            .Release(StoryKit.Talking));
        mood.targetScript2 = k.Scene2("Call: uneasy", c => c.Exclusive(StoryKit.Talking)
            .Her("Who were you talking to just now?", "Barusan kamu bicara dengan siapa?")
            .Release(StoryKit.Talking));
        // Wary, she turns the corridor red for a few seconds while she warns the player.
        var red = k.B.Kit.Lamp(k.Root, "Corridor warning", new Vector3(13f, 2.3f, 8.25f), new Color(1f, 0.05f, 0.05f), 0.9f, 9f);
        red.SetActive(false);
        var warn = k.Scene.CreateObject("Corridor turns red", k.Root);
        var swap = warn.AddComponent<DisableAfterDelay>();
        swap.objectA = corridorLamp?.SceneObject;
        swap.dialogB = red;
        swap.delay = 6f;
        warn.SetActive(false);
        mood.targetScript3 = k.Scene2("Call: cautious", c => c.Exclusive(StoryKit.Talking)
            .Enable(warn)
            .Her("Don't make me come looking for you.", "Jangan buat aku mencarimu.")
            .Release(StoryKit.Talking));
        mood.targetScript4 = k.Scene2("Call: dangerous", c => c.Exclusive(StoryKit.Talking)
            .Sound(Sounds.Heartbeat, k.Voice)
            .Shake(0.2f, 0.8f)
            .Her("I can hear you breathing.", "Aku bisa mendengar napasmu.")
            .Release(StoryKit.Talking));
        var v = k.Volume("Corridor middle", new Vector3(13f, 1f, 8.25f), new Vector3(1f, 2f, 2.3f));
        var relay = v.AddComponent<EventActivator>();
        relay.startCondition = StartConditions.TriggerEnter;
        var step = v.AddComponent<EventSetting>();
        step.type = ParametersType.SendMessage;
        step.target = chooser.Transform;
        step.msgString = "Activated";
        // She calls out once a minute at most, however often the player crosses here.
        var quiet = v.AddComponent<EventSetting>();
        quiet.type = ParametersType.Wait;
        quiet.floatVar = 60f;
    }

    /// <summary>Her plate for the player: a dish with a heart-shaped cake, copied onto the table when she sets it.</summary>
    private static SceneObject PlateTemplate()
    {
        var root = new SceneObject("Her plate for you") { Layer = Layers.Props };
        var plate = new SceneObject("Plate") { Layer = Layers.Props };
        plate.Transform.SetParent(root.Transform, false);
        plate.Transform.LocalPosition = new Vector3(0f, 0.006f, 0f);
        var pr = plate.AddComponent<MeshRenderer>();
        pr.Mesh = Lovebound.Content.Procedural.Meshes.Cylinder(0.12f, 0.012f, 20);
        pr.Material = new Material { Name = "Her plate", Color = new Color(0.92f, 0.92f, 0.9f) };
        var cake = new SceneObject("Cake") { Layer = Layers.Props };
        cake.Transform.SetParent(root.Transform, false);
        cake.Transform.LocalPosition = new Vector3(0f, 0.045f, 0f);
        cake.Transform.LocalRotation = MathEx.Euler(0f, 45f, 0f);
        var cr = cake.AddComponent<MeshRenderer>();
        cr.Mesh = Lovebound.Content.Procedural.Meshes.Box(new Vector3(0.1f, 0.06f, 0.1f));
        cr.Material = new Material { Name = "Red velvet", Color = new Color(0.55f, 0.04f, 0.08f) };
        return root;
    }

    private static void NightLight(StoryKit k, Haunting h)
    {
        // Her night light shows how she feels about the player: pink, warm, pale, then red.
        var root = k.Scene.CreateObject("Her night light", k.Root).Transform;
        // A plug-in light low on the wall behind her bed.
        var at = new Vector3(0.9f, 0.35f, 15.7f);
        var plug = new Vector3(0.9f, 0.3f, 15.9f);
        var size = new Vector3(0.09f, 0.11f, 0.03f);
        var happy = k.Glow(root, "Night light happy", at, plug, size, new Color(1f, 0.4f, 0.7f), 0.9f, 4.5f);
        var playful = k.Glow(root, "Night light playful", at, plug, size, new Color(1f, 0.8f, 0.4f), 0.9f, 4.5f);
        var uneasy = k.Glow(root, "Night light uneasy", at, plug, size, new Color(0.7f, 0.8f, 1f), 0.7f, 4.5f);
        var cautious = k.Glow(root, "Night light wary", at, plug, size, new Color(1f, 0.05f, 0.05f), 1.1f, 5f);
        var m = root.SceneObject.AddComponent<TriggerObjectMood>();
        m.musuh = h.Her;
        m.targetScript = happy;
        m.targetScript1 = playful;
        m.targetScript2 = uneasy;
        m.targetScript3 = cautious;
    }

    private static void MusicBox(StoryKit k)
    {
        // On her dresser a music box opens and plays while she is in her room.
        var box = k.B.Kit.Box(k.Root, "Music box", new Vector3(5.22f, 0.765f, 10.7f), new Vector3(0.16f, 0.09f, 0.12f),
            new Material { Name = "MusicBox", Color = new Color(0.35f, 0.18f, 0.12f) }, solid: true, layer: Layers.Interact, navObstacle: false);
        box.Tag = "Interact";
        var lid = k.B.Kit.Box(box.Transform, "Lid", new Vector3(0f, 0.05f, 0f), new Vector3(0.16f, 0.012f, 0.12f),
            new Material { Name = "MusicBoxLid", Color = new Color(0.45f, 0.25f, 0.16f) }, solid: false, layer: Layers.Props);
        var anim = box.AddComponent<ClipAnimation>();
        anim.PlayAutomatically = false;
        anim.AddClip(new AnimationClip { Name = "Closed" }.Add("Lid", AnimProperty.LocalEuler, AnimationClip.Key(0f, 0, 0, 0)));
        anim.AddClip(new AnimationClip { Name = "Open" }.Add("Lid", AnimProperty.LocalEuler, AnimationClip.Key(0f, 0, 0, 0), AnimationClip.Key(0.6f, -70f, 0, 0)));
        var audio = box.AddComponent<AudioSource>();
        audio.SpatialBlend = 1f;
        audio.Loop = true;
        audio.Volume = 0.7f;
        var room = k.Volume("Her room, as she is in it", new Vector3(3f, 1f, 12.75f), new Vector3(5.6f, 2f, 6.1f));
        var r = room.AddComponent<EnemyReactionTrigger>();
        r.m_reactor = [anim];
        r.m_idleAnimationName = "Closed";
        r.m_reactionAnimationName = "Open";
        r.m_reactionSound = Sounds.Humming;
        r.m_AS = audio;
        r.m_animationFade = 0.3f;
        _ = lid;

        // Used, it plays her tune once and the player knows where they have heard it.
        var tune = k.Scene2("Her music box", c => c.Exclusive(StoryKit.Talking)
            .Sound(Sounds.Humming, box)
            .You("It plays the tune she hums when she walks the halls.", "Ini memainkan lagu yang dia senandungkan saat menyusuri lorong.")
            .Release(StoryKit.Talking));
        var use = box.AddComponent<TriggerEvent>();
        use.targetScript = tune;
        use.methodName = "Activated";
    }

    private static void Bathroom(StoryKit k)
    {
        // She cannot bear the bathroom mirror: in there she is angry. The player is told on the way in.
        k.Volume("Bathroom, where she hates herself", new Vector3(8f, 1f, 12.75f), new Vector3(3.6f, 2f, 6f))
            .AddComponent<EnemyTrigger>();
        var warn = k.Event("Bathroom warning", false, StartConditions.TriggerEnter);
        warn.Object.Layer = Layers.IgnoreRaycast;
        warn.Object.Transform.Position = new Vector3(8f, 1f, 10.1f);
        var v = warn.Object.AddComponent<BoxCollider>();
        v.IsTrigger = true;
        v.Size = new Vector3(1.4f, 2f, 0.8f);
        v.NavObstacle = false;
        var said = k.Scene2("Bathroom thought", c => c.Exclusive(StoryKit.Talking)
            .You("Scratches all over the mirror. She hates this room. I don't want her to find me in here.",
                 "Cermin penuh goresan. Dia benci ruangan ini. Aku tidak mau dia menemukanku di sini.")
            .Release(StoryKit.Talking));
        int at = warn.Next;
        warn.IfFlag(StoryKit.BathroomWarned, at + 3, at + 1)
            .Flag(StoryKit.BathroomWarned, true)
            .Send(said.Transform, "Activated")
            .Break();
    }

    private static void Remarks(StoryKit k, Haunting h)
    {
        var near = h.ProximityAround(k, 2.6f);
        var p = near.AddComponent<EnemyProximity>();
        p.idleCheckTime = 5f;
        p.cooldownTime = 30f;
        p.methodName = "Activated";
        p.idleEvents =
        [
            k.Scene2("Lingering: stare", c => c.Exclusive(StoryKit.Talking)
                .Her("You're staring. Do you like what you see?", "Kamu menatapku. Kamu suka yang kamu lihat?")
                .Release(StoryKit.Talking)),
            k.Scene2("Lingering: stay", c => c.Exclusive(StoryKit.Talking)
                .Her("Stay a little longer. Just like this.", "Tinggallah sebentar lagi. Seperti ini saja.")
                .Release(StoryKit.Talking)),
        ];
        p.leaveEvents =
        [
            k.Scene2("Walking off", c => c.Exclusive(StoryKit.Talking)
                .Her("Where are you going? I wasn't finished.", "Mau ke mana? Aku belum selesai.")
                .Release(StoryKit.Talking)),
        ];
    }
}
