using System.Numerics;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Physics;
using Lovebound.Engine.Rendering;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Interaction;
using Lovebound.Game.Pursuer;

namespace Lovebound.Content.Levels.Interactables;

/// <summary>
/// The usable things of each house. The first house keeps its optional rooms behind doors whose way
/// in is always within reach: the study is locked with the brass key from her bedside drawers (its
/// side door is bolted from inside), the security room needs the fuse from the kitchen drawers, and
/// the bathroom, bedroom, kitchen, living room and her room have plain doors. No door ever hides the
/// exit, and the key and the fuse lie in rooms that are always open.
/// </summary>
public static class HouseProps
{
    public static void Stage1(LevelScene.Built b)
    {
        var props = b.Kit.Group("Props", b.Level).Transform;

        // Every door swings into its room, never into the corridor, so an open one leaves the corridor
        // its full width. The rooms north of the corridor are side B of their wall, those south side A.
        Doors.Tap(b, "Her door", hingeRight: false, towardsB: true);
        Doors.Tap(b, "Bathroom door", hingeRight: false, towardsB: true);
        Doors.Tap(b, "Bedroom door", hingeRight: true, towardsB: true);
        Doors.Tap(b, "Kitchen door", hingeRight: false, towardsB: true);
        Doors.Tap(b, "Living room door", hingeRight: false, towardsB: false);
        // The front door opens out onto the porch, away from the player leaving.
        Doors.Tap(b, "Front door", hingeRight: false, towardsB: false);

        Doors.Automatic(b, "Study door", LeafMotion.Swing, hingeRight: true, locked: true, keyId: ItemIds.BrassKey);
        if (Doors.Automatic(b, "Study side door", LeafMotion.Swing, jammed: true) is { } side) Bolt(b, side);
        var security = Doors.Automatic(b, "Security door", LeafMotion.Slide, needPower: true);

        // Her bedside drawers: the brass key in the top one.
        var herDrawers = Furniture.DrawerChest(b, props, "Her drawers", new Vector3(3.3f, 0f, 15.69f), 180f, new Vector3(0.8f, 0.8f, 0.45f), 2, b.Palette.Wood);
        Pickups.Place(b.Scene, Pickups.BrassKey(), herDrawers[^1], Vector3.Zero, 20f);

        // Kitchen drawers: the fuse.
        var kitchenDrawers = Furniture.DrawerChest(b, props, "Kitchen drawers", new Vector3(20.32f, 0f, 14.4f), 90f, new Vector3(0.9f, 0.9f, 0.45f), 2, b.Palette.Wood);
        Pickups.Place(b.Scene, Pickups.Fuse(), kitchenDrawers[^1], Vector3.Zero, -15f);

        // The blanket chest at the foot of the big bed: her rag doll.
        var chest = Furniture.LidChest(b, props, "Blanket chest", new Vector3(13f, 0f, 12.9f), 180f, new Vector3(1.0f, 0.45f, 0.45f), b.Palette.DarkWood);
        Pickups.Place(b.Scene, Pickups.RagDoll(), chest, Vector3.Zero, 160f);

        // Bathroom medicine cabinet over the sink: one of the eye pill places.
        var cabinet = Furniture.WallCabinet(b, props, "Medicine cabinet", new Vector3(6.15f, 1.2f, 12.425f), 90f, new Vector3(0.5f, 0.6f, 0.14f), b.Palette.Porcelain, b.Palette.Metal);
        var pillPlace = b.Scene.CreateObject("PillPlaceCabinet", cabinet);
        pillPlace.AddComponent<ItemSpawnPlace>().m_eyePillsSpawnPoint = true;

        SecurityComputer(b, props);
        var fuseBox = FuseBox(b, props, security, new Vector3(23.2f, 1.25f, 7f + HouseBuilder.Wall * 0.5f));
        Shrine(b, props, new Vector3(0.3f, 0f, 13f));

        Breakable(b, props, "Vase", new Vector3(13.0f, 1.3f, 5.75f), Vase(), new Vector3(0.12f, 0.26f, 0.12f),
            push: new Vector3(1.3f, 0.4f, 0.15f), trigger: new Vector3(13f, 1f, 4.25f), triggerSize: new Vector3(1.2f, 2f, 0.5f));
        // Flat plates would only slide to a stop on the table: they hop off its far side, away from
        // whoever bumped into its end, and land between the chairs.
        Breakable(b, props, "Plates", new Vector3(18.35f, 0.76f, 11.95f), Plates(), new Vector3(0.24f, 0.05f, 0.24f),
            push: new Vector3(1.6f, 1.0f, 0f), trigger: new Vector3(18f, 1f, 11.35f), triggerSize: new Vector3(1.3f, 2f, 0.4f));

        Floorboard(b, props, "Loose board", new Vector3(10.6f, 0f, 8.6f), callsHer: true);
        Floorboard(b, props, "Creaky board", new Vector3(19.4f, 0f, 8.0f), callsHer: false);
        Cobweb(b, props, new Vector3(18f, 0f, 9.5f), 1.6f);

        // The security room stays dark until the fuse is in.
        var lamp = b.Level.Find("Lamps/Lamp Security room");
        if (lamp != null)
        {
            lamp.SceneObject.SetActive(false);
            fuseBox.Interact_Event.Add(lamp.SceneObject, "SetActive", true);
        }
    }

