/*
 * Checks that instantiating a template gives an independent deep copy whose inner references point
 * into the copied tree. Build assembles an Enemy tree outside the scene, with a Brain holding
 * references into the tree, references to a scene object, records, lists, a table and a
 * non-serialized field. Each test instantiates that template, its Brain or an earlier copy, then
 * compares the result with the source. Together they cover reference remapping, container
 * independence, wake and start timing, and copying by component.
 */
using System.Numerics;
using Lovebound.Engine.Core;

namespace Lovebound.Engine.Tests.Core;

[Trait("Tier", "unit")]
public class CopyTests
{
    [Serializable]
    public sealed class Setup
    {
        public int Hp = 3;
        public List<int> Values = new();
        /// <summary>
        /// A component reference held by a plain record, so remapping has to reach into nested data
        /// and not just the fields of the component itself.
        /// </summary>
        public Eye? Favourite;
    }

    public sealed class Eye : Behaviour
    {
        public int Awakes;
        public int Starts;
        private void Awake() => Awakes++;
        private void Start() => Starts++;
    }

    public sealed class Brain : Behaviour
    {
        public Eye? Eye;
        public SceneObject? Head;
        public Transform? Self;
        public List<Eye> Eyes = new();
        public Eye[] EyeArray = [];
        public List<Transform> Waypoints = new();
        public SceneObject? Outside;
        public Setup Setup = new();
        public List<Setup> Setups = new();
        public Dictionary<string, int> Table = new();
        public Vector3 Home;
        public string Label = "";
        /// <summary>
        /// Set to 99 on the source and expected to be 0 in the copy, since fields marked this way
        /// are left out of copying.
        /// </summary>
        [NonSerialized] public int Cache;
    }

    private sealed record Fixture(TestWorld W, SceneObject Template, Brain Brain, SceneObject Waypoint);

    /// <summary>Enemy (Brain) ─ Head (Eye) ─ Lid (Eye, inactive); Waypoint lives in the scene.</summary>
    private static Fixture Build()
    {
        SceneObject waypoint = null!;
        var w = TestWorld.Of(s => waypoint = s.CreateObject("Waypoint"));
        // Made with new instead of CreateObject, so the template belongs to no scene and its
        // components do not wake.
        var t = new SceneObject("Enemy") { Tag = "Enemy", Layer = 9 };
        var brain = t.AddComponent<Brain>();
        var head = new SceneObject("Head");
        head.Transform.SetParent(t.Transform, false);
        head.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        var eye = head.AddComponent<Eye>();
        var lidObj = new SceneObject("Lid");
        lidObj.Transform.SetParent(head.Transform, false);
        var lid = lidObj.AddComponent<Eye>();
        lidObj.SetActive(false);

        brain.Eye = eye;
        brain.Head = head;
        brain.Self = t.Transform;
        brain.Eyes.AddRange([eye, lid]);
        brain.EyeArray = [lid];
        brain.Waypoints.Add(waypoint.Transform);
        brain.Outside = waypoint;
        brain.Setup = new Setup { Hp = 7, Values = [1, 2], Favourite = lid };
        // The same record is now reachable through both the field and the list, which lets a test
        // see whether sharing survives the copy.
        brain.Setups.Add(brain.Setup);
        brain.Table["door"] = 2;
        brain.Home = new Vector3(1, 2, 3);
        brain.Label = "girl";
        brain.Cache = 99;
        // A disabled flag differs from the default, so finding it on the copy proves that it was
        // carried over.
        brain.Enabled = false;
        return new Fixture(w, t, brain, waypoint);
    }

