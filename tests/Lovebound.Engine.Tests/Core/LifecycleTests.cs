/*
 * Pins down when lifecycle callbacks run: Awake and OnEnable at once, Start in the next frame
 * ahead of the updates, and destruction at the end of a frame. Probe writes each callback with its
 * frame number to the world's journal, and Lines extracts the entries of one object, so a test can
 * compare exact sequences after StepFrames. Spawner, Toggler and Thrower disturb the scene from
 * inside callbacks by creating, switching, destroying or throwing. The frame count is 0 while the
 * scene is built and 1 during the first step.
 */
using Lovebound.Engine.Core;

namespace Lovebound.Engine.Tests.Core;

[Trait("Tier", "unit")]
public class LifecycleTests
{
    /// <summary>Writes "Name.Callback@frame" for every lifecycle call it receives.</summary>
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// The callbacks are private and override nothing, so the engine has to match them by name.
        /// Renaming one would silently drop its journal lines.
        /// </summary>
        private void Awake() => Note("Awake");
        private void OnEnable() => Note("OnEnable");
        private void Start() => Note("Start");
        private void Update() => Note("Update");
        private void LateUpdate() => Note("LateUpdate");
        private void OnDisable() => Note("OnDisable");
        private void OnDestroy() => Note("OnDestroy");
        private void Note(string what) => TestWorld.Note(this, $"{Name}.{what}@{Time.FrameCount}");
    }

    /// <summary>
    /// The dot in the prefix keeps similar names apart: "C" matches "C.Start@1" but not
    /// "C1.Start@1". The prefix is then cut off, leaving "Start@1".
    /// </summary>
    private static List<string> Lines(TestWorld w, string name) =>
        w.Journal.Where(l => l.StartsWith(name + ".", StringComparison.Ordinal)).Select(l => l[(name.Length + 1)..]).ToList();

    [Fact]
    public void Built_scene_wakes_every_object_before_any_start_then_starts_on_the_first_frame()
    {
        var w = TestWorld.Of(s =>
        {
            var a = s.CreateObject("A");
            a.AddComponent<Probe>();
            s.CreateObject("B", a.Transform).AddComponent<Probe>();
            s.CreateObject("C").AddComponent<Probe>();
        });

        // Three probes with Awake and OnEnable each give six lines, all written before any frame
        // is stepped.
        Assert.Equal(6, w.Journal.Count);
        Assert.All(w.Journal, l => Assert.EndsWith("@0", l));
        foreach (var n in new[] { "A", "B", "C" })
            Assert.Equal(["Awake@0", "OnEnable@0"], Lines(w, n));

        w.StepFrames(2);
        Assert.Equal(["Awake@0", "OnEnable@0", "Start@1", "Update@1", "LateUpdate@1", "Update@2", "LateUpdate@2"], Lines(w, "B"));
        // All starts of a frame come before its first update.
        int lastStart = w.Journal.FindLastIndex(l => l.Contains(".Start", StringComparison.Ordinal));
        // The leading dot keeps "B.LateUpdate@1" from matching, since there the dot is followed by
        // "Late".
        int firstUpdate = w.Journal.FindIndex(l => l.Contains(".Update", StringComparison.Ordinal));
        Assert.True(lastStart < firstUpdate);
    }

    private sealed class Spawner : Behaviour
    {
        /// <summary>
        /// Names the callback that should spawn. The test sets it while the scene is being built,
        /// before Start or any update reads it.
        /// </summary>
        public string When = "";
        /// <summary>
        /// Update and LateUpdate run each frame, so without this flag they would go on creating
        /// objects named New and their journal lines would mix.
        /// </summary>
        private bool _done;

        private void Start()
        {
            if (When == "Start") Spawn();
            if (When == "Sequence") StartSequence(SpawnLater());
        }

        private void Update()
        {
            if (When == "Update") Spawn();
        }

        private void LateUpdate()
        {
            if (When == "LateUpdate") Spawn();
        }

        private System.Collections.IEnumerator SpawnLater()
        {
            // Control goes back to the engine here during frame 1, so Spawn runs when the sequence
            // resumes in frame 2.
            yield return null;
            Spawn();
        }

        private void Spawn()
        {
            // Nothing is spawned at frame 0, so New appears in a running frame and never as part
            // of the built scene.
            if (_done || Time.FrameCount < 1) return;
            _done = true;
            Scene!.CreateObject("New").AddComponent<Probe>();
        }
    }

    /// <summary>
    /// The number is the frame in which New is created: 1 for the direct callbacks and 2 for the
    /// sequence, which spends frame 1 on its yield.
    /// </summary>
    [Theory]
    [InlineData("Start", 1)]
    [InlineData("Update", 1)]
    [InlineData("LateUpdate", 1)]
    [InlineData("Sequence", 2)]
    public void Object_created_mid_frame_wakes_at_once_and_starts_on_the_next_frame(string when, int frame)
    {
        var w = TestWorld.Of(s => s.CreateObject("Spawner").AddComponent<Spawner>().When = when);
        // Two steps beyond the spawn frame are enough for the Start frame and one more.
        w.StepFrames(frame + 2);

        var next = frame + 1;
        var expected = new List<string> { $"Awake@{frame}", $"OnEnable@{frame}", $"Start@{next}", $"Update@{next}", $"LateUpdate@{next}" };
        // Taking five lines leaves out the Update and LateUpdate of the extra frame.
        Assert.Equal(expected, Lines(w, "New").Take(5));
    }

    [Fact]
    public void Activation_wakes_once_starts_on_the_next_frame_and_leaves_inactive_children_asleep()
    {
        SceneObject parent = null!, child = null!, sleeper = null!;
        var w = TestWorld.Of(s =>
        {
            parent = s.CreateObject("P");
            parent.AddComponent<Probe>();
            child = s.CreateObject("C", parent.Transform);
            child.AddComponent<Probe>();
            sleeper = s.CreateObject("S", parent.Transform);
            sleeper.AddComponent<Probe>();
            sleeper.SetActive(false);
            // All three objects are inactive by the time the build callback ends. The empty
            // journal below shows that waking waits until the scene is complete.
            parent.SetActive(false);
        });
        w.StepFrames(2);
        Assert.Empty(w.Journal);

        parent.SetActive(true);
        // Activation happens between frames, when the count is still 2, so Awake and OnEnable
        // carry that number and Start falls in frame 3.
        Assert.Equal(["Awake@2", "OnEnable@2"], Lines(w, "C"));
        w.StepFrames();
        Assert.Equal(["Awake@2", "OnEnable@2", "Start@3", "Update@3", "LateUpdate@3"], Lines(w, "C"));
        Assert.Empty(Lines(w, "S"));

        parent.SetActive(false);
        // C's own flag was never changed. Switching off its parent is enough to disable it.
        Assert.Equal("OnDisable@3", Lines(w, "C").Last());
        Assert.Empty(Lines(w, "S"));
        w.StepFrames();
        Assert.Equal("OnDisable@3", Lines(w, "C").Last());

        // Switched on while its parent is off, the sleeper wakes with the parent; C is enabled again, no second Awake or Start.
        sleeper.SetActive(true);
        Assert.Empty(Lines(w, "S"));
        parent.SetActive(true);
        w.StepFrames();
        // The first six lines are the five of the first activation plus OnDisable@3.
        Assert.Equal(["OnEnable@4", "Update@5", "LateUpdate@5"], Lines(w, "C").Skip(6));
        Assert.Equal(["Awake@4", "OnEnable@4", "Start@5", "Update@5", "LateUpdate@5"], Lines(w, "S"));
    }

    [Fact]
    public void Disabled_behaviour_skips_updates_and_starts_only_when_first_enabled()
    {
        Probe late = null!, early = null!;
        var w = TestWorld.Of(s =>
        {
            early = s.CreateObject("E").AddComponent<Probe>();
            late = s.CreateObject("L").AddComponent<Probe>();
            late.Enabled = false;
        });
        w.StepFrames();
        // Awake runs even on a disabled component, but OnEnable and Start are held back.
        Assert.Equal(["Awake@0"], Lines(w, "L"));

        early.Enabled = false;
        w.StepFrames();
        late.Enabled = true;
        early.Enabled = true;
        w.StepFrames();

        Assert.Equal(["Awake@0", "OnEnable@0", "Start@1", "Update@1", "LateUpdate@1", "OnDisable@1", "OnEnable@2", "Update@3", "LateUpdate@3"], Lines(w, "E"));
        Assert.Equal(["Awake@0", "OnEnable@2", "Start@3", "Update@3", "LateUpdate@3"], Lines(w, "L"));
    }

    [Fact]
    public void Deactivated_before_its_first_frame_starts_when_activated_again()
    {
        SceneObject o = null!;
        var w = TestWorld.Of(s => (o = s.CreateObject("O")).AddComponent<Probe>());
        // The build has already woken and enabled O, so this adds OnDisable@0. The pending Start
        // is not lost during the two idle frames but moves to frame 3, after reactivation.
        o.SetActive(false);
        w.StepFrames(2);
        o.SetActive(true);
        w.StepFrames();
        Assert.Equal(["Awake@0", "OnEnable@0", "OnDisable@0", "OnEnable@2", "Start@3", "Update@3", "LateUpdate@3"], Lines(w, "O"));
    }

    /// <summary>
    /// Disturbs the running components on a schedule computed from the frame number, so a failing
    /// run can be repeated exactly.
    /// </summary>
    private sealed class Toggler : Behaviour
    {
        public List<Behaviour> Others = new();
        public List<SceneObject> Victims = new();

        // Switching happens both while the update list runs and outside it (late update).
        private void Update()
        {
            int f = Time.FrameCount;
            if (f % 2 == 0) Toggle(f);
            // One victim goes in every fourth frame. With the four that the test supplies, the
            // list is empty after frame 16.
            if (f % 4 == 0 && Victims.Count > 0)
            {
                Scene!.Destroy(Victims[0]);
                Victims.RemoveAt(0);
            }
            if (f % 5 == 0) Scene!.CreateObject("Late" + f).AddComponent<Counter>();
        }

        private void LateUpdate()
        {
            if (Time.FrameCount % 2 == 1) Toggle(Time.FrameCount);
        }

        private void Toggle(int f)
        {
            // Flips every third entry, shifted by the frame number. In frame 4, indexes 2 and 5 of
            // the eight are switched, since 2 + 4 and 5 + 4 divide by 3.
            for (int i = 0; i < Others.Count; i++)
                if ((i + f) % 3 == 0) Others[i].Enabled = !Others[i].Enabled;
        }
    }

    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// No frame has the number -1, so a first update is not mistaken for a repeated one.
        /// </summary>
        public int LastFrame = -1;
        public int Faults;

        private void Update()
        {
            // A fault is a second update in the same frame, or an update that arrives while the
            // component is disabled or dead.
            if (LastFrame == Time.FrameCount || !Enabled || !IsAlive) Faults++;
            LastFrame = Time.FrameCount;
        }
    }

    [Fact]
    public void Every_running_component_updates_once_per_frame_while_others_switch_come_and_go()
    {
        var w = TestWorld.Of(s =>
        {
            var t = s.CreateObject("T").AddComponent<Toggler>();
            for (int i = 0; i < 12; i++)
            {
                var c = s.CreateObject("C" + i).AddComponent<Counter>();
                // Indexes 0, 3, 6 and 9 become victims and the other eight are switched on and
                // off, so no counter is both.
                if (i % 3 == 0) t.Victims.Add(c.SceneObject);
                else t.Others.Add(c);
            }
        });

        var seen = new HashSet<Counter>();
        for (int f = 0; f < 60; f++)
        {
            // Taken before the step, so counters created or switched on during the frame are not
            // yet required to update in it.
            var running = w.Scene.FindObjectsOfType<Counter>().Where(c => c.Enabled).ToList();
            seen.UnionWith(running);
            w.StepFrames();
            // Each frame toggles a counter at most once, so one that was enabled before the step
            // and still is was enabled throughout and must have updated.
            foreach (var c in running.Where(c => c.Enabled && c.IsAlive))
                Assert.True(c.LastFrame == w.Time.FrameCount, $"{c.Name} did not update in frame {w.Time.FrameCount}");
        }
        // Counters that were later destroyed or switched off remain in the set, so their faults
        // count as well.
        Assert.All(seen, c => Assert.Equal(0, c.Faults));
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        SceneObject root = null!, child = null!;
        Probe other = null!, childProbe = null!;
        var w = TestWorld.Of(s =>
        {
            root = s.CreateObject("R");
            root.AddComponent<Probe>();
            child = s.CreateObject("K", root.Transform);
            childProbe = child.AddComponent<Probe>();
            other = s.CreateObject("O").AddComponent<Probe>();
        });
        w.StepFrames();

        w.Scene.Destroy(root);
        // Called between frames, Destroy changes nothing yet: the object lives and can be found
        // until the next step ends.
        Assert.True(root.IsAlive);
        Assert.Same(child, w.Scene.Find("K"));
        w.StepFrames();

        Assert.False(root.IsAlive);
        // Only the root was passed to Destroy. Its child and the child's component go with it.
        Assert.False(SceneObject.Exists(child));
        Assert.False(SceneObject.Exists(childProbe));
        Assert.True(SceneObject.Exists(other));
        Assert.Null(w.Scene.Find("K"));
        Assert.Null(w.Scene.FindObjectsOfType<Probe>().FirstOrDefault(p => p.SceneObject != other.SceneObject));
        // The five skipped lines run up to LateUpdate@1. The doomed child still gets its full
        // updates in frame 2 before it is disabled and destroyed.
        Assert.Equal(["Update@2", "LateUpdate@2", "OnDisable@2", "OnDestroy@2"], Lines(w, "K").Skip(5));
        w.StepFrames();
        Assert.Equal("OnDestroy@2", Lines(w, "R").Last());
    }

    [Fact]
    public void Destroying_one_component_or_after_a_delay()
    {
        Probe p = null!;
        SceneObject later = null!;
        var w = TestWorld.Of(s =>
        {
            p = s.CreateObject("P").AddComponent<Probe>();
            later = s.CreateObject("Later");
        }, dt: 0.125f);

        w.Scene.Destroy(p);
        // At 0.125 per frame, 0.5 takes four frames: the object is alive after three steps (0.375)
        // and gone after the fourth. Both numbers are exact in binary, so rounding cannot shift
        // the frame.
        w.Scene.Destroy(later, 0.5f);
        w.StepFrames();
        Assert.False(p.IsAlive);
        // Destroying a component leaves the object that carried it alive.
        Assert.True(p.SceneObject.IsAlive);
        Assert.Null(p.SceneObject.GetComponent<Probe>());

        w.StepFrames(2);
        Assert.True(later.IsAlive);
        w.StepFrames();
        Assert.False(later.IsAlive);
    }

    /// <summary>
    /// Throws from the one callback whose name equals Phase and is otherwise inert, so each theory
    /// case isolates a single failing phase.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        public string Phase = "";
        private void Awake() => Throw("Awake");
        private void Start() => Throw("Start");
        private void Update() => Throw("Update");
        private void LateUpdate() => Throw("LateUpdate");
        private void OnDisable() => Throw("OnDisable");

        private void Throw(string phase)
        {
            if (phase == Phase) throw new InvalidOperationException("boom");
        }
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void A_throwing_callback_is_logged_once_with_path_and_type_and_the_frame_goes_on(string phase)
    {
        Probe neighbour = null!, elsewhere = null!;
        var w = TestWorld.Of(s =>
        {
            var holder = s.CreateObject("House");
            var o = s.CreateObject("Lamp", holder.Transform);
            // Phase is set after AddComponent and still takes effect for Awake, because waking
            // waits until the build callback has ended.
            o.AddComponent<Thrower>().Phase = phase;
            neighbour = o.AddComponent<Probe>();
            elsewhere = s.CreateObject("Elsewhere").AddComponent<Probe>();
        });
        w.ExpectError("boom");
        w.StepFrames(5);

        // A throwing Update or LateUpdate is given five frames to fail in, yet a single line is
        // allowed, so repeats must not flood the log.
        var line = Assert.Single(w.Problems());
        Assert.Contains("House/Lamp", line);
        Assert.Contains(nameof(Thrower), line);
        Assert.Contains(phase, line);
        // The neighbour shares its object with the thrower and must still get one update in each
        // of the five frames.
        Assert.Equal(5, Lines(w, "Lamp").Count(l => l.StartsWith("Update", StringComparison.Ordinal)));
        Assert.Equal(5, Lines(w, "Elsewhere").Count(l => l.StartsWith("LateUpdate", StringComparison.Ordinal)));
    }
}
