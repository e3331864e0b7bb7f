/*
 * Checks how suspicion changes, trigger volumes and noises move the pursuer between calm and
 * angry, and what follows for her gait, sight, dialog and the suspicion label. A test builds its
 * scene through PursuerRig or its Bare helper, puts the girl in a known state, makes one change
 * and then steps simulated time. Marah makes her angry and Tenang calms her, so they fix the mood
 * before a change whose effect is measured. Some effects show at once and others only after
 * seconds, so the order of steps and assertions matters.
 */
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.UI;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.Tests.Pursuer;

[Trait("Tier", "scene")]
public sealed class MoodTests
{
    /// <summary>
    /// Lets one theory cover three methods, with the row naming the one to call. The amount is
    /// passed on unchanged, so it may be negative, as in the gait row that adds -3.
    /// </summary>
    private static void Apply(Enemy girl, string op, int amount)
    {
        switch (op)
        {
            case "Add": girl.AddSuspicion(amount); break;
            case "Min": girl.MinSuspicion(amount); break;
            case "CalmDown": girl.CalmDown(amount); break;
        }
    }

    // The mood right after the change and 5 s later; the dialog follows the mood, and at the limit
    // it hides at once.
    [Theory]
    [InlineData("Add", 4, 3, 1, false, 4, false, true)]
    [InlineData("Add", 4, 0, 5, false, 4, false, true)]
    [InlineData("Add", 4, 1, 1, true, 2, false, false)]
    [InlineData("Min", 4, 4, 10, true, 0, true, false)]
    [InlineData("CalmDown", 4, 1, 3, true, 0, true, true)]
    [InlineData("Add", -1, 0, 1, false, 0, false, true)]
    public void Suspicion_stays_in_range_and_turns_the_mood(string op, int limit, int start, int amount, bool startAngry, int sus, bool angryNow, bool angryLater)
    {
        // Results are held between 0 and the limit: 0 + 5 with limit 4 gives 4, 4 - 10 gives 0,
        // and a limit of -1 still leaves 0. Adding without reaching the limit calms an angry girl
        // at once, while reaching it turns her angry only later.
        var rig = new PursuerRig();
        var girl = rig.Girl;
        girl.susLimit = limit;
        girl.sus = start;
        if (startAngry) girl.Marah();
        else girl.Tenang();

        Apply(girl, op, amount);
        Assert.Equal(sus, girl.sus);
        Assert.Equal(angryNow, girl.angry);
        if (op == "Add" && limit == 4 && sus == 4) Assert.False(rig.Dialog.ActiveSelf);
        // The log carries the sum before it is limited: from 0, adding 5 logs 5 although sus ends
        // at 4.
        if (op == "Add") Assert.True(rig.World.Log.Contains("Girl suspicion level: " + (start + amount)));

        // Just past the delay of about 5 s, so a pending mood change has arrived by now.
        rig.StepSeconds(5.1f);
        Assert.Equal(angryLater, girl.angry);
        Assert.Equal(!angryLater, rig.Dialog.ActiveSelf);
        Assert.Empty(rig.Errors);
    }

