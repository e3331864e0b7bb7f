/*
 * Furnishes the first house with props whose state depends on saved progress, difficulty, chance
 * or where the player walks. Build makes one parent object and passes it to a method for each
 * feature; those methods only create objects and wire components while the level is being built,
 * and the components do the rest in play. Props that wait for a condition are mostly held by a
 * switch, watcher or volume on a separate object. Spoken moments go through StoryKit scenes that
 * take the shared Talking lock first and release it last, so two never talk at once.
 */
using System.Numerics;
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
using Lovebound.Game.Pursuer;
using Lovebound.Game.Story;

namespace Lovebound.Content.Levels.Story;

/// <summary>
/// What the first house remembers between runs and the small things in its rooms: her notes after a
/// game over, her letter once the player has been further, a doll that is never on the same shelf,
/// the corridor by difficulty, handprints once the player has taken half her drawings, the study that
/// goes dark and its desk lamp, the dining-room candles, the meal she left, and the photo in the hall.
/// </summary>
public static class Stage1Rooms
{
    /// <summary>
    /// Positions in the methods below are written for this house's floor plan, so moving a room
    /// means moving its props and volumes by hand. Only Meal needs the haunting, because its scene
    /// sends a message to her.
    /// </summary>
    public static void Build(StoryKit k, Haunting h)
    {
        var root = k.Scene.CreateObject("Rooms", k.Root).Transform;
        AfterGameOver(k, root);
        Letter(k, root);
        Dolls(k, root);
        ByDifficulty(k, root);
        Handprints(k, root);
        Study(k, root);
        Candles(k, root);
        Meal(k, h, root);
        Photo(k, root);
        Remembered(k, root);
    }

    /// <summary>
    /// Both props start switched off, and their conditions sit on objects of their own that stay
    /// active, so something is still there to turn the props on.
    /// </summary>
    private static void Remembered(StoryKit k, Transform root)
    {
        // From the second visit on, fresh flowers wait on the hall table.
        var flowers = k.Scene.CreateObject("Flowers for you", root);
        flowers.Transform.Position = new Vector3(6.75f, 0.8f, 5.6f);
        var stem = new Material { Name = "Stems", Color = new Color(0.15f, 0.3f, 0.12f) };
        var petals = new Material { Name = "Petals", Color = new Color(0.75f, 0.05f, 0.15f), Emission = new Color(0.05f, 0f, 0.01f) };
        for (int i = 0; i < 5; i++)
        {
            // 1.256 is about a fifth of a full turn (6.283 / 5), which spreads the five stems
            // evenly on a circle of radius 0.05. Stem 1, for example, lands near x 0.015, z 0.048.
            float a = i * 1.256f;
            var at = new Vector3(MathF.Cos(a) * 0.05f, 0.15f, MathF.Sin(a) * 0.05f);
            k.B.Kit.Box(flowers.Transform, "Stem " + i, at, new Vector3(0.01f, 0.3f, 0.01f), stem, solid: false, layer: Layers.Props);
            // The stem is 0.3 tall around y 0.15, so it ends at 0.3; the rose is centred at 0.32
            // and reaches down to 0.295, overlapping the tip so no gap shows.
            k.B.Kit.Box(flowers.Transform, "Rose " + i, at + new Vector3(0f, 0.17f, 0f), new Vector3(0.05f, 0.05f, 0.05f), petals, solid: false, layer: Layers.Props);
        }
        flowers.SetActive(false);
        var seen = k.Scene.CreateObject("Flowers (second visit)", root).AddComponent<SpawnCondition>();
        seen.varId = StoryKit.Visits;
        // The stored count is compared with 1 by GreaterOrEqual: 0 leaves the flowers hidden, 1
        // and anything above brings them out.
        seen.conditionValue = 1;
        seen.condition = ConditionsChecker.GreaterOrEqual;
        seen.targetObject = flowers;
        seen.eventAction = EvAction.Enable;

        // Once her diary has been read, a drawing of the player asleep lies on the bedroom pillow.
        var drawing = k.B.Kit.Box(root, "Drawing of you asleep", new Vector3(13f, 0.713f, 15.1f), new Vector3(0.3f, 0.004f, 0.22f),
            new Material { Name = "Sketch", Color = new Color(0.85f, 0.82f, 0.75f) }, solid: false, layer: Layers.Props);
        drawing.SetActive(false);
        var read = k.Scene.CreateObject("Drawing (diary read)", root).AddComponent<SpawnConditionBool>();
        read.boolId = StoryKit.ReadDiary;
        read.condition = true;
        read.targetObject = drawing;
        read.eventAction = EvAction.Enable;
        read.keepUpdate = true;
    }

