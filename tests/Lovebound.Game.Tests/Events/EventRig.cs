/*
 * Gives the event tests a ready room and short ways to add steps and advance time. The constructor
 * registers two scenes with the harness and loads the first, which runs Build; Bind then finds the
 * created objects by name and connects the activator to the dialogue UI. A test adds steps with
 * Step, starts the activator and reads the results through the rig's fields and properties.
 */
using System.Numerics;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;
using Lovebound.Engine.Rendering;
using Lovebound.Engine.UI;
using Lovebound.Game.Events;

namespace Lovebound.Game.Tests.Events;

/// <summary>
/// A room with a player, a main camera, the dialogue UI (page label, text box, name label, all
/// hidden) and one event object with its activator and a message recorder. Steps are added by the test
/// after the scene is loaded; the activator's own start runs on the first frame.
/// </summary>
internal sealed class EventRig
{
    public const string Room = "Room";
    public const string Other = "Other";

    public readonly GameHarness H = new();
    /// <summary>
    /// Bind fills these fields once, in the constructor. After a scene change they still refer to
    /// the first room's objects, while World and Scene ask the harness each time.
    /// </summary>
    public SceneObject Event = null!;
    public EventActivator Activator = null!;
    public Recorder Recorder = null!;
    public SceneObject? Player;
    public SceneObject? CameraObject;
    public Label Text = null!;
    public Image Box = null!;
    public Label Name = null!;
    public AudioSource Voice = null!;

    /// <summary>
    /// extra runs inside the scene's builder, after the standard objects exist but before Bind has
    /// connected the activator.
    /// </summary>
    public EventRig(bool player = true, bool camera = true, Action<Scene>? extra = null)
    {
        H.With(Room, s =>
        {
            Build(s, player, camera);
            extra?.Invoke(s);
        });
        H.With(Other, s => s.CreateObject("OtherRoot"));
        H.Load(Room);
        Bind(H.Scene);
    }

    public World World => H.World;
    public Scene Scene => H.Scene;

    /// <summary>The world's story flags, counters and freeze flag.</summary>
    public StoryState Story => StoryState.Of(World);

    /// <summary>The chain is back at rest: position 0 and not marked running.</summary>
    public bool Idle => Activator.runEvent == 0 && !Activator.eventRunning;

    /// <summary>
    /// Evaluated anew on each enumeration, so it reflects the log at the moment of the check.
    /// </summary>
    public IEnumerable<string> Errors => World.Log.Recent.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    /// <summary>
    /// Call order is chain order, as each call adds one more component to the event object. The
    /// step is returned so that a test can read what the chain writes back into it.
    /// </summary>
    public EventSetting Step(ParametersType type, Action<EventSetting>? configure = null)
    {
        var step = Event.AddComponent<EventSetting>();
        step.type = type;
        configure?.Invoke(step);
        return step;
    }

    /// <summary>
    /// A null position leaves the object where the scene creates it.
    /// </summary>
    public SceneObject Thing(string name, Vector3? position = null, bool active = true)
    {
        var o = Scene.CreateObject(name);
        if (position is { } p) o.Transform.Position = p;
        o.SetActive(active);
        return o;
    }

    public void StepFrames(int n = 1) => H.StepFrames(n);

    public void StepSeconds(float s) => H.StepSeconds(s);

    public EventRig ExpectError(string fragment)
    {
        H.ExpectError(fragment);
        return this;
    }

    public bool Logged(string text) => H.Logged(text);

    private static void Build(Scene s, bool player, bool camera)
    {
        if (player)
        {
            var p = s.CreateObject("Player");
            p.Tag = "Player";
            p.Transform.Position = new Vector3(0f, 0f, -5f);
        }
        if (camera)
        {
            var c = s.CreateObject("MainCamera");
            c.Tag = "MainCamera";
            c.Transform.Position = new Vector3(0f, 1.6f, -5f);
            c.AddComponent<Camera>();
        }

        // Hidden from the start, so that an active object later proves a page has shown it.
        SceneObject Ui(string name)
        {
            var o = s.CreateObject(name);
            o.AddComponent<RectTransform>();
            o.SetActive(false);
            return o;
        }
        Ui("DialogText").AddComponent<Label>();
        Ui("TextBox").AddComponent<Image>();
        Ui("NameText").AddComponent<Label>();
        s.CreateObject("Voice").AddComponent<AudioSource>();

        var e = s.CreateObject("Event");
        e.AddComponent<Recorder>();
        var a = e.AddComponent<EventActivator>();
        // With no start condition the chain waits for the test to call ActivateEvent.
        a.startCondition = StartConditions.None;
    }

    private void Bind(Scene s)
    {
        // The names must match those in Build. Only the player and camera may be missing; their
        // fields are then null.
        Event = s.FindAny("Event")!;
        Activator = Event.GetComponent<EventActivator>()!;
        Recorder = Event.GetComponent<Recorder>()!;
        Player = s.FindAny("Player");
        CameraObject = s.FindAny("MainCamera");
        Text = s.FindAny("DialogText")!.GetComponent<Label>()!;
        Box = s.FindAny("TextBox")!.GetComponent<Image>()!;
        Name = s.FindAny("NameText")!.GetComponent<Label>()!;
        Voice = s.FindAny("Voice")!.GetComponent<AudioSource>()!;
        Activator.DialogText = Text;
        Activator.textBoxVar = Box;
        Activator.nameText = Name;
        Activator.audios = Voice.SceneObject;
    }
}

/// <summary>Notes the named messages its object receives.</summary>
internal sealed class Recorder : Behaviour
{
    /// <summary>
    /// Keeps order and repeats, so a message delivered twice fails a comparison with a single
    /// entry.
    /// </summary>
    public List<string> Calls = new();

    /// <summary>
    /// The method names are the message names that steps send as text, so renaming one breaks
    /// delivery.
    /// </summary>
    public void Ping() => Calls.Add("Ping");
    public void Yes() => Calls.Add("Yes");
    public void No() => Calls.Add("No");
    public void Arrived() => Calls.Add("Arrived");
}
