/*
 * Checks the scenes around a run: the loader scene, the trigger and object that end a level, and
 * the menu's picture sequence. The tests register scenes as build lambdas on a GameHarness or take
 * the level from LevelFixture, load one by name, step simulated time and read component fields. A
 * lambda runs only when its scene is loaded, so locals captured from it are null until Load, and
 * store values must be written before it.
 */
using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;
using Lovebound.Engine.Physics;
using Lovebound.Engine.Rendering;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;

namespace Lovebound.Game.Tests.GameFlow;

[Trait("Tier", "scene")]
public sealed class SceneFlowTests
{
    /// <summary>
    /// The start-scene row has a valid saved level and still expects the menu, so isStartScene
    /// outranks the save. An empty or unregistered name also ends in the menu, but those two rows
    /// must leave a log line as well.
    /// </summary>
    [Theory]
    [InlineData(true, "Level", "MainMenu", false)]
    [InlineData(false, "Level", "Level", false)]
    [InlineData(false, "", "MainMenu", true)]
    [InlineData(false, "Nowhere", "MainMenu", true)]
    public void The_loader_opens_the_saved_level_or_falls_back_to_the_main_menu(bool startScene, string gameLevel, string opened, bool logs)
    {
        // Assigned by the Loader lambda during Load, hence the null-forgiving use further down.
        Image? bar = null;
        var h = new GameHarness()
            .With("Loader", s =>
            {
                var loader = s.CreateObject("Loader").AddComponent<SceneLoader>();
                loader.isStartScene = startScene;
                loader.mainMenuSceneName = "MainMenu";
                bar = s.CreateObject("Bar").AddComponent<Image>();
                bar.FillAmount = 0f;
                loader.loadingBar = bar;
            })
            .With("MainMenu", _ => { })
            .With("Level", _ => { });
        h.Store.SetString("GameLevel", gameLevel);
        h.Load("Loader");

        // Three frames of 1/60 s are 0.05 s, half of the harness's 0.1 s minimum load time, so the
        // loader must still be showing. The lower bound of 0.01 proves that the bar has moved from
        // the 0 it was built with.
        h.StepFrames(3);
        Assert.Equal("Loader", h.Scene.Name);
        Assert.InRange(bar!.FillAmount, 0.01f, 1f);
        h.RunUntil(() => h.Scene.Name != "Loader", "the loader leaves");

        Assert.Equal(opened, h.Scene.Name);
        Assert.Equal(logs, h.Logged("SceneLoader: saved \"GameLevel\""));
    }

    /// <summary>
    /// The rows sit on both sides of each limit: 9 and 10 for the ordinary ending, 14 and 15 when
    /// isAll asks for every picture. Winning leaves the tip empty.
    /// </summary>
    [Theory]
    [InlineData(false, 9, "I need to find at least 10 clues", false)]
    [InlineData(false, 10, "", true)]
    [InlineData(true, 14, "I need to find all 15 clues", false)]
    [InlineData(true, 15, "", true)]
    public void The_end_trigger_wins_with_enough_pictures_and_otherwise_says_how_many(bool isAll, int pictures, string tip, bool won)
    {
        var h = LevelFixture.Harness(extra: s =>
        {
            var end = s.CreateObject("End");
            // Away from the player, so only the calls below enter it.
            end.Transform.Position = new System.Numerics.Vector3(40f, 0f, 40f);
            end.AddComponent<BoxCollider>().IsTrigger = true;
            end.AddComponent<GameEndTrigger>().isAll = isAll;
            s.CreateObject("Crate").AddComponent<BoxCollider>();
        });
        h.Load(LevelFixture.Level);
        h.StepSeconds(1.1f);
        var end = h.Object("End");
        h.Game().m_currenPicturestCount = pictures;

        // The crate goes in after the count is set, so the two rows with enough pictures also
        // prove that a collider other than the player's is ignored.
        end.SendMessage("OnTriggerEnter", h.Object("Crate").GetComponent<BoxCollider>());
        Assert.False(h.Player().lockedByDying);

        // The handler is called by name with a collider added on the spot, so the result does not
        // depend on physics moving the player to the trigger.
        end.SendMessage("OnTriggerEnter", h.Player().SceneObject.AddComponent<CapsuleCollider>());

        Assert.Equal(tip, h.Game().m_TipText!.Text);
        Assert.Equal(won, h.Object("GameWinPanel").ActiveSelf);
    }

    [Fact]
    public void The_end_object_shows_exactly_while_all_pictures_are_held()
    {
        var h = LevelFixture.Harness(extra: s =>
        {
            var ending = s.CreateObject("Ending").AddComponent<GameEnding>();
            ending.endObject = s.CreateObject("Door");
        });
        h.Load(LevelFixture.Level);
        var gc = h.Game();

        gc.m_currenPicturestCount = 14;
        h.StepFrames();
        Assert.False(h.Object("Door").ActiveSelf);

        // 14 is one short of the level's 15 and 16 is one over, so the object must appear at or
        // above the total and not only on an exact match.
        gc.m_currenPicturestCount = 16;
        h.StepFrames();
        Assert.True(h.Object("Door").ActiveSelf);
    }

    [Fact]
    public void Menu_pictures_fly_in_order_with_whole_second_gaps_and_none_back_to_the_first()
    {
        MainMenuCutscene? cutscene = null;
        var h = new GameHarness().With("Menu", s =>
        {
            cutscene = s.CreateObject("Pictures").AddComponent<MainMenuCutscene>();
            cutscene.m_flyAnim = "Fly";
            cutscene.m_flyTime = 1f;
            for (int i = 0; i < 2; i++) cutscene.m_pictures.Add(s.CreateObject("Picture" + i).AddComponent<ClipAnimation>());
        });
        h.Load("Menu");

        h.StepFrames();
        Assert.True(cutscene!.m_playing);
        // One gap lasts m_flyTime, 1 s: after 1.05 s the index has moved from 0 to 1, and a
        // further 0.9 s still finds the sequence playing.
        h.StepSeconds(1.05f);
        Assert.Equal(1, cutscene.m_pictureID);
        h.StepSeconds(0.9f);
        Assert.True(cutscene.m_playing);

        h.RunUntil(() => cutscene.m_pictureID == 0, "the last picture has flown", 60 * 8);
        // The index has wrapped to 0 and must stay there. m_playing is still true, so that flag
        // cannot tell a caller that the last picture has flown.
        h.StepFrames(2);
        Assert.True(cutscene.m_playing);
        Assert.Equal(0, cutscene.m_pictureID);
    }

    [Fact]
    public void Menu_pictures_without_pictures_and_design_meshes_stay_quiet()
    {
        var h = new GameHarness().With("Menu", s =>
        {
            // m_pictures is left empty, so the sequence has nothing to index; five frames must
            // pass without an error in the log.
            s.CreateObject("Pictures").AddComponent<MainMenuCutscene>();
            var marker = s.CreateObject("Marker");
            marker.AddComponent<MeshRenderer>();
            marker.AddComponent<DisableOnGame>();
        });
        h.Load("Menu");
        h.StepFrames(5);

        Assert.DoesNotContain(h.World.Log.Recent, e => e.Level == LogLevel.Error);
        // DisableOnGame switches off the renderer only. The object stays active, so whatever else
        // sits on it keeps working.
        Assert.False(h.Find<MeshRenderer>().Enabled);
        Assert.True(h.Object("Marker").ActiveSelf);
    }
}
