using System.Numerics;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Physics;
using Lovebound.Game.Interaction;

namespace Lovebound.Content.Levels.Interactables;

/// <summary>How an automatic door's leaf moves.</summary>
public enum LeafMotion
{
    /// <summary>Swings away from whoever walks up to it.</summary>
    Swing,

    /// <summary>Slides along the wall on the side-B face, the same way from both sides.</summary>
    Slide,
}

/// <summary>
/// Door leaves for the house's doorways. A door's root sits on the doorway's floor centre with local
/// +Z across the wall (side A behind, side B in front) and local +X along it. The leaf's object carries
/// the collider (layer Door, tagged for the hand), the door component and its clips; its origin is the
/// hinge, so the clips only turn it. Leaves are left out of the navigation bake: the girl walks the
/// doorway, and a <see cref="DoorForHer"/> volume opens the leaf for her.
/// </summary>
public static class Doors
{
    public const float LeafHeight = 2.06f;
    public const float LeafThickness = 0.05f;
    public const float OpenSeconds = 0.8f;
    public const float SwingDegrees = 92f;

    public const string Open = "Open", Close = "Close";
    public const string OpenA = "OpenA", OpenB = "OpenB", CloseA = "CloseA", CloseB = "CloseB";

    public static (Vector3 Center, bool AlongX, float Width, string Name)? Doorway(HouseSites sites, string name)
    {
        foreach (var d in sites.Doorways)
            if (d.Name == name) return d;
        return null;
    }

    /// <summary>
    /// A door the player taps open and shut. <paramref name="towardsB"/>: which side it swings into.
    /// A doorway the house does not have is logged and gets no door (null).
    /// </summary>
    public static Door? Tap(LevelScene.Built b, string doorway, bool hingeRight, bool towardsB)
    {
        if (Leaf(b, doorway, hingeRight, slide: false) is not (var root, var leaf, var width)) return null;
        float yaw = SwingYaw(hingeRight, towardsB);
        var anim = leaf.AddComponent<ClipAnimation>();
        anim.PlayAutomatically = false;
        anim.AddClip(Turn(Open, 0f, yaw));
        anim.AddClip(Turn(Close, yaw, 0f));
        var door = leaf.AddComponent<Door>();
        door.m_doorAnimation = anim;
        door.m_openDoorAnimationName = Open;
        door.m_closeDoorAnimationName = Close;
        door.openSound = Sounds.DoorOpen;
        door.closeSound = Sounds.DoorClose;
        ForHer(b, root, width).door = door;
        return door;
    }

    /// <summary>
    /// A door that opens by itself for the player and the girl stepping up to either side; it may start
    /// locked (needs <paramref name="keyId"/> dropped on it), jammed or unpowered. A doorway the house
    /// does not have is logged and gets no door (null).
    /// </summary>
    public static AutomaticDoor? Automatic(LevelScene.Built b, string doorway, LeafMotion motion, bool hingeRight = false,
        bool locked = false, bool jammed = false, bool needPower = false, int keyId = -1)
    {
        if (Leaf(b, doorway, hingeRight, motion == LeafMotion.Slide) is not (var root, var leaf, var width)) return null;
        var anim = leaf.AddComponent<ClipAnimation>();
        anim.PlayAutomatically = false;
        if (motion == LeafMotion.Slide)
        {
            var shut = leaf.Transform.LocalPosition;
            var open = shut + new Vector3(-(width - 0.02f), 0f, 0f);
            anim.AddClip(Shift(OpenA, shut, open));
            anim.AddClip(Shift(OpenB, shut, open));
            anim.AddClip(Shift(CloseA, open, shut));
            anim.AddClip(Shift(CloseB, open, shut));
        }
        else
        {
            // Entering from A swings the leaf into side B, away from whoever opened it.
            float toB = SwingYaw(hingeRight, towardsB: true), toA = -toB;
            anim.AddClip(Turn(OpenA, 0f, toB));
            anim.AddClip(Turn(CloseA, toB, 0f));
            anim.AddClip(Turn(OpenB, 0f, toA));
            anim.AddClip(Turn(CloseB, toA, 0f));
        }

        var door = leaf.AddComponent<AutomaticDoor>();
        door.m_doorAnimation = anim;
        door.m_open_A_Name = OpenA;
        door.m_open_B_Name = OpenB;
        door.m_close_A_Name = CloseA;
        door.m_close_B_Name = CloseB;
        door.m_locked = locked;
        door.m_jamned = jammed;
        door.m_needPower = needPower;
        door.m_keyId = keyId;
        door.m_openSound = motion == LeafMotion.Slide ? Sounds.CameraSwitch : Sounds.DoorOpen;
        door.m_closeSound = motion == LeafMotion.Slide ? Sounds.CameraSwitch : Sounds.DoorClose;
        door.m_unlockSound = Sounds.DoorUnlock;

        var triggers = b.Scene.CreateObject("Triggers", root.Transform);
        door.m_triggersParent = triggers;
        door.m_triggerA = Side(b, triggers.Transform, door, 0, width);
        door.m_triggerB = Side(b, triggers.Transform, door, 1, width);
        // Its own components decide at wake-up; switching off here keeps a locked door's volumes
        // from reporting anyone during the first physics step.
        triggers.SetActive(!locked && !jammed && !needPower);
        ForHer(b, root, width).automatic = door;
        return door;
    }