    /// <summary>The cottage: plain doors, a loose board by the nursery.</summary>
    public static void Stage2(LevelScene.Built b)
    {
        var props = b.Kit.Group("Props", b.Level).Transform;
        Doors.Tap(b, "Nursery door", hingeRight: false, towardsB: true);
        Doors.Tap(b, "Bedroom door", hingeRight: true, towardsB: true);
        Doors.Tap(b, "Parlour door", hingeRight: false, towardsB: false);
        Doors.Tap(b, "Front door", hingeRight: true, towardsB: false);
        Floorboard(b, props, "Loose board", new Vector3(3.4f, 0f, 6.9f), callsHer: true);
    }

    // ---- pieces ----

    // The bolt on the study side of the side door: only someone already inside can slide it back.
    private static void Bolt(LevelScene.Built b, AutomaticDoor door)
    {
        var leaf = door.Transform;
        float w = door.GetComponent<BoxCollider>()!.Size.X;
        var bolt = b.Scene.CreateObject("Bolt", leaf);
        bolt.Tag = "Interact";
        bolt.Layer = Layers.Door;
        bolt.Transform.LocalPosition = new Vector3(w - 0.22f, 1.2f, -(Doors.LeafThickness * 0.5f + 0.025f));
        var c = bolt.AddComponent<BoxCollider>();
        c.Size = new Vector3(0.26f, 0.1f, 0.06f);
        c.NavObstacle = false;
        b.Kit.Box(bolt.Transform, "Plate", Vector3.Zero, new Vector3(0.22f, 0.07f, 0.01f), b.Palette.Metal, solid: false, layer: Layers.Door);
        var bar = b.Kit.Box(bolt.Transform, "Bar", new Vector3(0.1f, 0f, -0.015f), new Vector3(0.26f, 0.025f, 0.025f), b.Palette.Black, solid: false, layer: Layers.Door);
        var open = b.Kit.Box(bolt.Transform, "BarDrawn", new Vector3(-0.02f, 0f, -0.015f), new Vector3(0.16f, 0.025f, 0.025f), b.Palette.Black, solid: false, layer: Layers.Door);
        open.SetActive(false);
        var use = bolt.AddComponent<InteractObject>();
        use.m_useOneTime = true;
        use.Interact_Event.Add(door, nameof(AutomaticDoor.Unlock));
        use.Interact_Event.Add(bar, "SetActive", false);
        use.Interact_Event.Add(open, "SetActive", true);
    }

