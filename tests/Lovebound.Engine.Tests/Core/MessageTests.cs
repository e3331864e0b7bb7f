/*
 * Checks calling methods by name, through messages sent to objects and through scene events that
 * hold a list of calls. Mood, Other and Door record what reaches them, so the tests compare
 * recorded calls instead of return values, and Problems shows whether anything was logged. Tree
 * supplies an object with two listening components, an active child and a hidden one. The event
 * tests add argument conversion, a destroyed target and missing methods.
 */
using System.Collections;
using Lovebound.Engine.Core;

namespace Lovebound.Engine.Tests.Core;

[Trait("Tier", "unit")]
public class MessageTests
{
    private class Mood : Behaviour
    {
        public List<string> Heard = new();
        private void Marah() => Heard.Add("Marah");
        /// <summary>
        /// The invariant culture keeps 2.5 from being written as "2,5" on machines with other
        /// regional settings.
        /// </summary>
        public void AddSuspicion(float amount) => Heard.Add("AddSuspicion " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        protected void Activated() => Heard.Add("Activated");
        internal void Say(string text) => Heard.Add("Say " + text);

        /// <summary>
        /// Calling an iterator method only creates its enumerator. The first entry appears only if
        /// the message system goes on to run it as a sequence.
        /// </summary>
        private IEnumerator Later()
        {
            Heard.Add("Later begins");
            yield return null;
            Heard.Add("Later ends");
        }
    }

    private sealed class Other : Behaviour
    {
        public int Activations;
        private void Activated() => Activations++;
    }

    private static (TestWorld w, SceneObject top, Mood topMood, Mood childMood, Mood hiddenMood, Other other) Tree()
    {
        SceneObject top = null!;
        Mood a = null!, b = null!, c = null!;
        Other o = null!;
        var w = TestWorld.Of(s =>
        {
            top = s.CreateObject("Top");
            a = top.AddComponent<Mood>();
            o = top.AddComponent<Other>();
            b = s.CreateObject("Child", top.Transform).AddComponent<Mood>();
            var hidden = s.CreateObject("Hidden", top.Transform);
            c = hidden.AddComponent<Mood>();
            hidden.SetActive(false);
        });
        return (w, top, a, b, c, o);
    }

    [Fact]
    public void Send_reaches_every_component_of_the_object_at_any_visibility()
    {
        var (w, top, mood, child, _, other) = Tree();
        top.SendMessage("Marah");
        top.SendMessage("Activated");
        top.SendMessage("AddSuspicion", 2.5f);
        // The parameter is a float and the argument an int, so it has to be converted before the
        // call.
        top.SendMessage("AddSuspicion", 3);
        top.SendMessage("Say", "hi");

        Assert.Equal(["Marah", "Activated", "AddSuspicion 2.5", "AddSuspicion 3", "Say hi"], mood.Heard);
        // Mood and Other share no class that declares Activated. Each is matched by name, so one
        // message reaches both.
        Assert.Equal(1, other.Activations);
        // Send stays on the object itself; going down to children is what Broadcast does.
        Assert.Empty(child.Heard);
        Assert.Empty(w.Problems());
    }

    [Fact]
    public void Broadcast_reaches_active_descendants_only()
    {
        var (_, top, mood, child, hidden, other) = Tree();
        top.BroadcastMessage("Activated");
        Assert.Equal(["Activated"], mood.Heard);
        Assert.Equal(["Activated"], child.Heard);
        Assert.Empty(hidden.Heard);
        Assert.Equal(1, other.Activations);
    }

    [Fact]
    public void A_name_nobody_has_is_silently_nothing()
    {
        var (w, top, mood, _, _, _) = Tree();
        top.SendMessage("NoSuchMethod");
        top.BroadcastMessage("NoSuchMethod", 1);
        // Asks the dispatcher directly, which answers 0 when no component has the method.
        Assert.Equal(0, w.World.Messages.Send(top, "Nope", null, true));
        Assert.Empty(mood.Heard);
        Assert.Empty(w.Problems());
    }

    [Fact]
    public void A_message_to_a_timed_sequence_method_starts_it()
    {
        var (w, top, mood, _, _, _) = Tree();
        top.SendMessage("Later");
        // The sequence has run to its first yield within SendMessage, before any frame is stepped.
        Assert.Equal(["Later begins"], mood.Heard);
        w.StepFrames();
        Assert.Equal(["Later begins", "Later ends"], mood.Heard);
    }

    private sealed class Door : Behaviour
    {
        public List<string> Calls = new();
        public void Open() => Calls.Add("Open");
        private void SetCode(int code) => Calls.Add("Code " + code);
        private void Label(string text) => Calls.Add("Label " + text);
    }

    [Fact]
    public void Scene_event_calls_in_order_with_constant_or_event_argument_then_listeners()
    {
        Door door = null!;
        SceneObject lamp = null!, gone = null!;
        var w = TestWorld.Of(s =>
        {
            door = s.CreateObject("Door").AddComponent<Door>();
            lamp = s.CreateObject("Lamp");
            gone = s.CreateObject("Gone");
            gone.AddComponent<Door>();
        });
        // The destroy completes in the next step, so the event below is given a target on an
        // object that is already dead.
        w.Scene.Destroy(gone);
        w.StepFrames();

        var order = new List<string>();
        // The text "42" is converted to the int that SetCode takes, while Label has no constant
        // and so receives the argument of Invoke. Targets may be components or whole objects. The
        // call on the destroyed object is passed over without a log line.
        var ev = new SceneEvent()
            .Add(door, "Open")
            .Add(door, "SetCode", "42")
            .Add(door.SceneObject, "Label")
            .Add(lamp, "SetActive", false)
            .Add(gone.Components[^1], "Open");
        ev.AddListener(() => order.Add("listener"));
        ev.AddListener(a => order.Add("arg " + a));
        ev.Invoke("tap");

        Assert.Equal(["Open", "Code 42", "Label tap"], door.Calls);
        Assert.False(lamp.ActiveSelf);
        // Listeners run in the order they were added, and only the kind that takes a parameter
        // sees the event argument.
        Assert.Equal(["listener", "arg tap"], order);
        Assert.Empty(w.Problems());
    }

    [Fact]
    public void Scene_event_with_a_missing_method_logs_once_and_goes_on()
    {
        Door door = null!;
        var w = TestWorld.Of(s => door = s.CreateObject("Door").AddComponent<Door>());
        // The missing method is addressed once through the component and once through its object,
        // followed by a valid call that must still run.
        var ev = new SceneEvent().Add(door, "Slam").Add(door.SceneObject, "Slam").Add(door, "Open");
        ev.Invoke();
        ev.Invoke();
        Assert.Equal(["Open", "Open"], door.Calls);
        // Two invocations hit two bad calls, four failures in all, but each bad call is logged
        // only the first time.
        Assert.Equal(2, w.Problems().Count);
        Assert.All(w.Problems(), l => Assert.Contains("Slam", l));
    }
}
