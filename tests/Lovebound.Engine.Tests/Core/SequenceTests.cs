/*
 * Drives sequences, callback waits and named delayed calls through a TestWorld and checks the
 * exact frame, and often the exact order, in which each one resumes. A test builds a world with
 * World, starts work on the Host between frames, steps a chosen number of frames, then compares
 * the journal with entries of the form tag@frame. Work started before the first step is at frame
 * 0, so a wait of n frames started there shows up at frame n. Frames keep counting while the time
 * scale is zero, which is how game time and unscaled time are told apart. Moods records named
 * calls in its own list, and Silent stands in where journalling would upset an allocation count.
 */
using System.Collections;
using Lovebound.Engine.Core;

namespace Lovebound.Engine.Tests.Core;

/// <summary>Timed sequences and delayed named calls; frames are 1/8 s so waits land on exact frames.</summary>
[Trait("Tier", "unit")]
public class SequenceTests
{
    /// <summary>
    /// A power of two is exact in a float, so summed frame times carry no rounding error: 0.5 s is
    /// 4 frames and 0.375 s is 3.
    /// </summary>
    private const float Dt = 0.125f;

    private class Host : Behaviour
    {
        public void Note(string what) => TestWorld.Note(this, $"{what}@{Time.FrameCount}");
        /// <summary>
        /// Marks the late update in the journal, so a test can tell a step that resumed before it
        /// from one that resumed at the end of the same frame.
        /// </summary>
        private void LateUpdate() => Note("late");

        /// <summary>
        /// Takes any object, so a wait instruction or the handle of a running sequence can be
        /// passed. The tag is noted only once the wait is over.
        /// </summary>
        public IEnumerator Wait(object wait, string tag)
        {
            yield return wait;
            Note(tag);
        }

        /// <summary>
        /// Notes once at the start and once per frame after that. It has no end of its own, so a
        /// missing entry means something stopped it.
        /// </summary>
        public IEnumerator Loop(string tag)
        {
            while (true)
            {
                Note(tag);
                yield return null;
            }
        }
    }

    /// <summary>
    /// The scene callback assigns h before Of returns, which is why the null placeholder is not
    /// seen by the tests.
    /// </summary>
    private static (TestWorld w, Host h) World(string name = "H")
    {
        Host h = null!;
        var w = TestWorld.Of(s => h = s.CreateObject(name).AddComponent<Host>(), dt: Dt);
        return (w, h);
    }

