/*
 * Follows a picked-up paper or item through its phases by stepping frames. A pick-up starts with
 * CheckRaycastedObject, reaches state 1 when the object arrives at the examine point, and ends
 * when m_readPaper or m_takeItem turns false, at which point it is counted or stored. RunUntil
 * waits on those fields instead of on fixed times, so flight length does not matter. Destruction
 * of the object is checked after a further step.
 */
using System.Numerics;
using Lovebound.Engine.Physics;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Interaction;

namespace Lovebound.Game.Tests.Interaction;

/// <summary>Papers and items flying to the examine point, shown there, then flown out and counted or stored.</summary>
[Trait("Tier", "scene")]
public sealed class PickUpFlightTests
{
    [Fact]
    public void A_paper_fires_its_effect_on_arrival_waits_on_game_time_and_is_counted_at_its_screen_point()
    {
        var f = LevelFixture.Create();
        var girl = f.AddEnemy("Girl", new Vector3(5f, 0f, 5f));
        var paper = f.AddPaper("Drawing", new Vector3(1f, 0.8f, 2f), effectType.UnlimitedStamina);
        var other = f.AddPaper("Second drawing", new Vector3(-1f, 0.8f, 2f));

        f.Hand.CheckRaycastedObject(paper.SceneObject, -1);
        // The second paper is tapped while the first is in flight. It must be ignored and keep its
        // null parent, and it is still there to be read at the end.
        f.Hand.CheckRaycastedObject(other.SceneObject, -1);

        Assert.Same(paper, f.Hand.m_paper);
        Assert.Null(other.Transform.Parent);
        // The grandchild is checked because the examine layer has to reach the whole hierarchy,
        // not just the paper's root.
        Assert.Equal(Layers.Examine, paper.Transform.GetChild(0).GetChild(0).SceneObject.Layer);
        Assert.Equal("paper pick-up", f.PointSounds[^1].Clip.Name);
        Assert.Equal(f.Hand.Transform.Position, f.PointSounds[^1].Point);

        // State 1 marks the arrival. The effect, the read sound and the pursuer's reaction belong
        // to this moment, while the picture count is still 0 and rises only after the fly-out.
        f.RunUntil(() => f.Hand.m_readState == 1);
        Assert.Equal(f.Examine.Position, paper.Transform.Position);
        Assert.Equal(2, girl.sus);
        Assert.Equal(effectType.UnlimitedStamina, f.Gc.m_currentEffect);
        Assert.StartsWith("read ", f.PointSounds[^1].Clip.Name);
        Assert.Equal(0, f.Gc.m_currenPicturestCount);

        // Three seconds is well beyond the 1 s show time, so the paper could only stay in state 1
        // because its wait does not run during the pause. The second PauseGame call resumes the
        // game.
        f.Gc.PauseGame();
        f.StepSeconds(3f);
        Assert.Equal(1, f.Hand.m_readState);
        f.Gc.PauseGame();

        f.RunUntil(() => !f.Hand.m_readPaper);
        Assert.Equal(1, f.Gc.m_currenPicturestCount);
        Assert.Same(paper.m_pictureIconUI, f.Gc.m_nextPicture);
        Assert.Equal(" 1 / 10  ", f.PicturesCounter.Text);
        f.StepFrames();
        Assert.False(paper.IsAlive);

        f.Hand.CheckRaycastedObject(other.SceneObject, -1);
        Assert.Same(other, f.Hand.m_paper);
    }

    [Fact]
    public void An_item_is_announced_at_the_examine_point_and_stored_after_its_show()
    {
        var f = LevelFixture.Create();
        // The count of 2 shows that the stored amount comes from the item's itemCount and is not
        // simply one per pick-up.
        var key = f.AddItem("Key", new Vector3(0.5f, 0.9f, 1.5f), id: 1, count: 2);
        var paper = f.AddPaper("Drawing", new Vector3(-1f, 0.8f, 2f));

        f.Hand.CheckRaycastedObject(key.SceneObject, -1);
        f.Hand.CheckRaycastedObject(paper.SceneObject, -1);
        Assert.Equal("item pick-up", f.PointSounds[^1].Clip.Name);
        // Papers and items share the one hand, so a paper tapped during an item's flight is
        // refused too.
        Assert.False(f.Hand.m_readPaper);

        f.RunUntil(() => f.Hand.m_itemTakeState == 1);
        Assert.Equal("You take Key", f.Tip.Text);
        // The tip comes on arrival, but the bar stays empty until the show and the fly-out are
        // over.
        Assert.Empty(f.Inventory.m_slots);

        f.RunUntil(() => !f.Hand.m_takeItem);
        Assert.Equal(2, f.SlotOf(1).m_itemCount);
        f.StepFrames();
        Assert.False(key.IsAlive);
    }