    [Fact]
    public void References_inside_the_tree_point_at_the_copy_and_outside_ones_are_kept()
    {
        var (w, template, src, waypoint) = Build();
        var copy = w.Scene.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var b = copy.GetComponent<Brain>()!;
        var head = copy.Transform.Find("Head")!.SceneObject;
        var lid = copy.Transform.Find("Head/Lid")!.SceneObject;

        Assert.Same(head.GetComponent<Eye>(), b.Eye);
        Assert.Same(head, b.Head);
        Assert.Same(copy.Transform, b.Self);
        // The inactive Lid is part of the copy too, and the list keeps its order: head first, then
        // lid.
        Assert.Equal([head.GetComponent<Eye>()!, lid.GetComponent<Eye>()!], b.Eyes);
        Assert.NotSame(src.Eyes, b.Eyes);
        Assert.Same(lid.GetComponent<Eye>(), Assert.Single(b.EyeArray));
        Assert.Same(waypoint.Transform, Assert.Single(b.Waypoints));
        // The waypoint inside is shared with the source because it lies outside the tree, but the
        // list that holds it must still be a new one.
        Assert.NotSame(src.Waypoints, b.Waypoints);
        Assert.Same(waypoint, b.Outside);
        Assert.Equal((src.Home, src.Label, 0), (b.Home, b.Label, b.Cache));
        Assert.False(b.Enabled);
        Assert.Equal(("Enemy", 9), (copy.Tag, copy.Layer));
        // The root was placed at (5, 0, 0) and the head keeps its local offset of (0, 1.6, 0),
        // which adds up to this world position.
        Assert.Equal(new Vector3(5, 1.6f, 0), head.Transform.Position);
        Assert.False(lid.ActiveSelf);
    }

    [Fact]
    public void Record_classes_lists_and_tables_are_deep_copies()
    {
        var (w, template, src, _) = Build();
        var b = w.Scene.Instantiate(template).GetComponent<Brain>()!;

        Assert.NotSame(src.Setup, b.Setup);
        Assert.Equal(7, b.Setup.Hp);
        Assert.Equal([1, 2], b.Setup.Values);
        Assert.Same(b.SceneObject.Transform.Find("Head/Lid")!.SceneObject.GetComponent<Eye>(), b.Setup.Favourite);
        // One record referenced twice stays one record in the copy.
        Assert.Same(b.Setup, Assert.Single(b.Setups));

        // The edits below touch only the copy. If a container were shared, the source would show
        // the extra 3, the emptied eye list or the changed table.
        b.Setup.Values.Add(3);
        b.Eyes.Clear();
        b.Table["door"] = 5;
        b.Table["window"] = 1;
        Assert.Equal([1, 2], src.Setup.Values);
        Assert.Equal(2, src.Eyes.Count);
        Assert.Equal(2, src.Table["door"]);
        Assert.Single(src.Table);
        Assert.Equal(2, b.Table.Count);
    }

    [Fact]
    public void The_copy_wakes_at_once_starts_next_frame_and_the_template_stays_asleep()
    {
        var (w, template, src, _) = Build();
        var copy = w.Scene.Instantiate(template, parent: w.Scene.Find("Waypoint")!.Transform);
        var eye = copy.GetComponentInChildren<Eye>()!;
        // The lid is inactive and must be asked for explicitly. It has index 1 because the Eye on
        // its parent, the head, comes first.
        var lid = copy.GetComponentsInChildren<Eye>(includeInactive: true)[1];
        // The active part of the copy has woken before Instantiate returns, while Start waits for
        // a frame to run.
        Assert.Equal((1, 0), (eye.Awakes, eye.Starts));
        w.StepFrames(2);
        Assert.Equal((1, 1), (eye.Awakes, eye.Starts));
        Assert.Equal((0, 0), (lid.Awakes, lid.Starts));
        Assert.Equal((0, 0), (src.Eye!.Awakes, src.Eye.Starts));
        Assert.Null(template.Scene);
        Assert.Equal("Waypoint/Enemy", copy.Path);
    }

    [Fact]
    public void Copying_a_component_answers_its_twin_and_copies_of_copies_stay_independent()
    {
        var (w, template, src, _) = Build();
        // Given a component, Instantiate copies the object it sits on and returns the matching
        // component of the copy.
        var first = w.Scene.Instantiate(src);
        Assert.Same(first.SceneObject.GetComponent<Brain>(), first);
        first.Setup.Hp = 1;

        var second = w.Scene.Instantiate(first);
        Assert.NotSame(first.SceneObject, second.SceneObject);
        Assert.Same(second.SceneObject.Transform, second.Self);
        // The second copy takes the edited value 1 from the first copy, while the template still
        // has its 7.
        Assert.Equal(1, second.Setup.Hp);
        Assert.Equal(7, src.Setup.Hp);
        // Two Enemy copies and one Waypoint make 3. The template is in no scene, so it is not
        // counted.
        Assert.Equal(3, w.Scene.AllObjects().Count(o => o.Name == "Enemy" || o.Name == "Waypoint"));
        Assert.Same(template, src.SceneObject);
    }
}