    /// <summary>
    /// Filters by prefix, so a tag that itself begins with "late" would vanish from the result.
    /// </summary>
    private static List<string> Events(TestWorld w) => w.Journal.Where(l => !l.StartsWith("late", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Game_time_waits_stand_still_at_time_scale_zero_while_unscaled_waits_run()
    {
        var (w, h) = World();
        h.StartSequence(h.Wait(new WaitSeconds(0.5f), "game"));
        h.StartSequence(h.Wait(new WaitUnscaled(0.5f), "real"));
        // Eight frames pass with game time frozen: the unscaled wait ends at frame 4, while the
        // game wait still has its full 0.5 s to run and ends at 8 + 4 = 12.
        w.Time.TimeScale = 0f;
        w.StepFrames(8);
        Assert.Equal(["real@4"], Events(w));

        w.Time.TimeScale = 1f;
        w.StepFrames(4);
        Assert.Equal(["real@4", "game@12"], Events(w));
    }

    [Fact]
    public void One_wait_object_yielded_by_several_sequences_times_each_on_its_own()
    {
        var (w, h) = World();
        // The wait object must hold only the length, with the start kept per sequence: started at
        // frames 0 and 2, the two end at 4 and 6. A start time stored in the object would make
        // them disturb each other.
        var shared = new WaitSeconds(0.5f);
        h.StartSequence(h.Wait(shared, "first"));
        w.StepFrames(2);
        h.StartSequence(h.Wait(shared, "second"));
        w.StepFrames(6);
        Assert.Equal(["first@4", "second@6"], Events(w));
    }

    /// <summary>
    /// Passes through a plain frame wait, an end-of-frame wait and a condition. The condition is a
    /// delegate, so it sees the caller's flag change after the sequence has started.
    /// </summary>
    private IEnumerator Steps(Host h, Func<bool> flag)
    {
        h.Note("a");
        yield return null;
        h.Note("b");
        yield return WaitEndOfFrame.Instance;
        h.Note("c");
        yield return new WaitUntil(flag);
        h.Note("d");
    }

    [Fact]
    public void Runs_to_its_first_wait_at_once_then_resumes_in_the_sequence_and_end_of_frame_phases()
    {
        var (w, h) = World();
        bool flag = false;
        var s = h.StartSequence(Steps(h, () => flag));
        Assert.Equal(["a@0"], w.Journal);
        // Frame 1 resumes "b" before the late update and "c" after it. Frame 2 adds only the late
        // mark, because the condition is still false.
        w.StepFrames(2);
        Assert.Equal(["a@0", "b@1", "late@1", "c@1", "late@2"], w.Journal);
        flag = true;
        w.StepFrames();
        Assert.Equal(["d@3", "late@3"], w.Journal[^2..]);
        Assert.False(s.IsRunning);
    }

    private IEnumerator Inner(Host h)
    {
        h.Note("i1");
        yield return null;
        h.Note("i2");
    }

    private IEnumerator Other(Host h)
    {
        h.Note("x1");
        yield return null;
        h.Note("x2");
        yield return null;
        h.Note("x3");
    }

    private IEnumerator Outer(Host h)
    {
        h.Note("o1");
        // Yielding the bare enumerator runs it inside this sequence, so neither entering nor
        // leaving it costs a frame: i1 shares frame 0 with o1, and o2 shares frame 1 with i2.
        yield return Inner(h);
        h.Note("o2");
        // Other runs to its first yield before StartSequence returns, which puts x1 ahead of o3.
        var other = h.StartSequence(Other(h));
        h.Note("o3");
        yield return other;
        h.Note("o4");
    }

    [Fact]
    public void Nested_routines_run_inline_and_a_yielded_sequence_is_waited_for()
    {
        var (w, h) = World();
        h.StartSequence(Outer(h));
        w.StepFrames(5);
        // The outer sequence resumes in the phase in which the one it waits for ends.
        Assert.Equal(["o1@0", "i1@0", "i2@1", "o2@1", "x1@1", "o3@1", "x2@2", "x3@3", "o4@3"], Events(w));
    }

    [Fact]
    public void A_sequence_waiting_for_one_started_earlier_resumes_in_the_same_phase_too()
    {
        var (w, h) = World();
        var first = h.StartSequence(Other(h));
        // Here the waiter is younger than the sequence it waits for, the reverse of the nested
        // case above. The end at frame 2 must still release it in frame 2.
        h.StartSequence(h.Wait(first, "after"));
        w.StepFrames(4);
        Assert.Equal(["x1@0", "x2@1", "x3@2", "after@2"], Events(w));
    }

    [Fact]
    public void A_started_wait_calls_back_like_a_wait_sequence_ends_with_stop_all_and_its_reuse_keeps_no_state()
    {
        var (w, h) = World();
        int calls = 0;
        Action call = () => calls++;
        h.StartSequence(h.Wait(new WaitSeconds(0.5f), "sequence"));
        h.StartWait(0.5f, () => h.Note("wait"));
        w.StepFrames(4);
        Assert.Equal(["sequence@4", "wait@4"], Events(w));

        // Stopped ones and ended ones are reused; a reused wait runs its own length and call.
        for (int i = 0; i < 3; i++) h.StartWait(0.25f, call);
        // The three waits are dropped before a frame has passed, so calls must stay 0 although
        // they would have been due two frames later.
        h.StopAllSequences();
        w.StepFrames(4);
        Assert.Equal(0, calls);
        h.StartWait(0.125f, call);
        h.StartWait(0.375f, () => h.Note("after"));
        w.StepFrames(1);
        Assert.Equal(1, calls);
        // Both waits start at frame 8. The short one calls at 9, time then stands still for frames
        // 10 to 13, and the longer one uses its remaining two frames at 14 and 15.
        w.Time.TimeScale = 0f;
        w.StepFrames(4);
        w.Time.TimeScale = 1f;
        w.StepFrames(2);
        Assert.Equal(["sequence@4", "wait@4", "after@15"], Events(w));

        h.StartWait(0.25f, call);
        // Deactivating the object drops its pending wait, just as it ends sequences.
        h.SceneObject.SetActive(false);
        int before = calls;
        w.StepFrames(4);
        Assert.Equal(before, calls);

        // One started every frame, as a patrol does while it stands at a waypoint, allocates nothing
        // (the journalling host is off; a silent one starts them).
        var quiet = w.Scene.CreateObject("Quiet").AddComponent<Silent>();
        w.StepFrames(1);
        Assert.Equal(0, Allocations.LeastPerRound(() =>
        {
            quiet.StartWait(0.25f, call);
            w.StepFrames(1);
        }));
        // Shows that the measured waits did call back; otherwise zero allocations could simply
        // mean that nothing ran.
        Assert.True(calls > before);
    }

    /// <summary>
    /// Has no LateUpdate and writes no journal text, whose strings would count as allocations.
    /// </summary>
    private sealed class Silent : Behaviour;

    [Fact]
    public void Waits_for_the_same_call_share_one_sequence_yet_each_calls_at_its_own_time()
    {
        var (w, h) = World();
        Action stand = () => h.Note("stand");
        Action other = () => h.Note("other");

        // Started on three frames running: three calls, one a frame, in one sequence; another call or
        // another length runs on its own.
        for (int i = 0; i < 3; i++)
        {
            h.StartWait(0.5f, stand);
            if (i == 1)
            {
                h.StartWait(0.5f, other);
                h.StartWait(0.25f, stand);
            }
            w.StepFrames(1);
        }
        // At frame 3 the 0.25 s wait started at frame 1 has just called and ended. That leaves the
        // shared 0.5 s wait and the one for the other call.
        Assert.Equal(2, w.World.Sequences.RunningCount);
        w.StepFrames(4);
        // The shared one keeps the place of its first start, so its call on frame 5 comes before the other's.
        Assert.Equal(["stand@3", "stand@4", "stand@5", "other@5", "stand@6"], Events(w));
        Assert.Equal(0, w.World.Sequences.RunningCount);

        // Calls that fall due in the same frame are all made in it; stop-all ends those still queued.
        w.Journal.Clear();
        for (int i = 0; i < 3; i++)
        {
            h.StartWait(0.5f, stand);
            w.StepFrames(1);
        }
        // The waits start at frames 7, 8 and 9 and would be due at 11, 12 and 13. One frame at
        // scale 8 covers a whole second, so frame 11 makes the three calls together.
        w.Time.TimeScale = 8f;
        w.StepFrames(1);
        w.Time.TimeScale = 1f;
        Assert.Equal(["stand@11", "stand@11", "stand@11"], Events(w));
        w.Journal.Clear();
        for (int i = 0; i < 3; i++)
        {
            h.StartWait(0.5f, stand);
            w.StepFrames(1);
        }
        // At frame 14 the queued calls are due at 15, 16 and 17, so the four frames that follow
        // would show any survivor.
        h.StopAllSequences();
        w.StepFrames(4);
        Assert.Empty(Events(w));
    }

    [Fact]
    public void A_throwing_call_in_a_shared_wait_is_reported_and_the_later_calls_still_come()
    {
        var (w, h) = World("Girl");
        w.ExpectError("bad call");
        int calls = 0;
        Action call = () =>
        {
            // Counts before throwing, so the failed call is included in the three. It falls at
            // frame 2, before the third wait is even started, and the shared wait must still
            // accept that one.
            if (++calls == 1) throw new InvalidOperationException("bad call");
        };
        for (int i = 0; i < 3; i++)
        {
            h.StartWait(0.25f, call);
            w.StepFrames(1);
        }
        w.StepFrames(3);
        Assert.Equal(3, calls);
        Assert.Single(w.Problems());
    }

    [Fact]
    public void A_patrol_standing_for_seconds_and_walking_on_allocates_nothing_once_warm()
    {
        // 1/60 s frames: a wait of five seconds started every frame of a stand queues 300 calls.
        var w = TestWorld.Of(s => s.CreateObject("Girl").AddComponent<Silent>(), dt: 1f / 60f);
        var girl = w.Scene.FindObjectOfType<Silent>()!;
        var point = w.Scene.CreateObject("Point").AddComponent<Silent>();
        int calls = 0;
        // One delegate is kept for the whole test: waits are shared by call and length, and a
        // capturing lambda made anew each frame would itself allocate.
        Action reset = () => calls++;
        Action midle = () => calls++;
        w.StepFrames(1);
        void Stand()
        {
            // She stands past her wait, so its calls come; a point's one-off waits take pooled ones the while.
            for (int f = 0; f < 360; f++)
            {
                girl.StartWait(5f, reset);
                if (f % 120 == 0) point.StartWait(2f, midle);
                w.StepFrames(1);
            }
            // Drops the girl's queued calls. The 30 frames that follow let the point's last wait,
            // started at f = 240 and due about 120 frames later, run out before the next round.
            girl.StopAllSequences();
            w.StepFrames(30);
        }
        Assert.Equal(0, Allocations.LeastPerRound(Stand, warmUp: 3, rounds: 4));
        Assert.True(calls > 0);
    }

    [Fact]
    public void Stop_all_ends_sequences_but_never_delayed_calls()
    {
        var (w, h) = World();
        var calls = new List<string>();
        var m = h.SceneObject.AddComponent<Moods>();
        m.Calls = calls;
        // The enumerator notes through h but is started on m, so it belongs to m and m's
        // StopAllSequences is the call that ends it.
        m.StartSequence(h.Loop("loop"));
        m.Invoke("Marah", 0.25f);
        // The same name may be queued twice: each entry keeps its own due time, here frames 2 and
        // 4.
        m.Invoke("Marah", 0.5f);
        m.Invoke("Tenang", 0.375f);
        m.Invoke("NotSee", 0.375f);
        m.CancelInvoke("NotSee");
        m.StopAllSequences();

        Assert.True(m.IsInvoking("Marah"));
        Assert.False(m.IsInvoking("NotSee"));
        w.StepFrames(5);
        Assert.Equal(["Marah@2", "Tenang@3", "Marah@4"], calls);
        Assert.False(m.IsInvoking("Marah"));
        Assert.Equal(["loop@0"], Events(w));
    }

    private sealed class Moods : Behaviour
    {
        public List<string> Calls = new();
        private void Marah() => Calls.Add($"Marah@{Time.FrameCount}");
        private void Tenang() => Calls.Add($"Tenang@{Time.FrameCount}");

        /// <summary>
        /// Cancels another call while running, so a test can have one due call remove the next one
        /// due in that frame.
        /// </summary>
        private void NotSee()
        {
            Calls.Add($"NotSee@{Time.FrameCount}");
            CancelInvoke("Tenang");
        }
    }

    [Fact]
    public void Delayed_calls_run_on_game_time_and_one_may_cancel_another_due_in_the_same_frame()
    {
        var (w, h) = World();
        var m = h.SceneObject.AddComponent<Moods>();
        m.Invoke("NotSee", 0.25f);
        m.Invoke("Tenang", 0.25f);
        // Queued twice under a name Moods has no method for; the test expects a single problem
        // line for the pair.
        m.Invoke("Missing", 0.25f);
        m.Invoke("Missing", 0.25f);
        w.Time.TimeScale = 0f;
        w.StepFrames(4);
        Assert.Empty(m.Calls);

        // The delay of two frames starts to run only now, after four frozen frames, hence frame 6.
        // Tenang was due then too, but NotSee was queued first and cancelled it.
        w.Time.TimeScale = 1f;
        w.StepFrames(2);
        Assert.Equal(["NotSee@6"], m.Calls);
        Assert.Contains("Missing", Assert.Single(w.Problems()));
    }

    [Fact]
    public void Deactivating_the_object_ends_its_sequences_for_good_but_disabling_does_not()
    {
        var (w, h) = World();
        h.StartSequence(h.Loop("loop"));
        w.StepFrames();
        // Disabling the behaviour leaves the loop running, so loop@2 appears. The deactivation
        // after it ends the loop, and activating the object again does not bring it back.
        h.Enabled = false;
        w.StepFrames();
        h.Enabled = true;
        h.SceneObject.SetActive(false);
        w.StepFrames();
        h.SceneObject.SetActive(true);
        w.StepFrames(2);
        Assert.Equal(["loop@0", "loop@1", "loop@2"], Events(w));

        // Starting one on an inactive object runs nothing and says so.
        h.SceneObject.SetActive(false);
        var s = h.StartSequence(h.Loop("never"));
        Assert.False(s.IsRunning);
        Assert.Contains(w.Problems(), l => l.Contains("inactive", StringComparison.Ordinal));
    }

    [Fact]
    public void Deactivating_a_parent_ends_the_sequences_of_its_children()
    {
        Host child = null!;
        SceneObject parent = null!;
        var w = TestWorld.Of(s =>
        {
            parent = s.CreateObject("P");
            child = s.CreateObject("C", parent.Transform).AddComponent<Host>();
        }, dt: Dt);
        child.StartSequence(child.Loop("loop"));
        // No frame is stepped between the two calls, so the child's sequence has to end inside
        // SetActive itself; a check made at the next frame would find everything active again.
        parent.SetActive(false);
        parent.SetActive(true);
        w.StepFrames(2);
        Assert.Equal(["loop@0"], Events(w));
    }

    private static IEnumerator Faulty(Host h)
    {
        // Yields first so that the exception arises while the world is stepping, not inside the
        // StartSequence call.
        yield return null;
        h.Note("before");
        throw new InvalidOperationException("bad step");
    }

    [Fact]
    public void A_throwing_sequence_ends_with_one_log_line_and_the_others_go_on()
    {
        var (w, h) = World("Girl");
        w.ExpectError("bad step");
        h.StartSequence(Faulty(h));
        // Started after the faulty one and so resumed after it; loop@1 shows that the throw did
        // not cut short the rest of that frame's sequences.
        h.StartSequence(h.Loop("loop"));
        w.StepFrames(3);
        Assert.Equal(["loop@0", "before@1", "loop@1", "loop@2", "loop@3"], Events(w));
        var line = Assert.Single(w.Problems());
        Assert.Contains("Girl", line);
        Assert.Contains(nameof(Host), line);
    }
}