    /// <summary>
    /// Makes a note whose use starts a short scene showing its text in the chosen language. On an
    /// empty chain Exclusive fills steps 0 to 2: if Talking is set, step 0 jumps to 1 and the chain
    /// ends; if not, it jumps to 2, which sets the lock, and the text follows. Release has to stay
    /// last, or later scenes using this lock would end at once.
    /// </summary>
    private static SceneObject Readable(StoryKit k, Transform root, string name, Vector3 at, string en, string id)
    {
        var note = k.Note(name, at, 8f, root);
        var t = k.Scene2("Reading: " + name, c => c.Exclusive(StoryKit.Talking)
            .Say("Note", "Catatan", en, id)
            .Release(StoryKit.Talking), parent: root);
        // The note must already carry an Interactable, or this throws. Using nameof keeps the
        // method name in step with the class when it is renamed.
        note.GetComponent<Interactable>()!.interactEvent.Add(t, nameof(TriggerEventLang.Activated));
        return note;
    }

    private static void AfterGameOver(StoryKit k, Transform root)
    {
        // On the hall cabinet by the door, a note for whoever she caught last time.
        var once = Readable(k, root, "Note after one death", new Vector3(11.4f, 0.9f, 0.95f),
            "\"You fell asleep on the floor. I carried you back. You're heavier than you look.\"",
            "\"Kamu tertidur di lantai. Aku menggendongmu kembali. Kamu lebih berat dari kelihatannya.\"");
        var twice = Readable(k, root, "Note after two deaths", new Vector3(11.4f, 0.9f, 1.85f),
            "\"Twice now. Why do you keep running from me?\"",
            "\"Sudah dua kali. Kenapa kamu terus lari dariku?\"");
        // Each note gets its own switch reading the same saved count with a different threshold
        // value, 1 or 2. The notes lie 0.9 apart along z, so they don't cover each other if both
        // are out.
        foreach (var (note, count) in new[] { (once, 1), (twice, 2) })
        {
            var sw = k.Scene.CreateObject(note.Name + " (switch)", root).AddComponent<SetActivePref>();
            sw.obj = note;
            sw.prefs = "GameOverCount";
            sw.count = count;
        }
    }

    private static void Letter(StoryKit k, Transform root)
    {
        // Once the player has read her diary or seen the cottage, a letter waits in the study.
        var letter = Readable(k, root, "Her letter", new Vector3(3.5f, 0.76f, 5.9f),
            "\"I found us a smaller house. Fewer doors. You'll love it.\"",
            "\"Aku menemukan rumah yang lebih kecil untuk kita. Pintunya lebih sedikit. Kamu pasti suka.\"");
        // The condition itself lives in Continue; this only hands it the letter to act on.
        k.Scene.CreateObject("Her letter (switch)", root).AddComponent<Continue>().targetObject = letter;
    }