    [Theory]
    [InlineData("Add", 4, 3, 1, false, true)]
    [InlineData("Add", 6, 3, 1, false, true)]   // the gait turns at 4 whatever the limit
    [InlineData("Add", 4, 1, 1, false, false)]
    [InlineData("Min", 4, 4, 10, true, true)]   // once running she never walks again
    [InlineData("Add", 4, 4, -3, true, true)]
    public void The_gait_turns_to_running_at_level_4_and_stays(string op, int limit, int start, int amount, bool runBefore, bool runAfter)
    {
        // Level 4 is reached from 3 + 1 even when the limit is 6, so the gait does not depend on
        // the limit. Falling from 4 to 1 or to 0 leaves run set.
        var rig = new PursuerRig();
        var girl = rig.Girl;
        girl.susLimit = limit;
        girl.sus = start;
        girl.run = runBefore;

        Apply(girl, op, amount);

        Assert.Equal(runAfter, girl.run);
        // Speed is compared only in rows that start walking; the others set run directly before
        // the change.
        if (!runBefore) Assert.Equal(runAfter ? girl.runSpeed : girl.walkSpeed, rig.Agent.Speed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_delayed_mood_change_arrives_after_the_opposite_change(bool turningAngry)
    {
        // The opposite change at 1 s takes effect immediately but does not cancel the pending one.
        // At 4.9 s the opposite mood still holds, and at 5.1 s the delayed change has overwritten
        // it.
        var rig = new PursuerRig();
        var girl = rig.Girl;
        if (turningAngry)
        {
            girl.Tenang();
            girl.sus = 3;
            girl.AddSuspicion(1);
        }
        else girl.MinSuspicion(1);

        rig.StepSeconds(1f);
        if (turningAngry) girl.Tenang();
        else girl.Marah();
        rig.StepSeconds(3.9f);
        Assert.Equal(!turningAngry, girl.angry);

        // Patrolling on the way (angry, she picks a new waypoint every frame) never cancels it.
        rig.StepSeconds(0.2f);
        Assert.Equal(turningAngry, girl.angry);
    }

    [Theory]
    [InlineData(0, 0f, 30f, 11f)]
    [InlineData(3, 12f, 12f, 9f)]
    public void WalkAway_changes_her_sight_and_arms_the_proximity_trigger_later(int sus, float sightAt6, float sightLater, float proximityAt)
    {
        SceneObject? proximity = null;
        // The callback must use its own r, because the outer rig is not assigned until the
        // constructor returns. The proximity object starts hidden so that its later activation can
        // be seen.
        var rig = new PursuerRig(configure: (r, scene) =>
        {
            proximity = scene.CreateObject("Proximity");
            proximity.SetActive(false);
            r.Girl.proximity = proximity;
        });
        rig.Girl.seeDistance = 12f;
        rig.Girl.sus = sus;
        rig.Girl.WalkAway();

        // The steps add up to checks at 6 s, 0.1 s before proximityAt, 0.1 s after it, and 11.6 s.
        // With sus 0 that is 6, 10.9, 11.1 and 11.6 s; sight is 0 at the first and 30 at the last.
        // With sus 3 sight stays at 12.
        rig.StepSeconds(6f);
        Assert.Equal(sightAt6, rig.Girl.seeDistance);
        rig.StepSeconds(proximityAt - 6.1f);
        Assert.False(proximity!.ActiveSelf);
        rig.StepSeconds(0.2f);
        Assert.True(proximity.ActiveSelf);
        rig.StepSeconds(11.5f - proximityAt);
        Assert.Equal(sightLater, rig.Girl.seeDistance);
    }

    [Fact]
    public void Trigger_volumes_change_her_mood_and_ignore_other_bodies()
    {
        SceneObject? room = null, calm = null, sus = null, stranger = null;
        // The stranger has an Enemy component and a collider but no "Enemy" tag, so it shows that
        // the component alone does not make a volume react.
        var rig = new PursuerRig(configure: (r, scene) =>
        {
            room = scene.CreateObject("AngryRoom");
            room.AddComponent<EnemyTrigger>();
            calm = scene.CreateObject("CalmSpot");
            calm.AddComponent<EnemyCalm>();
            sus = scene.CreateObject("SusSpot");
            sus.AddComponent<EnemySus>().susy = 2;
            stranger = scene.CreateObject("Stranger");
            stranger.AddComponent<Enemy>();
            stranger.AddComponent<Lovebound.Engine.Physics.SphereCollider>();
        });
        var girl = rig.Girl;
        girl.Tenang();

        // The trigger messages are sent by hand with the girl's collider, so no body has to move
        // into a volume and the order of events is fixed.
        room!.SendMessage("OnTriggerEnter", rig.GirlBody);
        Assert.True(girl.angry && girl.seePlayer);
        room.SendMessage("OnTriggerExit", rig.GirlBody);
        // Both flags must be cleared on leaving; either one left set fails the check.
        Assert.False(girl.angry || girl.seePlayer);

        girl.Marah();
        calm!.SendMessage("OnTriggerEnter", rig.GirlBody);
        Assert.False(girl.angry);

        sus!.SendMessage("OnTriggerEnter", rig.GirlBody);
        Assert.Equal(2, girl.sus);

        // Not tagged "Enemy": no volume reacts.
        var other = stranger!.GetComponent<Enemy>()!;
        other.Tenang();
        room.SendMessage("OnTriggerEnter", stranger.GetComponent<Lovebound.Engine.Physics.Collider>());
        sus.SendMessage("OnTriggerEnter", stranger.GetComponent<Lovebound.Engine.Physics.Collider>());
        Assert.False(other.angry);
        Assert.Equal(0, other.sus);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AutoSus_raises_on_each_activation_and_hides_itself(bool withPursuer)
    {
        SceneObject? auto = null;
        Enemy? girl = null;
        // AutoSus starts inactive, so nothing is raised until the loop shows it.
        var world = PursuerRig.Bare(scene =>
        {
            if (withPursuer)
            {
                var g = scene.CreateObject("Girl");
                g.Tag = "Enemy";
                girl = g.AddComponent<Enemy>();
                girl.Tenang();
            }
            auto = scene.CreateObject("Auto");
            auto.AddComponent<AutoSus>();
            auto.SetActive(false);
        });

        // The second round proves that it works again after hiding itself: sus is 1 after the
        // first activation and 2 after the second. Twelve frames, 0.2 s, are enough for it to
        // hide.
        for (int round = 1; round <= 2; round++)
        {
            auto!.SetActive(true);
            world.StepFrames(12);
            Assert.False(auto.ActiveSelf);
            if (girl != null) Assert.Equal(round, girl.sus);
        }
        // A missing pursuer is reported in the log, but not at error level.
        Assert.DoesNotContain(world.Log.Recent, e => e.Level == Lovebound.Engine.Diagnostics.LogLevel.Error);
        Assert.Equal(!withPursuer, world.Log.Contains("found no pursuer"));
    }

    [Fact]
    public void A_noise_reaches_a_pursuer_shown_after_the_noise_source_was_created()
    {
        SceneObject? noise = null;
        // The girl is hidden while the scene is built and shown only after the noise source
        // exists, so the call must still find her when it is made.
        var rig = new PursuerRig(configure: (r, scene) =>
        {
            r.Girl.SceneObject.SetActive(false);
            noise = scene.CreateObject("Vase");
            noise.Transform.Position = new Vector3(4f, 0f, 4f);
            noise.AddComponent<EnemyCall>();
        });
        rig.Girl.SceneObject.SetActive(true);
        rig.Girl.Tenang();
        rig.StepFrames();

        noise!.SendMessage("CallEnemy");

        Assert.Equal(new Vector3(4f, 0f, 4f), rig.Girl.lastSawPoint);
        Assert.True(rig.Girl.searchPlayer && rig.Girl.angry);
    }

    [Theory]
    [InlineData(0, "HAPPY", 0f, 1f, 0f)]
    [InlineData(1, "PLAYFUL", 1f, 0.92156863f, 0.015686275f)]
    [InlineData(2, "UNEASY", 1f, 1f, 1f)]
    [InlineData(3, "CAUTION", 1f, 0f, 0f)]
    [InlineData(4, "DANGEROUS", 0f, 0f, 0f)]
    [InlineData(-1, "DANGEROUS", 0f, 0f, 0f)]
    public void The_label_names_the_level_when_shown(int sus, string word, float r, float g, float b)
    {
        SceneObject? panel = null;
        Label? label = null;
        // The panel stays hidden until sus is set, because the label is expected to take its word
        // and colour on being shown. No frame is stepped before the checks. Level -1 gets the same
        // word and colour as level 4.
        var rig = new PursuerRig(configure: (rig, scene) =>
        {
            panel = scene.CreateObject("SusLabel");
            label = panel.AddComponent<Label>();
            var ui = panel.AddComponent<SusUI>();
            ui.musuh = rig.Girl;
            ui.susText = label;
            panel.SetActive(false);
        });
        rig.Girl.sus = sus;
        panel!.SetActive(true);

        Assert.Equal(word, label!.Text);
        Assert.Equal(new Color(r, g, b, 1f), label.Color);
    }
}
