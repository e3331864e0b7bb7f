using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Physics;
using Lovebound.Engine.Rendering;
using Lovebound.Engine.UI;
using Lovebound.Game.Interaction;

namespace Lovebound.Content.Levels.Interactables;

/// <summary>
/// The player's hand: the interaction ray on the player, the examine point in front of the eyes with
/// the camera that draws held papers over the world, the screen points taken things fly off to, and
/// the two crosshair looks.
/// </summary>
public static class PlayerHand
{
    public const float RayDistance = 2.2f;

    /// <summary>What the ray stops at: usable things, doors, and the walls, floors and furniture that hide them.</summary>
    public static readonly int InteractLayers = LayerMask.Of(Layers.Default, Layers.Interact, Layers.Door, Layers.Walls, Layers.Props);

    public static Interact Build(LevelScene.Built b)
    {
        var s = b.Scene;
        var player = b.Player.SceneObject;
        var view = b.Player.cameraTransform!.Find("View") ?? b.Player.cameraTransform;

        // Held papers face the eyes with the top of the drawing up; they draw on their own layer
        // so a wall the player stands against cannot cut through them.
        var examine = s.CreateObject("ExaminePoint", view);
        examine.Transform.LocalPosition = new Vector3(0f, -0.02f, 0.45f);
        examine.Transform.LocalRotation = MathEx.Euler(-90f, 0f, 0f);
        // A soft light just above the eyes, short enough to reach only what is held up to read, so a
        // drawing is readable wherever the flashlight's cone happens to fall.
        var reading = s.CreateObject("ReadingLight", view);
        reading.Transform.LocalPosition = new Vector3(0f, 0.12f, 0.05f);
        var lamp = reading.AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Color = new Color(1f, 0.93f, 0.82f);
        lamp.Intensity = 0.9f;
        lamp.Range = 0.9f;
        // It lights only what is held up; the flashlight leaves that alone, so no beam edge crosses a page.
        lamp.CullingMask = 1 << Layers.Examine;
        var overlay = s.CreateObject("ExamineCamera", view);
        var cam = overlay.AddComponent<Camera>();
        var main = view.SceneObject.GetComponent<Camera>();
        cam.FieldOfView = main?.FieldOfView ?? 65f;
        cam.NearClip = 0.02f;
        cam.FarClip = 3f;
        cam.Depth = (main?.Depth ?? 0f) + 1f;
        cam.CullingMask = 1 << Layers.Examine;
        cam.Overlay = true;

        // A read drawing leaves towards the picture counter (top right), a taken item towards the inventory bar.
        var paperOut = s.CreateObject("PaperScreenPoint", view);
        paperOut.Transform.LocalPosition = new Vector3(0.42f, 0.3f, 0.55f);
        paperOut.Transform.LocalRotation = MathEx.Euler(-70f, 15f, -10f);
        var itemOut = s.CreateObject("ItemScreenPoint", view);
        itemOut.Transform.LocalPosition = new Vector3(0f, -0.34f, 0.5f);
        itemOut.Transform.LocalRotation = MathEx.Euler(0f, 40f, 0f);

        var hand = player.AddComponent<Interact>();
        hand.rayDistance = RayDistance;
        hand.interactLayers = InteractLayers;
        hand.interactTag = "Interact";
        hand.m_examineTransform = examine.Transform;
        hand.m_paperScreenTransform = paperOut.Transform;
        hand.m_itemScreenTransform = itemOut.Transform;
        hand.m_moveSpeed = 6f;
        hand.m_paperShowTime = 2.5f;
        hand.m_itemShowTime = 1.2f;

        var h = b.Hud.HudRoot;
        var ring = b.Ui.Picture(h, "CrosshairHand", ItemArt.HandRing(), Ui.UiKit.Center, new Vector2(30, 30), Vector2.Zero, new Color(1f, 0.92f, 0.85f, 0.9f));
        ring.SceneObject.SetActive(false);
        hand.interactUI = ring.SceneObject;
        hand.noInteractUI = b.Hud.Crosshair;

        // Things in hand pass through the body that carries them, and small pick-ups never trip the player.
        s.Physics.SetLayerCollision(Layers.Player, Layers.Interact, false);
        return hand;
    }
}
