/*
 * Checks small story components that write stored values, show or hide objects by them, report GPU
 * skinning or play sounds. Scenes are built in code, stepped, and judged by object activity, the
 * Store, the log or the audio counters. Two set-ups are used: StoryRig.Load returns a scene that
 * is already running, while GameHarness.With only registers one, so that stored values or screen
 * figures can be set before Load. Components that read a value when they start need the second
 * order.
 */
using Lovebound.Engine.Animation;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;
using Lovebound.Game.Story;

namespace Lovebound.Game.Tests.Story;

[Trait("Tier", "scene")]
public sealed class PreferenceSwitchTests
{
    [Fact]
    public void The_setters_write_their_value_at_start_on_the_button_and_on_every_showing()
    {
        // The build callback fills these variables, so they can be used once Load has returned.
        SetPrefButton button = null!;
        SetPrefEnable onShow = null!;
        var h = StoryRig.Load(s =>
        {
            s.CreateObject("Dress").AddComponent<SetPref>();
            var custom = s.CreateObject("Act").AddComponent<SetPref>();
            custom.prefs = "Act";
            custom.setTo = 3;
            button = s.CreateObject("OutfitButton").AddComponent<SetPrefButton>();
            button.setTo = 5;
            onShow = s.CreateObject("Retry").AddComponent<SetPrefEnable>();
        });
        h.StepFrames();
        // Dress and Retry get 1 from the components' own defaults, and Act gets the 3 set above.
        // Outfit still reads 0, because the button writes its 5 when SetPref is called and not at
        // start.
        Assert.Equal((1, 3, 0, 1), (h.Store.GetInt("Dress"), h.Store.GetInt("Act"), h.Store.GetInt("Outfit"), h.Store.GetInt("Retry")));

        button.SetPref();
        Assert.Equal(5, h.Store.GetInt("Outfit"));

        h.StepSeconds(0.12f);
        Assert.False(onShow.SceneObject.ActiveSelf);
        // With the key gone, the 1 read below must come from this new showing. No frame is stepped
        // in between, so the write has to happen during activation itself.
        h.Store.DeleteKey("Retry");
        onShow.SceneObject.SetActive(true);
        Assert.Equal(1, h.Store.GetInt("Retry"));
        h.StepSeconds(0.12f);
        Assert.False(onShow.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// An unset key counts as 0 and shows the first object, 1 shows the second, and 2 matches
    /// neither case, so both stay active as they were created.
    /// </summary>
    [Theory]
    [InlineData(null, true, false)]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(2, true, true)]
    public void SetLevel_follows_the_saved_choice_every_frame_and_ignores_other_values(int? saved, bool first, bool second)
    {
        var h = StoryRig.Load(s =>
        {
            var sw = s.CreateObject("Outfits").AddComponent<SetLevel>();
            sw.level0 = s.CreateObject("Plain");
            sw.level1 = s.CreateObject("Fancy");
        });
        if (saved is { } v) h.Store.SetInt("Outfit1", v);
        h.StepFrames();
        Assert.Equal((first, second), (h.Active("Plain"), h.Active("Fancy")));

        // The scene is not loaded again, so this change is picked up by the running component.
        h.Store.SetInt("Outfit1", 1);
        h.StepFrames();
        Assert.Equal((false, true), (h.Active("Plain"), h.Active("Fancy")));
    }

    /// <summary>
    /// The expected string has one digit per object, R0 to R3: a saved 3 gives "0001". A saved 4
    /// names none of them and leaves the four as they were created, hence "1111".
    /// </summary>
    [Theory]
    [InlineData(0, "1000")]
    [InlineData(3, "0001")]
    [InlineData(4, "1111")]
    public void SetLevelStart_shows_only_the_named_one_of_four(int saved, string expected)
    {
        var h = new GameHarness().With("Story", s =>
        {
            var sw = s.CreateObject("Rooms").AddComponent<SetLevelStart>();
            (sw.level0, sw.level1, sw.level2, sw.level3) = (s.CreateObject("R0"), s.CreateObject("R1"), s.CreateObject("R2"), s.CreateObject("R3"));
        });
        // Stored before Load, because SetLevelStart makes its choice when it starts.
        h.Store.SetInt("Outfit1", saved);
        h.Load("Story");
        h.StepFrames();
        Assert.Equal(expected, string.Concat(Enumerable.Range(0, 4).Select(i => h.Active("R" + i) ? '1' : '0')));
    }

    /// <summary>
    /// The name is compared with case: "Stage1" shows the sign and "stage1" does not. The number
    /// must equal count, so mode 2 shows its sign against the count of 2, while 1 and 0 hide it.
    /// </summary>
    [Theory]
    [InlineData("Stage1", 2, true, true)]
    [InlineData("stage1", 1, false, false)]
    [InlineData(null, 0, false, false)]
    public void The_value_and_scene_name_switches_compare_the_saved_values_when_they_start(string? level, int mode, bool stageShown, bool modeShown)
    {
        var h = new GameHarness().With("Story", s =>
        {
            var byName = s.CreateObject("ByName").AddComponent<SetActivePrefSama>();
            byName.stage = s.CreateObject("StageSign");
            var byValue = s.CreateObject("ByValue").AddComponent<SetActivePref>();
            byValue.obj = s.CreateObject("ModeSign");
            byValue.count = 2;
        });
        if (level != null) h.Store.SetString("GameLevel", level);
        h.Store.SetInt("EnemyMode", mode);
        h.Load("Story");
        h.StepFrames();
        Assert.Equal((stageShown, modeShown), (h.Active("StageSign"), h.Active("ModeSign")));
    }

    /// <summary>
    /// An act that was never saved is logged as 0 and hides the object. The log message is compared
    /// whole, so its wording and spacing are part of what is checked.
    /// </summary>
    [Theory]
    [InlineData(null, false, "Act value: 0 -> Object active: False")]
    [InlineData(2, true, "Act value: 2 -> Object active: True")]
    public void Continue_shows_its_object_once_an_act_is_reached(int? act, bool shown, string line)
    {
        var h = new GameHarness().With("Story", s => s.CreateObject("Continue").AddComponent<Continue>().targetObject = s.CreateObject("ContinueButton"));
        if (act is { } a) h.Store.SetInt("Act", a);
        h.Load("Story");
        h.StepFrames();
        Assert.Equal(shown, h.Active("ContinueButton"));
        Assert.Contains(h.World.Log.Recent, e => e.Message == line);
    }

    [Fact]
    public void The_random_variant_shows_exactly_one_per_showing()
    {
        SetActiveRandom single = null!, several = null!;
        var h = StoryRig.Load(s =>
        {
            single = s.CreateObject("Single").AddComponent<SetActiveRandom>();
            single.variants = [s.CreateObject("OnlyNote")];
            // Switched off while building, so the note can be active after Load only if the
            // component showed it; no frame is stepped before that check.
            single.variants[0]!.SetActive(false);
            several = s.CreateObject("Several").AddComponent<SetActiveRandom>();
            several.variants = [s.CreateObject("A"), s.CreateObject("B"), s.CreateObject("C")];
            // A component without variants has nothing to pick from; the last assertion checks
            // that this logs no error.
            s.CreateObject("None").AddComponent<SetActiveRandom>();
        }, seed: 3);
        Assert.True(h.Active("OnlyNote"));

        var seen = new HashSet<string>();
        // Switching off and on makes a new pick. Exactly one variant may show after each, and over
        // the 30 picks all three must turn up; the fixed seed keeps the sequence the same from run
        // to run.
        for (int i = 0; i < 30; i++)
        {
            several.SceneObject.SetActive(false);
            several.SceneObject.SetActive(true);
            var shown = new[] { "A", "B", "C" }.Where(h.Active).ToArray();
            Assert.Single(shown);
            seen.Add(shown[0]);
        }
        Assert.Equal(3, seen.Count);
        Assert.DoesNotContain(h.World.Log.Recent, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Memory and shader level must both suffice: 512 with 30 enables, 511 with 30 does not, and
    /// neither does 2048 with 20. The flags override the device, and forceEnable wins when both are
    /// set, as the fourth row shows with a device of 0 and 0.
    /// </summary>
    [Theory]
    [InlineData(false, 512, 30, false, "ENABLED")]
    [InlineData(false, 511, 30, false, "DISABLED")]
    [InlineData(false, 2048, 20, false, "DISABLED")]
    [InlineData(true, 0, 0, true, "ENABLED")]
    [InlineData(false, 4096, 50, true, "DISABLED")]
    public void Gpu_skinning_is_reported_from_the_device_or_the_forcing_flags(bool force, int memory, int shader, bool forceOff, string word)
    {
        var h = new GameHarness().With("Story", s =>
        {
            var c = s.CreateObject("Skinning").AddComponent<AutoGpuSkinning>();
            c.forceEnable = force;
            c.forceDisable = forceOff;
        });
        // The figures are set before Load, so they are in place when the component reports.
        h.World.Screen.GraphicsMemorySize = memory;
        h.World.Screen.GraphicsShaderLevel = shader;
        h.Load("Story");
        h.StepFrames();
        Assert.Contains(h.World.Log.Recent, e => e.Message == "GPU Skinning: " + word);
    }

    [Fact]
    public void State_sounds_play_on_entering_the_state_and_the_button_plays_its_sound_with_the_trigger()
    {
        var clip = new AudioClip("creak", new float[44100]);
        Animator animator = null!;
        AudioSource source = null!;
        PlaySoundWithAnimation button = null!;
        var h = StoryRig.Load(s =>
        {
            var door = s.CreateObject("Door");
            // A position away from the origin lets the point sound below be tied to this door.
            door.Transform.Position = new System.Numerics.Vector3(4f, 0f, 1f);
            source = door.AddComponent<AudioSource>();
            animator = door.AddComponent<Animator>();
            // "Shut" has no behaviours and "Swing" is reached through the "Play" trigger alone, so
            // a sound before the button is used would have to come from elsewhere.
            animator.Controller = new AnimatorController
            {
                Name = "Door",
                Parameters = { new AnimatorParameter { Name = "Play", Type = ParameterType.Trigger } },
                States =
                {
                    new AnimatorState { Name = "Shut" },
                    new AnimatorState
                    {
                        Name = "Swing",
                        Behaviours = { new PlaySoundOnAnimationEnter { soundClip = clip }, new PlaySoundOnAnimationEnterAudio { soundClip = clip } },
                    },
                },
                Transitions = { new AnimatorTransition { From = "Shut", To = "Swing", Conditions = { new TransitionCondition { Parameter = "Play", Mode = ConditionMode.If } } } },
            };
            button = door.AddComponent<PlaySoundWithAnimation>();
            button.soundClip = clip;
        });
        h.StepFrames();
        Assert.Equal(0, source.PlayCount);

        // The button plays its sound at once, giving the first count, and sets the trigger; the
        // state change follows in later frames.
        button.PlayAnimationWithSound();
        Assert.Equal(1, source.PlayCount);
        h.RunUntil(() => animator.IsInState("Swing"), "the door swings", 5);
        h.StepFrames();
        // Entering "Swing" adds one play on the source. The other behaviour does not use the
        // source: its sound shows up among the point sounds, at the door and at volume 0.5.
        Assert.Equal(2, source.PlayCount);
        Assert.Contains(h.World.Audio.PointSounds, p => p.Clip == clip && p.Point == new System.Numerics.Vector3(4f, 0f, 1f) && p.Volume == 0.5f);
    }
}