    private static void SecurityComputer(LevelScene.Built b, Transform props)
    {
        var o = b.Scene.CreateObject("SecurityComputer", props);
        o.Tag = "Interact";
        o.Layer = Layers.Props;
        o.Transform.Position = b.Sites.SecurityDesk;
        o.Transform.Rotation = MathEx.Euler(0f, b.Sites.SecurityDeskYaw, 0f);
        // The whole front of the monitors answers, not just the keyboard.
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(1.9f, 0.5f, 0.6f);
        c.Center = new Vector3(0f, 0.25f, 0.05f);
        c.NavObstacle = false;
        b.Kit.Box(o.Transform, "Keyboard", new Vector3(0f, 0.012f, -0.12f), new Vector3(0.46f, 0.022f, 0.16f), b.Palette.Black, solid: false, layer: Layers.Props);
        b.Kit.Box(o.Transform, "Mouse", new Vector3(0.32f, 0.012f, -0.12f), new Vector3(0.06f, 0.022f, 0.1f), b.Palette.Black, solid: false, layer: Layers.Props);
        var led = b.Kit.Box(o.Transform, "Led", new Vector3(0.2f, 0.025f, -0.05f), new Vector3(0.02f, 0.01f, 0.02f), b.Palette.Screen, solid: false, layer: Layers.Props);
        led.GetComponent<MeshRenderer>()!.Material = new Material { Name = "Led", Color = new Color(0.2f, 1f, 0.4f), Emission = new Color(0.2f, 1f, 0.4f), Lit = false };
        o.AddComponent<SecurityComputer>();
    }

    // A grey box by the security door; the fuse dragged onto it powers the door and the room's light.
    private static InteractObject FuseBox(LevelScene.Built b, Transform props, AutomaticDoor? door, Vector3 wallPoint)
    {
        var o = b.Scene.CreateObject("Fuse box", props);
        o.Tag = "Interact";
        o.Layer = Layers.Props;
        o.Transform.Position = wallPoint + new Vector3(0f, 0f, 0.06f);
        var size = new Vector3(0.34f, 0.44f, 0.12f);
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.NavObstacle = false;
        b.Kit.Box(o.Transform, "Case", Vector3.Zero, size, b.Palette.Metal, solid: false, layer: Layers.Props);
        b.Kit.Box(o.Transform, "Label", new Vector3(0f, 0.14f, 0.062f), new Vector3(0.2f, 0.05f, 0.004f), b.Palette.Paper, solid: false, layer: Layers.Props);
        var off = Led(b, o.Transform, "Off", new Color(1f, 0.1f, 0.08f));
        var on = Led(b, o.Transform, "On", new Color(0.2f, 1f, 0.35f));
        on.SetActive(false);
        var use = o.AddComponent<InteractObject>();
        use.m_itemToInteractId = ItemIds.Fuse;
        use.m_useOneTime = true;
        use.m_removeItemAfterUse = true;
        if (door != null) use.Interact_Event.Add(door, nameof(AutomaticDoor.SetPower));
        use.Interact_Event.Add(off, "SetActive", false);
        use.Interact_Event.Add(on, "SetActive", true);
        var hum = o.AddComponent<AudioSource>();
        hum.Clip = Sounds.CameraSwitch;
        hum.SpatialBlend = 1f;
        use.Interact_Event.Add(hum, nameof(AudioSource.Play));
        return use;
    }

    private static SceneObject Led(LevelScene.Built b, Transform parent, string name, Color color)
    {
        var led = b.Kit.Box(parent, name, new Vector3(0f, -0.1f, 0.062f), new Vector3(0.035f, 0.035f, 0.01f), b.Palette.Black, solid: false, layer: Layers.Props);
        led.GetComponent<MeshRenderer>()!.Material = new Material { Name = "Led" + name, Color = color, Emission = color, Lit = false };
        return led;
    }

