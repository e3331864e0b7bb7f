using System.Numerics;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Physics;
using Lovebound.Engine.Rendering;
using Lovebound.Game.Interaction;

namespace Lovebound.Content.Levels.Interactables;

/// <summary>
/// Furniture that opens: chests of drawers, a chest with a lid, a wall cabinet with a door. Each
/// piece's local +Z is its front. The carcass is hollow (separate solid panels) so what lies inside
/// can be reached once the moving part is open; the moving part carries the tag, a collider only on
/// its front face and an <see cref="OpenableFurniture"/>. Each builder returns the spots inside,
/// where things are put (children of the moving part, so they travel with it).
/// </summary>
public static class Furniture
{
    private const float Panel = 0.025f;

    public static List<Transform> DrawerChest(LevelScene.Built b, Transform parent, string name, Vector3 at, float yaw, Vector3 size, int drawers, Material m)
    {
        var piece = Piece(b, parent, name, at, yaw);
        var t = piece.Transform;
        Carcass(b, t, size, m, top: true);
        float bottom = 0.06f, usable = size.Y - bottom - Panel;
        float h = usable / drawers;
        var spots = new List<Transform>();
        for (int i = 0; i < drawers; i++)
        {
            float y0 = bottom + i * h;
            if (i > 0) b.Kit.Box(t, $"Divider{i}", new Vector3(0, y0, 0), new Vector3(size.X - 2 * Panel, 0.015f, size.Z - Panel), m, layer: Layers.Props);
            var d = b.Scene.CreateObject($"Drawer{i}", t);
            d.Tag = "Interact";
            d.Layer = Layers.Props;
            d.Transform.LocalPosition = new Vector3(0, y0 + 0.01f, 0);
            float w = size.X - 2 * Panel - 0.01f, depth = size.Z - Panel - 0.02f, dh = h - 0.03f;
            var front = new Vector3(0, dh * 0.5f, size.Z * 0.5f - Panel * 0.5f);
            Solid(d, front, new Vector3(w + 0.006f, dh, Panel));
            b.Kit.Box(d.Transform, "Front", front, new Vector3(w + 0.006f, dh, Panel), m, solid: false, layer: Layers.Props);
            b.Kit.Box(d.Transform, "Knob", front + new Vector3(0, 0.01f, 0.025f), new Vector3(0.1f, 0.025f, 0.025f), b.Palette.Metal, solid: false, layer: Layers.Props);
            float innerZ = size.Z * 0.5f - Panel - depth * 0.5f;
            b.Kit.Box(d.Transform, "Floor", new Vector3(0, 0.005f, innerZ), new Vector3(w, 0.01f, depth), b.Palette.Wood, solid: false, layer: Layers.Props);
            b.Kit.Box(d.Transform, "Back", new Vector3(0, dh * 0.3f, innerZ - depth * 0.5f), new Vector3(w, dh * 0.6f, 0.012f), b.Palette.Wood, solid: false, layer: Layers.Props);
            b.Kit.Box(d.Transform, "SideL", new Vector3(-w * 0.5f, dh * 0.3f, innerZ), new Vector3(0.012f, dh * 0.6f, depth), b.Palette.Wood, solid: false, layer: Layers.Props);
            b.Kit.Box(d.Transform, "SideR", new Vector3(w * 0.5f, dh * 0.3f, innerZ), new Vector3(0.012f, dh * 0.6f, depth), b.Palette.Wood, solid: false, layer: Layers.Props);
            var o = d.AddComponent<OpenableFurniture>();
            o.m_openOffset = new Vector3(0, 0, depth * 0.8f);
            o.m_openTime = 0.35f;
            o.m_openSound = Sounds.StepWood1;
            o.m_closeSound = Sounds.StepWood2;
            // Things inside lie towards the middle, so they come out past the carcass when it opens.
            spots.Add(Spot(b, d.Transform, new Vector3(0, 0.012f, innerZ + depth * 0.1f)));
        }
        return spots;
    }

    /// <summary>A chest whose lid is hinged at the back and lifts up; returns the spot on its floor.</summary>
    public static Transform LidChest(LevelScene.Built b, Transform parent, string name, Vector3 at, float yaw, Vector3 size, Material m)
    {
        var piece = Piece(b, parent, name, at, yaw);
        var t = piece.Transform;
        Carcass(b, t, size, m, top: false);
        var lid = b.Scene.CreateObject("Lid", t);
        lid.Tag = "Interact";
        lid.Layer = Layers.Props;
        lid.Transform.LocalPosition = new Vector3(0, size.Y, -size.Z * 0.5f);
        var lidSize = new Vector3(size.X + 0.02f, 0.03f, size.Z + 0.02f);
        var lidCenter = new Vector3(0, 0.015f, size.Z * 0.5f);
        Solid(lid, lidCenter, lidSize);
        b.Kit.Box(lid.Transform, "Board", lidCenter, lidSize, m, solid: false, layer: Layers.Props);
        var o = lid.AddComponent<OpenableFurniture>();
        // Negative pitch lifts the front edge: the lid stands up against whatever is behind.
        o.m_openEuler = new Vector3(-100f, 0, 0);
        o.m_openTime = 0.6f;
        o.m_openSound = Sounds.DoorCreak;
        o.m_closeSound = Sounds.DoorClose;
        return Spot(b, t, new Vector3(0, 0.06f, 0));
    }

