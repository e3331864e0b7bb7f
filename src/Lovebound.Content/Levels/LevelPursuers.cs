/*
 * Puts the girls into a level and gives them things to react to. Add is the entry point: it builds
 * both girls, enters them in the game controller's enemy modes, then lays out action points and
 * mood volumes from the house's sites and ties the suspicion label to the first girl. It reads
 * Sites, Game and Hud from the shared Built, and it indexes enemy modes 0 and 1, so all of these
 * must be filled before it runs.
 */
using System.Numerics;
using Lovebound.Content.Characters;
using Lovebound.Content.Ui;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Physics;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Pursuer;

namespace Lovebound.Content.Levels;

/// <summary>
/// The girls of a level and what reacts to them: one girl for mode 0, her and her sister for mode
/// 1; the spots where she idles, the rooms that make her uneasy or calm her, the suspicion word.
/// </summary>
public static class LevelPursuers
{
    /// <summary>
    /// Both girls are built whatever mode is played; the mode lists alone tell them apart, with the
    /// first girl in both and the sister only in mode 1.
    /// </summary>
    public static void Add(LevelScene.Built b)
    {
        var sites = b.Sites;
        var her = Girl.Build(b, "Girl", sites.EnemyStart, sister: false);
        // The sister starts at the fourth patrol point. A route of three points or fewer has no
        // index 3, so she then stands 1.5 m along x from the first girl instead of inside her.
        var sisterStart = sites.PatrolPoints.Count > 3 ? sites.PatrolPoints[3] : sites.EnemyStart + new Vector3(1.5f, 0, 0);
        var sister = Girl.Build(b, "Sister", sisterStart, sister: true);
        b.Game.m_enemyModes[0].m_enemys.Add(her);
        b.Game.m_enemyModes[1].m_enemys.Add(her);
        b.Game.m_enemyModes[1].m_enemys.Add(sister);
        var spacing = b.Game.SceneObject.AddComponent<PursuerSpacing>();
        spacing.pursuers = [her, sister];

        InteractPoints(b);
        MoodRooms(b);
        SuspicionWord(b, her);
    }

    private static void InteractPoints(LevelScene.Built b)
    {
        var root = b.Scene.CreateObject("EnemyInteractPoints").Transform;
        int[] actions = [Girl.Reach, Girl.Kneel, Girl.Sit, Girl.LookAround];
        int i = 0;
        foreach (var (pos, yaw, name) in b.Sites.ActionSpots)
        {
            var o = b.Scene.CreateObject("Point " + name, root);
            o.Tag = "Interact";
            // This layer holds only until LevelInteractables.Add, later in the build, moves each
            // EnemyInteractPoint to TransparentFX.
            o.Layer = Layers.Interact;
            var forward = MathEx.Rotate(MathEx.Euler(0f, yaw, 0f), Vector3.UnitZ);
            // The box floats half a metre ahead of the spot at hand height: a spot at (2, 0, 3)
            // with yaw 0 gives (2, 0.8, 3.5).
            o.Transform.Position = pos + forward * 0.5f + new Vector3(0, 0.8f, 0);
            var c = o.AddComponent<BoxCollider>();
            c.Size = new Vector3(0.3f, 0.3f, 0.3f);
            c.NavObstacle = false;
            var p = o.AddComponent<EnemyInteractPoint>();
            // Known furniture picks its own action and other names take turns through the array.
            // The index also advances on known names, so an unlisted spot that comes second gets
            // Kneel, not Reach.
            p.m_enemyAnimatorActionId = name switch { "Bed" or "Crib" => Girl.Sit, "Piano" => Girl.SitAtPiano, "Sink" or "Kitchen sink" or "Counter" => Girl.Reach, _ => actions[i % actions.Length] };
            p.m_waitTimeToMidleEvent = 2f;
            p.m_waitTimeToEndEvent = 6f;
            p.m_useIfSearch = false;
            var start = b.Scene.CreateObject("Start", o.Transform);
            // World position is set after parenting, which cancels the box's offset: she stands on
            // the spot itself, facing the box.
            start.Transform.Position = pos;
            start.Transform.Rotation = MathEx.Euler(0f, yaw, 0f);
            p.m_enemyStartActionPoint = start.Transform;
            i++;
        }
    }

    private static void MoodRooms(LevelScene.Built b)
    {
        // Her own room calms her; the study, where her drawings of you hang, unsettles her.
        void Volume<T>(string name, string room) where T : Component, new()
        {
            // A house without a room of this name gets no volume, which lets the same calls serve
            // different houses.
            if (!b.Sites.Rooms.TryGetValue(room, out var r)) return;
            var o = b.Scene.CreateObject(name);
            o.Layer = Layers.IgnoreRaycast;
            o.Transform.Position = r.Center + new Vector3(0, 1f, 0);
            var c = o.AddComponent<BoxCollider>();
            c.IsTrigger = true;
            // The trigger stops 0.2 m short of each wall, so a room 4 m wide gets 3.6 m and she
            // does not set it off from next door.
            c.Size = new Vector3(r.Width - 0.4f, 2f, r.Depth - 0.4f);
            o.AddComponent<T>();
        }
        Volume<EnemyCalm>("CalmVolume", "Her room");
        Volume<EnemyCalm>("CalmVolume", "Nursery");
        Volume<EnemySus>("UneasyVolume", "Study");
        Volume<EnemySus>("UneasyVolume", "Parlour");
    }

    private static void SuspicionWord(LevelScene.Built b, Enemy her)
    {
        var label = b.Hud.SusLabel;
        var ui = label.SceneObject.AddComponent<SusUI>();
        ui.musuh = her;
        ui.susText = label;
        label.SceneObject.AddComponent<RefreshEvery>().interval = 0.5f;
    }
}