    // Her shrine: a photo of the two of them between candles. Given her doll, the candles light, she
    // softens, and an eye pill she kept there is left for the player.
    private static void Shrine(LevelScene.Built b, Transform props, Vector3 at)
    {
        var piece = Furniture.Piece(b, props, "Shrine", at, 90f);
        HouseBuilder.Table(b.Kit, piece.Transform, "Table", Vector3.Zero, new Vector3(0.6f, 0.7f, 0.4f), b.Palette.DarkWood);
        var photo = b.Scene.CreateObject("Photo", piece.Transform);
        photo.Tag = "Interact";
        photo.Layer = Layers.Props;
        photo.Transform.LocalPosition = new Vector3(0f, 0.7f, -0.08f);
        photo.Transform.LocalRotation = MathEx.Euler(-8f, 0f, 0f);
        var c = photo.AddComponent<BoxCollider>();
        c.Size = new Vector3(0.36f, 0.36f, 0.08f);
        c.Center = new Vector3(0f, 0.18f, 0f);
        c.NavObstacle = false;
        b.Kit.Box(photo.Transform, "Frame", new Vector3(0f, 0.17f, 0f), new Vector3(0.3f, 0.34f, 0.02f), b.Palette.Black, solid: false, layer: Layers.Props);
        var picture = b.Kit.Box(photo.Transform, "Picture", new Vector3(0f, 0.17f, 0.011f), new Vector3(0.24f, 0.28f, 0.002f), b.Palette.Paper, solid: false, layer: Layers.Props);
        picture.GetComponent<MeshRenderer>()!.Material = new Material
        {
            Name = "ShrinePhoto",
            Color = Color.White,
            Texture = ItemArt.Drawing(Menus.CrayonSubject.HoldingHands, 31),
        };

        var flames = b.Scene.CreateObject("Candlelight", piece.Transform);
        flames.Transform.LocalPosition = new Vector3(0f, 0.95f, 0.05f);
        var light = flames.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.6f, 0.3f);
        light.Intensity = 0.8f;
        light.Range = 3.5f;
        foreach (var x in new[] { -0.22f, 0.22f })
        {
            b.Kit.Box(piece.Transform, "Candle", new Vector3(x, 0.76f, 0.05f), new Vector3(0.04f, 0.12f, 0.04f), b.Palette.Linen, solid: false, layer: Layers.Props);
            var flame = b.Kit.Box(flames.Transform, "Flame", new Vector3(x, -0.12f, 0f), new Vector3(0.015f, 0.03f, 0.015f), b.Palette.Paper, solid: false, layer: Layers.Props);
            flame.GetComponent<MeshRenderer>()!.Material = new Material { Name = "Flame", Color = new Color(1f, 0.75f, 0.3f), Emission = new Color(1f, 0.6f, 0.2f), Lit = false };
        }
        flames.SetActive(false);

        var pill = Pickups.Place(b.Scene, Pickups.EyePill(), piece.Transform, new Vector3(0.1f, 0.7f, 0.1f));
        pill.SetActive(false);

