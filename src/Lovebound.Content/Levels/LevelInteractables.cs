using Lovebound.Content.Levels.Interactables;
using Lovebound.Engine.Physics;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Player;
using Lovebound.Game.Pursuer;

namespace Lovebound.Content.Levels;

/// <summary>
/// What the player handles in a level: the hand (interaction ray, examine point, crosshair looks),
/// the items database, the fifteen drawings and the eye pill the spawner places, the inventory bar,
/// the security camera and eyes views, the player's body for those cameras, and each house's doors,
/// drawers, noisy things and contact triggers. Called by the level build once the pursuers exist.
/// </summary>
public static class LevelInteractables
{
    public static void Add(LevelScene.Built b)
    {
        // Her action points are tagged for her own search; on a layer of their own they neither light
        // up the crosshair, nor stand between the hand and a drawing, nor bump the player walking by.
        foreach (var point in b.Scene.FindObjectsOfType<EnemyInteractPoint>(includeInactive: true))
            point.SceneObject.Layer = Layers.TransparentFX;
        b.Scene.Physics.SetLayerCollision(Layers.Player, Layers.TransparentFX, false);

        PlayerHand.Build(b);
        var gc = b.Game.SceneObject;
        Pickups.FillDatabase(gc.GetComponent<ItemsDatabase>()!);
        Pickups.FillSpawner(gc.GetComponent<ItemsSpawner>()!);
        ViewPanels.Build(b);
        PlayerBody.Build(b);
        switch (b.Scene.Name)
        {
            case "Stage1":
                HouseProps.Stage1(b);
                break;
            case "Stage2":
                HouseProps.Stage2(b);
                break;
        }
    }
}