    /// <summary>
    /// Builds a full doll at every spot and leaves the choice among them to SetActiveRandom. The
    /// array takes its size from the list of spots, so a new spot needs no other change.
    /// </summary>
    private static void Dolls(StoryKit k, Transform root)
    {
        // One porcelain doll, never where it was last time; picked up, its head turns to the player with a creak.
        var porcelain = new Material { Name = "Porcelain doll", Color = new Color(0.9f, 0.88f, 0.86f) };
        var dress = new Material { Name = "Doll dress", Color = new Color(0.5f, 0.08f, 0.15f) };
        Vector3[] spots = [new(0.5f, 0f, 15.5f), new(5.65f, 0f, 13f), new(2.7f, 0f, 15.6f)];
        var dolls = new SceneObject?[spots.Length];
        for (int i = 0; i < spots.Length; i++)
        {
            // The spots give the height of the doll's base. Adding 0.12, half the body's 0.24,
            // makes the body stand on that height instead of sinking into it.
            var d = k.Usable("Doll " + i, spots[i] + new Vector3(0f, 0.12f, 0f), new Vector3(0.14f, 0.24f, 0.1f), dress, yaw: 180f, parent: root);
            // The name "Head" must match the track name in both clips of the controller, or the
            // turn has nothing to move. The box spans 0.12 to 0.24 above the body's centre, so it
            // rests exactly on top.
            k.B.Kit.Box(d.Transform, "Head", new Vector3(0f, 0.18f, 0f), new Vector3(0.11f, 0.12f, 0.11f), porcelain, solid: false, layer: Layers.Props);
            d.AddComponent<Animator>().Controller = DollController;
            d.AddComponent<AudioSource>().SpatialBlend = 1f;
            var turn = d.AddComponent<PlaySoundWithAnimation>();
            turn.soundClip = Sounds.DoorCreak;
            d.GetComponent<Interactable>()!.interactEvent.Add(turn, nameof(PlaySoundWithAnimation.PlayAnimationWithSound));
            dolls[i] = d;
        }
        k.Scene.CreateObject("Doll, somewhere", root).AddComponent<SetActiveRandom>().variants = dolls;
    }

    /// <summary>
    /// One controller is built when the class is first initialised and shared by all the dolls, so
    /// a change to it affects each of them.
    /// </summary>
    private static readonly AnimatorController DollController = MakeDollController();

    /// <summary>
    /// Two states: Still holds the head straight, Look turns it. Look swings the head to 170
    /// degrees with a 12 degree tilt in half a second, holds until 2.5 s and is back at zero by 3
    /// s, so it joins Still without a jump.
    /// </summary>
    private static AnimatorController MakeDollController()
    {
        var c = new AnimatorController { Name = "Doll" };
        c.Parameters.Add(new AnimatorParameter { Name = "Play", Type = ParameterType.Trigger });
        c.States.Add(new AnimatorState { Name = "Still", Clip = new AnimationClip { Name = "Still" }.Add("Head", AnimProperty.LocalEuler, AnimationClip.Key(0f, 0, 0, 0)) });
        c.States.Add(new AnimatorState
        {
            Name = "Look",
            Clip = new AnimationClip { Name = "Look" }.Add("Head", AnimProperty.LocalEuler,
                AnimationClip.Key(0f, 0, 0, 0), AnimationClip.Key(0.5f, 0, 170f, 12f), AnimationClip.Key(2.5f, 0, 170f, 12f), AnimationClip.Key(3f, 0, 0, 0)),
        });
        // The condition finds its parameter by name, so "Play" here has to equal the trigger added
        // above.
        c.Transitions.Add(new AnimatorTransition { From = "Still", To = "Look", Duration = 0.05f, Conditions = { new TransitionCondition { Parameter = "Play", Mode = ConditionMode.If } } });
        // With no condition, the exit time alone ends the state: 1 means the whole clip, so the
        // head has finished its 3 s turn before Still takes over.
        c.Transitions.Add(new AnimatorTransition { From = "Look", To = "Still", Duration = 0.1f, ExitTime = 1f });
        return c;
    }

    private static void ByDifficulty(StoryKit k, Transform root)
    {
        // Easy: a candle someone left burning in the corridor. Nightmare: the corridor glows red.
        var kit = k.B.Kit;
        var easy = k.Glow(root, "Corridor candle", new Vector3(12f, 1.0f, 9.15f), new Vector3(12.3f, 0.84f, 9.2f), new Vector3(0.03f, 0.08f, 0.03f), new Color(1f, 0.7f, 0.35f), 0.5f, 4f);
        // An empty object, so the middle difficulty has a target like the others but adds nothing
        // to the corridor.
        var normal = k.Scene.CreateObject("Corridor as it is", root);
        var nightmare = kit.Lamp(root, "Corridor in red", new Vector3(8f, 2.3f, 8.25f), new Color(1f, 0.05f, 0.05f), 0.6f, 8f);
        // All three start off, so only what SetLevelStart picks from the saved difficulty can
        // show.
        foreach (var o in new[] { easy, normal, nightmare }) o.SetActive(false);
        var sw = k.Scene.CreateObject("Corridor by difficulty", root).AddComponent<SetLevelStart>();
        sw.prefs = "GameDifficulty";
        sw.level0 = easy;
        sw.level1 = normal;
        sw.level2 = nightmare;
    }