        var gifts = photo.AddComponent<InteractGifts>();
        gifts.m_itemToInteractIds = [ItemIds.RagDoll];
        gifts.m_useOneTime = true;
        gifts.m_removeItemAfterUse = true;
        gifts.Interact_Event.Add(flames, "SetActive", true);
        gifts.Interact_Event.Add(pill, "SetActive", true);
        foreach (var e in Pursuers(b)) gifts.Interact_Event.Add(e, nameof(Enemy.MinSuspicion), 3);
    }

    private static IEnumerable<Enemy> Pursuers(LevelScene.Built b) =>
        b.Game.m_enemyModes.SelectMany(m => m.m_enemys).Where(e => e != null).Distinct()!;

    /// <summary>
    /// Something that falls when the player brushes past <paramref name="trigger"/> and makes enough
    /// noise on a hard landing to bring her over.
    /// </summary>
    private static void Breakable(LevelScene.Built b, Transform props, string name, Vector3 at, (Mesh Mesh, Material Material) look, Vector3 bounds,
        Vector3 push, Vector3 trigger, Vector3 triggerSize)
    {
        var o = b.Scene.CreateObject(name, props);
        o.Layer = Layers.Props;
        o.Transform.Position = at + new Vector3(0f, 0.002f, 0f);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = look.Mesh;
        r.Material = look.Material;
        var c = o.AddComponent<BoxCollider>();
        c.Size = bounds;
        c.Center = new Vector3(0f, bounds.Y * 0.5f, 0f);
        c.NavObstacle = false;
        var body = o.AddComponent<Rigidbody>();
        body.Mass = 0.6f;
        body.Continuous = true;
        o.AddComponent<FallGuard>();
        o.AddComponent<CollideEvent>().collideSound = PropSounds.PorcelainCrash;
        o.AddComponent<EnemyCall>();
        var knock = o.AddComponent<KnockOver>();
        knock.body = body;
        knock.push = push;
        knock.spin = new Vector3(push.Z, 0f, -push.X) * 4f;

        var v = b.Scene.CreateObject(name + " bump", props);
        v.Layer = Layers.IgnoreRaycast;
        v.Transform.Position = trigger;
        var tc = v.AddComponent<BoxCollider>();
        tc.IsTrigger = true;
        tc.Size = triggerSize;
        v.AddComponent<TriggerEvents>().interactEvent.Add(knock, nameof(KnockOver.Knock));
        v.AddComponent<destroyOnTriggerEnter>();
    }

    private static (Mesh, Material) Vase()
    {
        var body = Procedural.Meshes.Combine(
        [
            (Procedural.Meshes.Cone(0.045f, 0.06f, 0.16f, 16), Matrix4x4.CreateTranslation(0f, 0.08f, 0f)),
            (Procedural.Meshes.Cone(0.06f, 0.03f, 0.06f, 16), Matrix4x4.CreateTranslation(0f, 0.19f, 0f)),
            (Procedural.Meshes.Cylinder(0.035f, 0.04f, 16, caps: false), Matrix4x4.CreateTranslation(0f, 0.24f, 0f)),
        ], "Vase");
        return (body, new Material { Name = "Vase", Color = new Color(0.55f, 0.68f, 0.85f) });
    }

    private static (Mesh, Material) Plates()
    {
        var plate = Procedural.Meshes.Cone(0.07f, 0.11f, 0.015f, 20);
        var stack = Procedural.Meshes.Combine(
        [
            (plate, Matrix4x4.CreateTranslation(0f, 0.0075f, 0f)),
            (plate, Matrix4x4.CreateTranslation(0.004f, 0.0235f, 0.003f)),
            (plate, Matrix4x4.CreateTranslation(-0.003f, 0.0395f, -0.002f)),
        ], "Plates");
        return (stack, new Material { Name = "Plates", Color = new Color(0.92f, 0.92f, 0.9f) });
    }

    /// <summary>A darker board in the floor that creaks once under the player; the loud one brings her to it.</summary>
    private static void Floorboard(LevelScene.Built b, Transform props, string name, Vector3 at, bool callsHer)
    {
        var board = b.Kit.Box(props, name, at + new Vector3(0f, 0.003f, 0f), new Vector3(0.9f, 0.006f, 0.17f), b.Palette.DarkWood, solid: false, layer: Layers.Props);
        board.GetComponent<MeshRenderer>()!.CastShadows = false;
        var sound = b.Scene.CreateObject("Creak", board.Transform);
        var a = sound.AddComponent<AudioSource>();
        a.Clip = PropSounds.FloorCreak;
        a.SpatialBlend = 1f;
        a.Volume = callsHer ? 1f : 0.6f;

        var v = b.Scene.CreateObject(name + " step", props);
        v.Layer = Layers.IgnoreRaycast;
        v.Transform.Position = at + new Vector3(0f, 0.25f, 0f);
        var c = v.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = new Vector3(0.9f, 0.5f, 0.3f);
        var once = v.AddComponent<TriggerEvents>();
        once.interactEvent.Add(a, nameof(AudioSource.Play));
        if (callsHer) once.interactEvent.Add(sound.AddComponent<EnemyCall>(), nameof(EnemyCall.CallEnemy));
        v.AddComponent<destroyOnTriggerEnter>();
    }

    /// <summary>An old cobweb across the top of an opening; walking through tears it away.</summary>
    private static void Cobweb(LevelScene.Built b, Transform props, Vector3 doorway, float width)
    {
        var web = b.Kit.Box(props, "Cobweb", doorway + new Vector3(width * 0.22f, 1.75f, 0f), new Vector3(width * 0.5f, 0.6f, 0.004f), b.Palette.Linen, solid: false, layer: Layers.Props);
        var r = web.GetComponent<MeshRenderer>()!;
        r.Material = new Material { Name = "Cobweb", Color = new Color(0.85f, 0.85f, 0.85f, 0.5f), Texture = ItemArt.Cobweb(), Transparent = true };
        r.CastShadows = false;
        var v = b.Scene.CreateObject("Cobweb tear", props);
        v.Layer = Layers.IgnoreRaycast;
        v.Transform.Position = doorway + new Vector3(0f, 1f, 0f);
        var c = v.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = new Vector3(width, 2f, 0.5f);
        v.AddComponent<destroyOnTriggerEnter>().objectsToDelete.Add(web);
    }
}