    /// <summary>
    /// Covers both kinds, destroyed either in flight (phase 0) or while shown at the examine point
    /// (phase 1). In each case the hand must drop its reference, return to state 0 and accept the
    /// next object.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    [InlineData(false, 1)]
    public void A_handled_object_destroyed_by_something_else_frees_the_hand(bool isPaper, int destroyInPhase)
    {
        var f = LevelFixture.Create();
        var girl = f.AddEnemy("Girl", new Vector3(5f, 0f, 5f));
        var first = isPaper
            ? f.AddPaper("Doomed", new Vector3(1f, 0.8f, 2f)).SceneObject
            : f.AddItem("Doomed key", new Vector3(1f, 0.8f, 2f), 1).SceneObject;
        f.Hand.CheckRaycastedObject(first, -1);
        if (destroyInPhase == 1) f.RunUntil(() => (isPaper ? f.Hand.m_readState : f.Hand.m_itemTakeState) == 1);

        f.Scene.Destroy(first);
        f.StepFrames(2);

        Assert.False(f.Hand.m_readPaper || f.Hand.m_takeItem);
        Assert.Null(f.Hand.m_paper);
        Assert.Null(f.Hand.m_item);
        Assert.Equal(0, isPaper ? f.Hand.m_readState : f.Hand.m_itemTakeState);
        Assert.Empty(f.Faults());

        // The next paper is shown in full: a wait left over from the lost one must not cut its show short.
        var next = f.AddPaper("Next", new Vector3(-1f, 0.8f, 2f), effectType.EnemyAlwaysSeePlayer);
        // The lost object's wait was at most 1 s, so if it were still running, it would end this
        // show within the 1.5 s stepped below. With 5 s set, the paper must still be in state 1 at
        // that time.
        f.Hand.m_paperShowTime = 5f;
        f.Hand.CheckRaycastedObject(next.SceneObject, -1);
        f.RunUntil(() => f.Hand.m_readState == 1);
        f.StepSeconds(1.5f);
        Assert.Equal(1, f.Hand.m_readState);
        f.RunUntil(() => !f.Hand.m_readPaper);
        Assert.True(girl.seePlayer);
        // The count is 1 in the paper rows as well, so the destroyed paper was not counted.
        Assert.Equal(1, f.Gc.m_currenPicturestCount);
    }

    [Fact]
    public void Without_examine_and_screen_points_a_paper_is_still_read_and_counted()
    {
        var f = LevelFixture.Create();
        // With no target to fly to, the paper still has to pass through both phases, or the hand
        // would stay busy for good.
        f.Hand.m_examineTransform = null;
        f.Hand.m_paperScreenTransform = null;
        var paper = f.AddPaper("Drawing", new Vector3(1f, 0.8f, 2f), effectType.EnemyCall);

        f.Hand.CheckRaycastedObject(paper.SceneObject, -1);
        f.RunUntil(() => !f.Hand.m_readPaper);

        Assert.Equal(effectType.EnemyCall, f.Gc.m_currentEffect);
        Assert.Equal(1, f.Gc.m_currenPicturestCount);
        // Assert.Single demands exactly one such message, although two points are missing and the
        // flight runs over many frames.
        Assert.Single(f.World.Log.Recent, e => e.Message.StartsWith("Interact: an examine or screen point is not set"));
        Assert.Empty(f.Faults());
    }

    [Fact]
    public void Reading_a_paper_without_read_sounds_plays_the_clip_and_no_sound()
    {
        var f = LevelFixture.Create();
        var paper = f.AddPaper("Silent", new Vector3(0f, 1f, 2f));
        // An empty array offers no clip to pick, and ReadPaper has to cope with that. An unchanged
        // sound count shows that nothing was played.
        paper.m_readSound = [];
        int before = f.PointSounds.Count;

        paper.ReadPaper();

        Assert.Equal(before, f.PointSounds.Count);
    }
}