    private static (SceneObject Root, SceneObject Leaf, float Width)? Leaf(LevelScene.Built b, string doorway, bool hingeRight, bool slide)
    {
        var s = b.Scene;
        if (Doorway(b.Sites, doorway) is not { } d)
        {
            s.World.Log.Warning($"Doors: the house has no doorway '{doorway}'; it stays an open gap");
            return null;
        }
        var doors = s.Find("Doors") ?? s.CreateObject("Doors", b.Level);
        var root = s.CreateObject(doorway, doors.Transform);
        root.Transform.Position = d.Center;
        root.Transform.Rotation = MathEx.Euler(0f, d.AlongX ? 0f : 90f, 0f);

        float w = d.Width - 0.04f;
        float side = hingeRight ? -1f : 1f;
        var leaf = s.CreateObject("Leaf", root.Transform);
        leaf.Tag = "Interact";
        leaf.Layer = Layers.Door;
        // A sliding leaf hangs on the side-B face of the wall; a swinging one sits in the opening.
        leaf.Transform.LocalPosition = slide
            ? new Vector3(w * 0.5f, 0f, HouseBuilder.Wall * 0.5f + LeafThickness * 0.5f + 0.01f)
            : new Vector3(-side * w * 0.5f, 0f, 0f);
        float reach = slide ? -1f : side;
        var size = new Vector3(w, LeafHeight, LeafThickness);
        var center = new Vector3(reach * w * 0.5f, LeafHeight * 0.5f, 0f);
        var c = leaf.AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = center;
        c.Kinematic = true;
        c.NavObstacle = false;
        b.Kit.Box(leaf.Transform, "Panel", center, size, b.Palette.Door, solid: false, layer: Layers.Door);
        if (!slide)
        {
            var guard = leaf.AddComponent<LeafGuard>();
            guard.width = w;
            guard.reach = reach;
        }
        var knob = new Vector3(reach * (w - 0.09f), 1.0f, 0f);
        b.Kit.Box(leaf.Transform, "Knob", knob, new Vector3(0.05f, 0.05f, LeafThickness + 0.1f), b.Palette.Metal, solid: false, layer: Layers.Door);
        return (root, leaf, w);
    }

    private static DoorTrigger Side(LevelScene.Built b, Transform parent, AutomaticDoor door, int id, float width)
    {
        var o = b.Scene.CreateObject(id == 0 ? "SideA" : "SideB", parent);
        o.Layer = Layers.IgnoreRaycast;
        o.Transform.LocalPosition = new Vector3(0f, 1f, id == 0 ? -0.8f : 0.8f);
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = new Vector3(width + 0.3f, 2f, 1.2f);
        var t = o.AddComponent<DoorTrigger>();
        t.triggerID = id;
        t.m_automaticDoor = door;
        return t;
    }

    private static DoorForHer ForHer(LevelScene.Built b, SceneObject root, float width)
    {
        var o = b.Scene.CreateObject("HerWay", root.Transform);
        o.Layer = Layers.IgnoreRaycast;
        o.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = new Vector3(width + 0.4f, 2f, 3.2f);
        return o.AddComponent<DoorForHer>();
    }

    /// <summary>Yaw that swings the leaf's free end into side B (+Z) or A.</summary>
    private static float SwingYaw(bool hingeRight, bool towardsB)
    {
        // Yaw −90 turns +X onto +Z: a left-hinged leaf (reaching along +X) swings into B with a negative yaw.
        float yaw = hingeRight ? SwingDegrees : -SwingDegrees;
        return towardsB ? yaw : -yaw;
    }

    private static AnimationClip Turn(string name, float from, float to) => new AnimationClip { Name = name }
        .Add("", AnimProperty.LocalEuler,
            AnimationClip.Key(0f, 0f, from, 0f),
            AnimationClip.Key(OpenSeconds * 0.3f, 0f, from + (to - from) * 0.45f, 0f),
            AnimationClip.Key(OpenSeconds, 0f, to, 0f));

    private static AnimationClip Shift(string name, Vector3 from, Vector3 to) => new AnimationClip { Name = name }
        .Add("", AnimProperty.LocalPosition,
            AnimationClip.Key(0f, from.X, from.Y, from.Z),
            AnimationClip.Key(OpenSeconds * 0.75f, to.X, to.Y, to.Z));
}