    private static void Handprints(StoryKit k, Transform root)
    {
        // Five drawings gone: small red hands appear along the corridor wall, then fade.
        var prints = k.Scene.CreateObject("Handprints", root);
        var red = new Material { Name = "Handprint", Color = new Color(0.45f, 0.01f, 0.02f), Emission = new Color(0.08f, 0f, 0f) };
        // The hands run from x 7 to 10.6 in steps of 0.9, and i % 2 alternates their height
        // between 1.1 and 1.35, like someone feeling along the wall.
        for (int i = 0; i < 5; i++)
            k.B.Kit.Box(prints.Transform, "Hand " + i, new Vector3(7f + i * 0.9f, 1.1f + (i % 2) * 0.25f, 9.41f), new Vector3(0.12f, 0.15f, 0.005f), red, solid: false, layer: Layers.Props);
        prints.AddComponent<DisableAfterDelaying>().delay = 30f;
        var glow = k.B.Kit.Lamp(root, "Handprint glow", new Vector3(9f, 1.6f, 9.1f), new Color(0.8f, 0.05f, 0.05f), 0.5f, 4f, bulb: false);
        // The glow hangs under the root, not under the prints, so it needs its own delay; keep it
        // equal to the prints' 30 so both go out together.
        glow.AddComponent<DisableAfterDelaying>().delay = 30f;
        glow.SetActive(false);
        prints.AddComponent<ActiveLink>().otherObject = glow;
        prints.SetActive(false);
        // The watcher must sit outside the prints, which are inactive until it turns them on.
        var w = k.Scene.CreateObject("Handprints (watcher)", root).AddComponent<PictureWatcher>();
        w.gameController = k.B.Game;
        w.newObject = prints;
        w.requiredPictures = 5;
    }

    private static void Study(StoryKit k, Transform root)
    {
        // The study's lamp goes out when the player steps in; the switch by the door lights the desk lamp.
        var lamp = k.Scene.FindAny("Lamp Study");
        // Without a lamp of that name only the lights-out volume is skipped; the desk lamp and its
        // switch are still made.
        if (lamp != null)
        {
            var dark = k.Volume("Study, lights out", new Vector3(3f, 1f, 3.5f), new Vector3(5.4f, 2f, 6.4f));
            dark.AddComponent<setPassiveOnTriggerEnter>().objectsToSet.Add(lamp);
        }
        var desk = k.Glow(root, "Study desk lamp", new Vector3(2.4f, 1.05f, 5.9f), new Vector3(2.4f, 0.82f, 6.05f), new Vector3(0.14f, 0.12f, 0.14f), new Color(1f, 0.8f, 0.55f), 0.8f, 4f);
        desk.SetActive(false);
        var sw = k.Usable("Study light switch", new Vector3(3.75f, 1.3f, 6.9f), new Vector3(0.08f, 0.12f, 0.03f), k.B.Palette.Porcelain, parent: root);
        var t = sw.AddComponent<TriggerEventActive>();
        t.targetObjectAct = desk;
    }

    private static void Candles(StoryKit k, Transform root)
    {
        var candles = k.Glow(root, "Dining candles", new Vector3(18f, 1.0f, 12.75f), new Vector3(18f, 0.82f, 12.75f), new Vector3(0.04f, 0.12f, 0.04f), new Color(1f, 0.6f, 0.3f), 0.7f, 4f);
        candles.SetActive(false);
        // Centred on the candles and covering x 16.2 to 19.8, z 9.75 to 15.75, so it also contains
        // the smaller volume around the meal.
        var v = k.Volume("Dining room, first step in", new Vector3(18f, 1f, 12.75f), new Vector3(3.6f, 2f, 6f));
        v.AddComponent<setActiveOnTriggerEnter>().objectsToSet.Add(candles);
    }

