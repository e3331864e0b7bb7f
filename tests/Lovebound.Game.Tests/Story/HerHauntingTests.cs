/*
 * Checks the timing of her appearances: one scare at a time, a quiet spell after each, and a
 * single remark when the player lingers near her. Events are fired through their activators or by
 * trigger messages, so the tests control exactly when each begins. Time is then stepped to either
 * side of a limit to show what does and does not happen.
 */
using System.Numerics;
using Lovebound.Content.Levels.Story;
using Lovebound.Game.Events;

namespace Lovebound.Game.Tests.Story;

/// <summary>The figure of her that comes and goes: her face, her shadow behind the player, and what she says when he lingers by her.</summary>
[Trait("Tier", "content")]
public sealed class HerHauntingTests
{
    [Fact]
    public void Her_face_comes_and_goes_and_no_scare_lands_on_another()
    {
        var run = new HouseRun("Stage1");
        // The page count guards the start: before the opening has begun it is also not running,
        // and the wait would end at once.
        run.Until(() => !run.Event("Opening (English)").eventRunning && run.Pages.Count > 0, "the opening ends");
        var face = run.Scene.FindAny("Her face")!;
        var shadow = run.Scene.FindAny("Her shadow")!;
        Assert.False(face.ActiveSelf);

        run.Event("Her face lunges").ActivateEvent();
        run.Frame();
        Assert.True(face.ActiveSelf);
        var eyes = run.Player.cameraTransform!.Position;
        // Measures from a point 1.5 above the object's origin, so it is her face and not her feet
        // that must be 0.3 to 1 from the camera.
        Assert.InRange(Vector3.Distance(face.Transform.Position + new Vector3(0f, 1.5f, 0f), eyes), 0.3f, 1f);
        Assert.Contains(run.World.Audio.PointSounds, p => p.Clip == Lovebound.Content.Sounds.Stinger);
        run.Seconds(1.2f);
        Assert.False(face.ActiveSelf);

        // During the quiet after it, the humming behind the player does not come.
        run.Event("Humming behind you").ActivateEvent();
        run.Seconds(0.5f);
        // The shadow is put away by moving it far below the floor, so its height is tested and not
        // whether it is active.
        Assert.True(shadow.Transform.Position.Y < -10f);

        // Lets the whole quiet spell pass, after which the same event that was refused above must
        // work.
        run.Seconds(Haunting.Quiet);
        run.Event("Humming behind you").ActivateEvent();
        run.Frame();
        var player = run.Player.Transform;
        var behind = shadow.Transform.Position - player.Position;
        // The dot product is negative behind the player: facing (0, 0, 1) with her at an offset of
        // (0, 0, -2) gives -2, which passes.
        Assert.True(Vector3.Dot(behind, player.Forward) < -1f, $"she stands behind the player ({behind})");

        // Backing into her: she is gone.
        run.Scene.FindAny("Her shadow")!.GetComponentInChildren<EventActivator>()!.SceneObject.SendMessage("OnTriggerEnter", player.SceneObject.GetComponent<Lovebound.Engine.Physics.CharacterMover>());
        run.Seconds(0.2f);
        Assert.True(shadow.Transform.Position.Y < -10f);
        // The face and the shadow both add to the story's scare count; the refused humming need
        // not.
        Assert.True(run.Story.globalInt[StoryKit.Scares] >= 2);
    }

    [Theory]
    [InlineData("Stage1")]
    [InlineData("Stage2")]
    public void Lingering_by_her_brings_one_remark_and_walking_off_soon_after_brings_none(string scene)
    {
        var run = new HouseRun(scene);
        run.Until(() => run.Event("Opening (English)").eventRunning, "the opening");
        run.Until(() => !run.Event("Opening (English)").eventRunning, "the opening ends");
        var near = run.Scene.FindAny("Near her")!;
        var body = run.Player.GetComponent<Lovebound.Engine.Physics.CharacterMover>()!;
        // The opening has already added pages, so later checks compare against this count.
        int before = run.Pages.Count;

        near.SendMessage("OnTriggerEnter", body);
        // The limit lies between the two checks: no remark after 4 s, exactly one after 8 s.
        run.Seconds(4f);
        Assert.Equal(before, run.Pages.Count);
        run.Seconds(4f);
        Assert.Equal(before + 1, run.Pages.Count);
        var lingering = run.Scene.FindObjectsOfType<EventActivator>().Where(a => a.SceneObject.Name.StartsWith("Lingering", StringComparison.Ordinal)).ToList();
        Assert.Contains(lingering, a => a.eventRunning);

        // She has had her say; walking off now is within the quiet after it.
        run.Seconds(4f);
        // He leaves 12 s after arriving, about 4 s or more after the remark, and the page count
        // must not grow.
        near.SendMessage("OnTriggerExit", body);
        run.Seconds(1f);
        Assert.Equal(before + 1, run.Pages.Count);
    }
}
