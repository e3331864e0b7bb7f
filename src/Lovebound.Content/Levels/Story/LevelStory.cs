using System.Numerics;
using Lovebound.Content.Ui;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;
using Lovebound.Engine.UI;
using Lovebound.Game.Events;
using Lovebound.Game.Story;

namespace Lovebound.Content.Levels.Story;

/// <summary>
/// Her story in the houses: each level's scenes, her haunting, and the start that clears what a
/// left level may have held and plays the opening once the house has faded in.
/// </summary>
public static class LevelStory
{
    /// <summary>The base look of a house's air, restored after scenes that thicken it.</summary>
    public static readonly Color BaseFog = new(0.012f, 0.01f, 0.018f);
    public const float BaseFogDensity = 0.09f;

    public static void Add(LevelScene.Built b)
    {
        if (b.Game.m_enemyModes.Count == 0 || b.Game.m_enemyModes[0].m_enemys.Count == 0) return;
        var k = new StoryKit(b);
        var h = Haunting.Build(k);
        TriggerEventLang? opening = b.Scene.Name switch
        {
            "Stage1" => Stage1Story.Build(k, h),
            "Stage2" => Stage2Story.Build(k, h),
            _ => null,
        };
        if (opening == null) return;

        // A level left mid-scene leaves its locks set in the story tables; a fresh house starts clear.
        var start = k.Event("Story start", false, StartConditions.AutoStart);
        start.Release(StoryKit.Talking)
            .Release(StoryKit.ScareLock)
            .Release(StoryKit.BathroomWarned)
            .Release(StoryKit.PlateSet)
            .Wait(2.4f)
            .Send(opening.Transform, "Activated");
    }

    /// <summary>The objective line in one language: shown by the opening, hidden by itself a while later.</summary>
    public static SceneObject Objective(StoryKit k, string name, string text, float seconds)
    {
        var label = k.Caption(name, text, UiKit.Top, new Vector2(1000, 40), new Vector2(0, 70), 24f, UiStyle.Text);
        var holder = k.Scene.CreateObject(name + " timer", k.Root);
        var hide = holder.AddComponent<ObjectiveAutoHide>();
        hide.objectiveUI = label.SceneObject;
        hide.hideAfterSeconds = seconds;
        holder.SetActive(false);
        return holder;
    }

    public static Light? Lamp(StoryKit k, string room) => k.Scene.FindAny("Lamp " + room)?.GetComponent<Light>();
}