    private static void Meal(StoryKit k, Haunting h, Transform root)
    {
        // At the end of the dining table, the plate she left: a prompt while the player stands there.
        var prompt = k.Scene.CreateObject("Meal prompt", k.StoryCanvas);
        prompt.AddComponent<RectTransform>().Fill();
        var en = k.B.Ui.Label(prompt.Transform, "English", "E: taste what she made", UiKit.Bottom, new Vector2(600, 40), new Vector2(0, -250), 24f, TextAlign.Center, UiStyle.Text, UiKit.Bottom);
        var id = k.B.Ui.Label(prompt.Transform, "Indonesian", "E: cicipi masakannya", UiKit.Bottom, new Vector2(600, 40), new Vector2(0, -250), 24f, TextAlign.Center, UiStyle.Text, UiKit.Bottom);
        // Both labels share one place on the screen, so just one may be active: the saved "Bahasa"
        // value picks English for 0 and Indonesian for 1.
        var lang = prompt.AddComponent<SetLevel>();
        lang.prefs = "Bahasa";
        lang.level0 = en.SceneObject;
        lang.level1 = id.SceneObject;
        prompt.SetActive(false);
        // The message to her comes after the lock is taken, so a tasting blocked by another scene
        // doesn't reach her either.
        var eat = k.Scene2("Tasting her meal", c => c.Exclusive(StoryKit.Talking)
            .You("It's still warm. She cooked it for me.", "Masih hangat. Dia memasaknya untukku.")
            .Send(h.Her.Transform, nameof(Enemy.Tenang))
            .Her("Good. Eat it all.", "Bagus. Habiskan semuanya.")
            .Release(StoryKit.Talking), parent: root);
        var v = k.Volume("Her meal", new Vector3(18f, 1f, 14.25f), new Vector3(1.4f, 2f, 0.9f));
        var t = v.AddComponent<TriggerActivatorEvent>();
        t.targetObject = prompt;
        t.targetScript = eat;
        // A plain string, so it must be changed by hand if the trigger's method is ever renamed.
        t.methodName = "Activated";
    }

    private static void Photo(StoryKit k, Transform root)
    {
        // A framed photo over the hall table: checked up close, it is the two of them, in a place the player never went.
        var frame = k.B.Kit.Box(root, "Photo on the hall wall", new Vector3(6.1f, 1.55f, 5.25f), new Vector3(0.03f, 0.3f, 0.24f), k.B.Palette.DarkWood, solid: true, layer: Layers.Default, navObstacle: false);
        frame.Tag = "TriggerEvent";
        // The print is centred 0.016 out from the frame, whose half depth is 0.015, so its face
        // stands 0.003 proud and isn't buried in the wood.
        k.B.Kit.Box(frame.Transform, "Print", new Vector3(0.016f, 0f, 0f), new Vector3(0.004f, 0.24f, 0.18f),
            new Material { Name = "Old photo", Color = new Color(0.55f, 0.5f, 0.42f) }, solid: false, layer: Layers.Props);
        var glass = frame;
        var look = k.Scene2("The photo in the hall", s => s.Exclusive(StoryKit.Talking)
            .Shake(0.08f, 0.3f)
            .You("The two of us, at the sea, smiling. I have never been to the sea with her.",
                 "Kami berdua, di pantai, tersenyum. Aku tidak pernah ke pantai bersamanya.")
            .Release(StoryKit.Talking), parent: root);
        // The frame carries a one-step event of its own that only passes the key press on to the
        // scene, which then picks the language and checks the lock. The step must be on the same
        // object as the activator, as that is where an event's steps are kept.
        var a = glass.AddComponent<EventActivator>();
        a.startCondition = StartConditions.KeyTrigger;
        var step = glass.AddComponent<EventSetting>();
        step.type = ParametersType.SendMessage;
        step.target = look.Transform;
        step.msgString = "Activated";
        // This goes on the player's view, not on the photo, so each call adds another one to the
        // player. The camera and its "View" child must exist by now, or this line throws.
        var ray = k.B.Player.cameraTransform!.Find("View")!.SceneObject.AddComponent<PlayerActivateEvent>();
        ray.checkDistance = 1.5f;
    }
}