    /// <summary>A cabinet hung on a wall with a door hinged on its left; returns the spot on its shelf.</summary>
    public static Transform WallCabinet(LevelScene.Built b, Transform parent, string name, Vector3 at, float yaw, Vector3 size, Material m, Material doorFace)
    {
        var piece = Piece(b, parent, name, at, yaw);
        var t = piece.Transform;
        Carcass(b, t, size, m, top: true, plinth: false);
        b.Kit.Box(t, "Shelf", new Vector3(0, size.Y * 0.45f, -Panel * 0.5f), new Vector3(size.X - 2 * Panel, 0.012f, size.Z - Panel), m, solid: false, layer: Layers.Props);
        var door = b.Scene.CreateObject("Door", t);
        door.Tag = "Interact";
        door.Layer = Layers.Props;
        door.Transform.LocalPosition = new Vector3(-size.X * 0.5f, 0, size.Z * 0.5f + Panel * 0.5f);
        var doorSize = new Vector3(size.X, size.Y, Panel);
        var doorCenter = new Vector3(size.X * 0.5f, size.Y * 0.5f, 0);
        Solid(door, doorCenter, doorSize);
        b.Kit.Box(door.Transform, "Frame", doorCenter, doorSize, m, solid: false, layer: Layers.Props);
        b.Kit.Box(door.Transform, "Face", doorCenter + new Vector3(0, 0, Panel * 0.5f + 0.002f), doorSize - new Vector3(0.06f, 0.06f, Panel - 0.003f), doorFace, solid: false, layer: Layers.Props);
        var o = door.AddComponent<OpenableFurniture>();
        // Yaw −90 turns the door's +X reach onto +Z: it swings out into the room.
        o.m_openEuler = new Vector3(0, -105f, 0);
        o.m_openTime = 0.5f;
        o.m_openSound = Sounds.DoorCreak;
        o.m_closeSound = Sounds.StepWood0;
        return Spot(b, t, new Vector3(0, size.Y * 0.45f + 0.007f, -Panel * 0.5f));
    }

    /// <summary>A piece of the level kit turned by <paramref name="yaw"/> about its floor point.</summary>
    public static SceneObject Piece(LevelScene.Built b, Transform parent, string name, Vector3 at, float yaw)
    {
        var o = b.Kit.Group(name, parent, at);
        o.Transform.LocalRotation = MathEx.Euler(0f, yaw, 0f);
        return o;
    }

    private static void Carcass(LevelScene.Built b, Transform t, Vector3 size, Material m, bool top, bool plinth = true)
    {
        float bottomY = plinth ? 0.045f : Panel * 0.5f;
        if (plinth) b.Kit.Box(t, "Plinth", new Vector3(0, 0.02f, 0), new Vector3(size.X - 0.04f, 0.04f, size.Z - 0.04f), m, layer: Layers.Props);
        b.Kit.Box(t, "Bottom", new Vector3(0, bottomY, 0), new Vector3(size.X, Panel, size.Z), m, layer: Layers.Props);
        if (top) b.Kit.Box(t, "Top", new Vector3(0, size.Y - Panel * 0.5f, 0), new Vector3(size.X + 0.02f, Panel, size.Z + 0.02f), m, layer: Layers.Props);
        b.Kit.Box(t, "Left", new Vector3(-size.X * 0.5f + Panel * 0.5f, size.Y * 0.5f, 0), new Vector3(Panel, size.Y, size.Z), m, layer: Layers.Props);
        b.Kit.Box(t, "Right", new Vector3(size.X * 0.5f - Panel * 0.5f, size.Y * 0.5f, 0), new Vector3(Panel, size.Y, size.Z), m, layer: Layers.Props);
        b.Kit.Box(t, "Back", new Vector3(0, size.Y * 0.5f, -size.Z * 0.5f + Panel * 0.5f), new Vector3(size.X, size.Y, Panel), m, layer: Layers.Props);
        if (!top) b.Kit.Box(t, "Front", new Vector3(0, size.Y * 0.5f, size.Z * 0.5f - Panel * 0.5f), new Vector3(size.X, size.Y, Panel), m, layer: Layers.Props);
    }

    private static void Solid(SceneObject o, Vector3 center, Vector3 size)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Center = center;
        c.Size = size;
        // Moving parts stay out of the navigation bake; the carcass around them is the obstacle.
        c.NavObstacle = false;
    }

    private static Transform Spot(LevelScene.Built b, Transform parent, Vector3 local)
    {
        var o = b.Scene.CreateObject("Inside", parent);
        o.Transform.LocalPosition = local;
        return o.Transform;
    }
}
