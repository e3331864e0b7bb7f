/*
 * Covers the change from one scene to another: by name at the end of a frame, at once, and
 * asynchronously, with the main menu as fallback and with objects kept across the load. Probe
 * writes its lifecycle calls to the world's journal, Loader asks for a load on a set frame, and
 * Music counts its starts, updates and sequence steps. The tests step the world and then read the
 * journal, the current scene and those counters. An error a test provokes is announced with
 * ExpectError before the frames that log it.
 */
using System.Collections;
using Lovebound.Engine.Core;
using Lovebound.Engine.Scenes;

namespace Lovebound.Engine.Tests.Scenes;

[Trait("Tier", "unit")]
public class SceneLoadingTests
{
    /// <summary>
    /// These methods are private and nothing here calls them: the engine finds them by name, so
    /// renaming one would lose its journal line.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        private void Awake() => Note("Awake");
        private void Start() => Note("Start");
        private void Update() => Note("Update");
        private void LateUpdate() => Note("LateUpdate");
        private void OnDestroy() => Note("OnDestroy");
        /// <summary>
        /// A line reads scene/object.event@frame, such as Level/Girl.LateUpdate@2, so the journal
        /// shows both order and timing.
        /// </summary>
        private void Note(string what) => TestWorld.Note(this, $"{Scene?.Name}/{Name}.{what}@{Time.FrameCount}");
    }

    private sealed class Loader : Behaviour
    {
        public string Target = "";
        public int AtFrame = 2;

        private void Update()
        {
            // Equality makes this a single request even when the load fails and the Loader lives
            // on, which the tests for one problem line rely on.
            if (Time.FrameCount == AtFrame) World.LoadScene(Target);
        }
    }

    private static SceneCatalogue Catalogue(bool withMenu = true)
    {
        var c = new SceneCatalogue()
            .Add("Level", s =>
            {
                s.CreateObject("Girl").AddComponent<Probe>();
                s.CreateObject("Loader").AddComponent<Loader>().Target = "Finish";
            })
            .Add("Finish", s => s.CreateObject("Credits").AddComponent<Probe>());
        if (withMenu) c.Add("MainMenu", s => s.CreateObject("Menu").AddComponent<Probe>());
        return c;
    }

    [Fact]
    public void Load_by_name_replaces_the_scene_at_the_end_of_the_frame()
    {
        var w = new TestWorld(Catalogue(), "Level");
        var girl = w.Scene.Find("Girl")!;
        // The load is asked for in frame 2 and done at its end; the third frame lets the new scene
        // start.
        w.StepFrames(3);

        Assert.Equal("Finish", w.Scene.Name);
        Assert.False(girl.IsAlive);
        var girlLines = w.Journal.Where(l => l.Contains("Girl", StringComparison.Ordinal)).ToList();
        // The request came during Update of frame 2, yet LateUpdate of that frame still runs
        // before the object is destroyed.
        Assert.Equal(["Level/Girl.LateUpdate@2", "Level/Girl.OnDestroy@2"], girlLines[^2..]);
        // Awake belongs to the load itself, at the end of frame 2, while Start waits for frame 3.
        Assert.Equal(["Finish/Credits.Awake@2", "Finish/Credits.Start@3", "Finish/Credits.Update@3", "Finish/Credits.LateUpdate@3"],
            w.Journal.Where(l => l.Contains("Credits", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_unknown_name_is_logged_and_opens_the_main_menu()
    {
        var w = new TestWorld(Catalogue(), "Level");
        w.ExpectError("is not in the catalogue");
        // Set before any step, because the Loader reads Target only in frame 2.
        w.Scene.Find("Loader")!.GetComponent<Loader>()!.Target = "Level9";
        w.StepFrames(3);
        Assert.Equal("MainMenu", w.Scene.Name);
        Assert.Contains("Level9", Assert.Single(w.Problems()));
    }

    [Fact]
    public void An_unknown_name_without_a_main_menu_is_logged_and_the_scene_stays()
    {
        var w = new TestWorld(Catalogue(withMenu: false), "Level");
        w.ExpectError("is not in the catalogue");
        var girl = w.Scene.Find("Girl")!;
        w.Scene.Find("Loader")!.GetComponent<Loader>()!.Target = "Level9";
        w.StepFrames(3);
        Assert.Equal("Level", w.Scene.Name);
        Assert.True(girl.IsAlive);
        // Frame 3 comes after the failed load of frame 2, so this line shows the old scene still
        // running.
        Assert.Contains("Level/Girl.Update@3", w.Journal);
        Assert.Contains("Level9", Assert.Single(w.Problems()));

        Assert.False(w.World.LoadSceneNow("Nowhere"));
        Assert.Equal("Level", w.Scene.Name);
    }

    private sealed class Music : Behaviour
    {
        public int Starts;
        public int Updates;
        public int Beats;
        public SceneLoad? Load;
        public bool Loaded;

        private void Start()
        {
            Starts++;
            StartSequence(Beat());
        }

        private void Update() => Updates++;

        /// <summary>
        /// One beat per frame for as long as the sequence lives, so Beats tells whether it survived
        /// a load.
        /// </summary>
        private IEnumerator Beat()
        {
            while (true)
            {
                Beats++;
                yield return null;
            }
        }

        /// <summary>
        /// Load is set before the first yield, so the caller can read it as soon as StartSequence
        /// returns. Loaded turns true only once the wait is over.
        /// </summary>
        public IEnumerator LoadAndWait(string name)
        {
            Load = World.LoadSceneAsync(name);
            yield return Load;
            Loaded = true;
        }
    }

    [Fact]
    public void Objects_kept_on_load_survive_and_keep_running()
    {
        Music music = null!;
        var w = new TestWorld(new SceneCatalogue()
            .Add("MainMenu", s =>
            {
                var o = s.CreateObject("Sounds");
                music = o.AddComponent<Music>();
                // Only the child Track is marked, yet its parent Sounds is found in the next
                // scene: keeping a child keeps the object it hangs from.
                s.KeepOnLoad(s.CreateObject("Track", o.Transform));
                s.CreateObject("Panel");
            })
            .Add("Level", s => s.CreateObject("Girl")), "MainMenu");
        w.StepFrames(2);
        w.World.LoadScene("Level");
        w.StepFrames();
        // Taken after the step that changed the scene, so the two frames that follow belong wholly
        // to Level.
        var updates = music.Updates;
        var beats = music.Beats;
        w.StepFrames(2);

        Assert.Equal("Level", w.Scene.Name);
        Assert.True(music.IsAlive);
        Assert.Same(music.SceneObject, w.Scene.Find("Sounds"));
        Assert.Same(w.Scene, music.Scene);
        Assert.Null(w.Scene.FindAny("Panel"));
        // A second Start would also start a second Beat, and the beats would then rise by 4
        // instead of 2.
        Assert.Equal(1, music.Starts);
        Assert.Equal(updates + 2, music.Updates);
        Assert.Equal(beats + 2, music.Beats);
    }

    [Fact]
    public void An_object_kept_on_load_before_it_started_starts_in_the_next_scene()
    {
        var w = new TestWorld(new SceneCatalogue()
            .Add("MainMenu", s => s.CreateObject("Panel"))
            .Add("Level", s => s.CreateObject("Girl")), "MainMenu");
        w.StepFrames();
        // Created after the last step, so its Start is still pending when the scene is replaced.
        var late = w.Scene.CreateObject("Late");
        var music = late.AddComponent<Music>();
        w.Scene.KeepOnLoad(late);
        w.World.LoadSceneNow("Level");
        w.StepFrames(2);

        Assert.Same(late, w.Scene.Find("Late"));
        Assert.Equal(1, music.Starts);
        Assert.True(music.Updates > 0);
    }

    [Fact]
    public void An_asynchronous_load_rises_to_point_nine_then_activates_and_is_done()
    {
        Music music = null!;
        var w = new TestWorld(new SceneCatalogue()
            .Add("Loading", s =>
            {
                music = s.CreateObject("Loader").AddComponent<Music>();
                // The waiting sequence runs on this object; it has to outlive the Loading scene to
                // set Loaded.
                s.KeepOnLoad(music.SceneObject);
            })
            .Add("Level", s => s.CreateObject("Girl")), "Loading", new WorldOptions { MinimumLoadSeconds = 0.5f });
        w.StepFrames();
        music.StartSequence(music.LoadAndWait("Level"));
        var load = music.Load!;
        // Holds the load at 0.9 until the test lets it activate.
        load.AllowActivation = false;

        var seen = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            w.StepFrames();
            seen.Add(load.Progress);
        }
        // Equal to its own sorted copy, so the progress never falls.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Equal(0.9f, seen[^1]);
        Assert.True(seen[0] > 0f);
        Assert.Equal("Loading", w.Scene.Name);
        Assert.False(load.IsDone);

        load.AllowActivation = true;
        w.StepFrames();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Level", w.Scene.Name);
        w.RunUntil(() => music.Loaded, 2);
    }

    [Fact]
    public void An_asynchronous_load_of_an_unknown_name_falls_back_and_finishes()
    {
        var w = new TestWorld(Catalogue(), "Level");
        w.ExpectError("is not in the catalogue");
        var load = w.World.LoadSceneAsync("Nope");
        // The load must finish although the name is unknown, or a sequence waiting on it would
        // hang; 120 bounds the wait.
        w.RunUntil(() => load.IsDone, 120);
        Assert.Equal("MainMenu", w.Scene.Name);
        Assert.Contains("Nope", Assert.Single(w.Problems()));
    }
}
