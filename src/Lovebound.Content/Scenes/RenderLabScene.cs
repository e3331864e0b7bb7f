/*
 * Builds a furnished night room from code, then keeps it moving with two small behaviours:
 * LabFlicker dims the kitchen lamp and LabSway turns the camera. Build first sets the scene, the
 * random state and the material table, which the helpers below it share, so no helper may run
 * before that. Put, Box, Lit and Colour do the actual making, and the Build steps mostly supply
 * positions. Order matters twice over: each Rand call shifts the draws after it, and the HUD looks
 * up the security camera, which in turn copies its culling mask from the main camera.
 */
using System.Numerics;
using Lovebound.Content.Procedural;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;
using Lovebound.Engine.Scenes;
using Lovebound.Engine.UI;

namespace Lovebound.Content.Scenes;

/// <summary>
/// A cluttered living room at night for looking at the renderer: about 600 meshes, six lamps (one
/// flickering), moonlight through a window, fog, a flashlight on the camera, a security camera
/// feeding a monitor, and a HUD canvas of 50 graphics. Its layout is fixed (seeded), so frames
/// and figures compare run to run.
/// </summary>
public sealed class RenderLabScene : ISceneBuilder
{
    public string Name => "RenderLab";

    /// <summary>
    /// The room spans x -5 to 5 and z -4 to 6, with its floor at y = 0 and its ceiling at 2.8.
    /// </summary>
    private const float RoomX = 5f, RoomZ0 = -4f, RoomZ1 = 6f, RoomH = 2.8f;

    private Scene _scene = null!;
    /// <summary>
    /// State of the random sequence. It must not be zero, since the shifts and xors in Rand would
    /// then give zero for good.
    /// </summary>
    private uint _rng;
    /// <summary>
    /// Holds the materials made by Lit under their given names and those made by Colour under a key
    /// built from the colour. Materials created directly with new are not in it.
    /// </summary>
    private readonly Dictionary<string, Material> _materials = new();
    /// <summary>
    /// These meshes measure one unit across, so the scale given to Put is the finished size: a
    /// sphere's scale is its diameter, not its radius.
    /// </summary>
    private readonly Mesh _unitBox = Meshes.Box(Vector3.One);
    private readonly Mesh _unitSphere = Meshes.Sphere(0.5f, 12, 8);
    private readonly Mesh _unitCylinder = Meshes.Cylinder(0.5f, 1f, 14);
    private readonly Mesh _unitCone = Meshes.Cone(0.5f, 0.25f, 1f, 16, caps: false);
    private readonly Mesh _capsule = Meshes.Capsule(0.08f, 0.3f, 8, 3);
    private readonly Mesh _quad = Meshes.Quad(1f, 1f);

    public void Build(Scene scene)
    {
        _scene = scene;
        // Seeding and clearing on each Build makes a second call on the same instance repeat the
        // first layout, with fresh materials.
        _rng = 0x9E3779B9u;
        _materials.Clear();
        var rs = scene.Render;
        rs.AmbientLight = new Color(0.05f, 0.05f, 0.075f);
        rs.Fog = true;
        rs.FogColor = new Color(0.015f, 0.016f, 0.025f);
        rs.FogDensity = 0.06f;
        rs.SkyColor = new Color(0.01f, 0.012f, 0.02f);

        var wood = Lit("wood", Color.White, Textures.Wood(512, new Color(0.55f, 0.36f, 0.2f), 3, 6));
        var darkWood = Lit("darkwood", new Color(0.6f, 0.5f, 0.45f), Textures.Wood(256, new Color(0.35f, 0.2f, 0.12f), 9, 3));
        var wallpaper = Lit("wallpaper", Color.White, Textures.Wallpaper(512, new Color(0.62f, 0.58f, 0.44f), new Color(0.45f, 0.22f, 0.25f), 5));
        var tiles = Lit("tiles", Color.White, Textures.Tiles(256, new Color(0.78f, 0.8f, 0.76f), new Color(0.32f, 0.3f, 0.28f), 8, 2));
        var ceiling = Lit("ceiling", new Color(0.75f, 0.74f, 0.7f), Textures.Noise(128, 4, new Color(0.85f, 0.85f, 0.82f), new Color(0.6f, 0.58f, 0.52f), 6));
        var fabric = Lit("fabric", new Color(0.45f, 0.12f, 0.14f), Textures.Noise(128, 8, new Color(0.9f, 0.9f, 0.9f), new Color(0.6f, 0.6f, 0.6f), 32, 2));
        var cardboard = Lit("cardboard", new Color(0.62f, 0.48f, 0.3f), Textures.Noise(128, 12, Color.White, new Color(0.75f, 0.7f, 0.6f), 16));
        var paper = Lit("paper", Color.White, Textures.Paper(256, 7, lined: true));
        // ToArray runs the four Lit calls once, here, and gives BuildClutter an array it can index
        // by remainder.
        var drawings = Enumerable.Range(0, 4).Select(i => Lit("drawing" + i, Color.White, Textures.CrayonDrawing(256, 20 + i))).ToArray();

        BuildRoom(wood, wallpaper, ceiling, tiles, darkWood);
        BuildFurniture(darkWood, fabric, wood, cardboard, tiles);
        BuildShelves(darkWood);
        BuildClutter(paper, drawings, cardboard);
        BuildLamps();
        // Comes before the security camera, which takes over its culling mask; that one in turn
        // comes before the HUD, which shows its feed.
        var main = BuildCamera();
        BuildSecurityCamera(main, darkWood);
        BuildHud(drawings[0].Texture!);
    }

    // ---- helpers ----

    private float Rand()
    {
        // One xorshift step, then the low 24 bits divided by 2 to the 24th. A float holds 24 bits
        // exactly, so the result runs from 0 up to but not including 1: low bits of 0x800000 give
        // 0.5, and 0xFFFFFF stays just below 1. Code that turns the result into an array index
        // relies on that.
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / (float)0x1000000;
    }

    private float Rand(float min, float max) => min + (max - min) * Rand();

    /// <summary>
    /// Registers a named material and replaces an earlier one of the same name, unlike Colour,
    /// which reuses what it finds. Without a tiling the texture gets a factor of one both ways.
    /// </summary>
    private Material Lit(string name, Color color, Texture2D? texture = null, Vector2? tiling = null)
    {
        var m = new Material { Name = name, Color = color, Texture = texture, Tiling = tiling ?? Vector2.One };
        _materials[name] = m;
        return m;
    }

    /// <summary>
    /// Returns one shared material per 8-bit red, green and blue value, so books or handles of
    /// equal colour use the same object, and changing it changes them all. Alpha is not part of the
    /// key: a colour that differs only there gets the material made first.
    /// </summary>
    private Material Colour(Color c)
    {
        string key = $"c{c.R8:x2}{c.G8:x2}{c.B8:x2}";
        if (!_materials.TryGetValue(key, out var m)) _materials[key] = m = new Material { Name = key, Color = c };
        return m;
    }

    /// <summary>
    /// Position, scale and angles are local to the parent, or to the scene when there is none, and
    /// a child is also stretched by its parent's scale. A null scale or angle leaves the new
    /// object's own value alone. Objects land on layer 14 unless the caller says otherwise;
    /// BuildRoom moves the walls, floors and ceilings to 13 afterwards.
    /// </summary>
    private SceneObject Put(string name, Mesh mesh, Material mat, Vector3 pos, Vector3? scale = null, Vector3? euler = null, Transform? parent = null, int layer = 14)
    {
        var o = _scene.CreateObject(name, parent);
        o.Layer = layer;
        o.Transform.LocalPosition = pos;
        if (scale is { } s) o.Transform.LocalScale = s;
        if (euler is { } e) o.Transform.LocalEulerAngles = e;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = mat;
        return o;
    }

    /// <summary>
    /// The centre is the middle of the box, so one standing on the floor needs half its height as
    /// Y. Yaw is in degrees, and other tilts have to be set on the returned object.
    /// </summary>
    private SceneObject Box(string name, Material mat, Vector3 center, Vector3 size, float yaw = 0f, Transform? parent = null) =>
        Put(name, _unitBox, mat, center, size, new Vector3(0, yaw, 0), parent);

    // ---- the room ----

    private void BuildRoom(Material floor, Material walls, Material ceiling, Material tiles, Material trim)
    {
        const int Walls = 13;
        // Gives a width of 10, a depth of 10 and a middle at z = 1.
        float w = RoomX * 2f, d = RoomZ1 - RoomZ0, cz = (RoomZ0 + RoomZ1) * 0.5f;
        // The slab is 0.1 thick and sits 0.05 low, which puts its top at y = 0. The walls use the
        // same trick: shifted outward by half their 0.12 thickness, they keep their inner faces
        // exactly on the room's limits.
        Put("Floor", Meshes.Box(new Vector3(w, 0.1f, d), 0.45f), floor, new Vector3(0, -0.05f, cz)).Layer = Walls;
        Put("Ceiling", Meshes.Box(new Vector3(w, 0.1f, d), 0.5f), ceiling, new Vector3(0, RoomH + 0.05f, cz)).Layer = Walls;
        // Top at 0.01, just above the wooden floor, so the two surfaces don't share a plane.
        // Covers the corner from x 1.5 to 5 and z 2.5 to 6.
        Put("KitchenTiles", Meshes.Box(new Vector3(3.5f, 0.01f, 3.5f), 0.7f), tiles, new Vector3(RoomX - 1.75f, 0.005f, RoomZ1 - 1.75f));
        // Front wall behind the camera, and the right wall.
        Put("WallFront", Meshes.Box(new Vector3(w, RoomH, 0.12f), 0.5f), walls, new Vector3(0, RoomH / 2, RoomZ0 - 0.06f)).Layer = Walls;
        Put("WallRight", Meshes.Box(new Vector3(0.12f, RoomH, d), 0.5f), walls, new Vector3(RoomX + 0.06f, RoomH / 2, cz)).Layer = Walls;
        // The back wall has a doorway into the hall.
        float doorW = 1.1f, doorH = 2.1f, doorX = -1.2f;
        // The wall left over on either side of the doorway: -1.2 - 0.55 + 5 = 3.25 and 5 + 0.65 =
        // 5.65, which with the 1.1 opening add up to the full 10. The third piece fills the 0.7
        // above the door.
        float leftW = doorX - doorW / 2 + RoomX, rightW = RoomX - (doorX + doorW / 2);
        Put("WallBackL", Meshes.Box(new Vector3(leftW, RoomH, 0.12f), 0.5f), walls, new Vector3(-RoomX + leftW / 2, RoomH / 2, RoomZ1 + 0.06f)).Layer = Walls;
        Put("WallBackR", Meshes.Box(new Vector3(rightW, RoomH, 0.12f), 0.5f), walls, new Vector3(RoomX - rightW / 2, RoomH / 2, RoomZ1 + 0.06f)).Layer = Walls;
        Put("WallBackTop", Meshes.Box(new Vector3(doorW, RoomH - doorH, 0.12f), 0.5f), walls, new Vector3(doorX, (RoomH + doorH) / 2, RoomZ1 + 0.06f)).Layer = Walls;
        // The posts are shifted by half their own width, so they stand beside the opening and
        // leave its 1.1 clear; the top piece is 0.16 wider to cover both.
        Box("DoorFrameL", trim, new Vector3(doorX - doorW / 2 - 0.04f, doorH / 2, RoomZ1), new Vector3(0.08f, doorH, 0.2f));
        Box("DoorFrameR", trim, new Vector3(doorX + doorW / 2 + 0.04f, doorH / 2, RoomZ1), new Vector3(0.08f, doorH, 0.2f));
        Box("DoorFrameTop", trim, new Vector3(doorX, doorH + 0.04f, RoomZ1), new Vector3(doorW + 0.16f, 0.08f, 0.2f));
        // The left wall has a window for the moon.
        float winZ = 1.5f, winW = 1.4f, winY0 = 0.9f, winY1 = 2.1f;
        // The window runs from z 0.8 to 2.2. The wall is then four pieces around it: 4.8 and 3.8
        // long at the sides, 0.9 high below and 0.7 high above, so moving the window resizes them
        // all.
        float z0 = winZ - winW / 2, z1 = winZ + winW / 2;
        Put("WallLeftA", Meshes.Box(new Vector3(0.12f, RoomH, z0 - RoomZ0), 0.5f), walls, new Vector3(-RoomX - 0.06f, RoomH / 2, (RoomZ0 + z0) / 2)).Layer = Walls;
        Put("WallLeftB", Meshes.Box(new Vector3(0.12f, RoomH, RoomZ1 - z1), 0.5f), walls, new Vector3(-RoomX - 0.06f, RoomH / 2, (z1 + RoomZ1) / 2)).Layer = Walls;
        Put("WallLeftLow", Meshes.Box(new Vector3(0.12f, winY0, winW), 0.5f), walls, new Vector3(-RoomX - 0.06f, winY0 / 2, winZ)).Layer = Walls;
        Put("WallLeftHigh", Meshes.Box(new Vector3(0.12f, RoomH - winY1, winW), 0.5f), walls, new Vector3(-RoomX - 0.06f, (RoomH + winY1) / 2, winZ)).Layer = Walls;
        Box("WindowSill", trim, new Vector3(-RoomX + 0.05f, winY0, winZ), new Vector3(0.22f, 0.05f, winW + 0.2f));
        Box("WindowBarV", trim, new Vector3(-RoomX, (winY0 + winY1) / 2, winZ), new Vector3(0.05f, winY1 - winY0, 0.05f));
        Box("WindowBarH", trim, new Vector3(-RoomX, (winY0 + winY1) / 2, winZ), new Vector3(0.05f, 0.05f, winW));
        // Made directly, because Colour would neither mark the material transparent nor tell its
        // alpha apart.
        var glass = new Material { Name = "glass", Color = new Color(0.35f, 0.45f, 0.6f, 0.18f), Transparent = true };
        Put("WindowGlass", _unitBox, glass, new Vector3(-RoomX - 0.02f, (winY0 + winY1) / 2, winZ), new Vector3(0.01f, winY1 - winY0, winW));
        // Skirting and ceiling beams.
        Box("SkirtFront", trim, new Vector3(0, 0.06f, RoomZ0 + 0.01f), new Vector3(w, 0.12f, 0.03f));
        Box("SkirtRight", trim, new Vector3(RoomX - 0.01f, 0.06f, cz), new Vector3(0.03f, 0.12f, d));
        Box("SkirtLeft", trim, new Vector3(-RoomX + 0.01f, 0.06f, cz), new Vector3(0.03f, 0.12f, d));
        // Beams at z -3, -1, 1, 3 and 5. Centred 0.1 under the ceiling and 0.2 high, they touch it
        // and hang down to 2.6.
        for (int i = 0; i < 5; i++)
            Box("Beam" + i, trim, new Vector3(0, RoomH - 0.1f, RoomZ0 + 1f + i * 2f), new Vector3(w, 0.2f, 0.18f));
        // The hall beyond the door.
        Put("HallFloor", Meshes.Box(new Vector3(4f, 0.1f, 3f), 0.45f), floor, new Vector3(doorX, -0.05f, RoomZ1 + 1.6f)).Layer = Walls;
        // The hall is 4 wide about the door's centre, x -3.2 to 0.8, and its floor runs from z 6.1
        // to 9.1, where this wall closes it.
        Put("HallBack", Meshes.Box(new Vector3(4f, RoomH, 0.12f), 0.5f), walls, new Vector3(doorX, RoomH / 2, RoomZ1 + 3.1f)).Layer = Walls;
        Put("HallLeft", Meshes.Box(new Vector3(0.12f, RoomH, 3f), 0.5f), walls, new Vector3(doorX - 2f, RoomH / 2, RoomZ1 + 1.6f)).Layer = Walls;
        Put("HallRight", Meshes.Box(new Vector3(0.12f, RoomH, 3f), 0.5f), walls, new Vector3(doorX + 2f, RoomH / 2, RoomZ1 + 1.6f)).Layer = Walls;
        Put("HallCeiling", Meshes.Box(new Vector3(4f, 0.1f, 3f), 0.5f), ceiling, new Vector3(doorX, RoomH + 0.05f, RoomZ1 + 1.6f)).Layer = Walls;
        // A radiator under the window: a row of fins.
        var metal = Colour(new Color(0.55f, 0.55f, 0.52f));
        // Fins 0.05 thick at steps of 0.09 leave gaps of 0.04. They run from z 1.0 to 1.99, about
        // the middle of the window.
        for (int i = 0; i < 12; i++)
            Box("RadiatorFin" + i, metal, new Vector3(-RoomX + 0.12f, 0.45f, winZ - 0.5f + i * 0.09f), new Vector3(0.08f, 0.55f, 0.05f));
    }

    private void BuildFurniture(Material darkWood, Material fabric, Material wood, Material cardboard, Material tiles)
    {
        // Dining table with chairs.
        Table(new Vector3(1.8f, 0, 1.8f), new Vector3(1.6f, 0.76f, 0.9f), darkWood);
        for (int i = 0; i < 4; i++)
        {
            // Chairs 0 and 1 stand at z 1.05, chairs 2 and 3 at z 2.55. A chair's back is on its
            // local -Z side, so the first pair needs no turn to face the table and the second
            // needs 180 degrees.
            float side = i < 2 ? -1 : 1;
            Chair(new Vector3(1.4f + (i % 2) * 0.8f, 0, 1.8f + side * 0.75f), side > 0 ? 180f : 0f, darkWood);
        }
        // Sofa facing the window, coffee table in front; its back (local +Z) turns to +X.
        var sofa = _scene.CreateObject("Sofa").Transform;
        sofa.LocalPosition = new Vector3(-2.4f, 0, 0.2f);
        sofa.LocalEulerAngles = new Vector3(0, 90, 0);
        // The sofa's parts are placed in its own frame, before the quarter turn, so X here runs
        // along the seat and Z from front to back.
        Box("SofaBase", fabric, new Vector3(0, 0.22f, 0), new Vector3(2.2f, 0.44f, 0.9f), 0, sofa);
        Box("SofaBack", fabric, new Vector3(0, 0.62f, 0.38f), new Vector3(2.2f, 0.6f, 0.18f), 0, sofa);
        Box("SofaArmL", fabric, new Vector3(-1.05f, 0.55f, 0), new Vector3(0.2f, 0.35f, 0.9f), 0, sofa);
        Box("SofaArmR", fabric, new Vector3(1.05f, 0.55f, 0), new Vector3(0.2f, 0.35f, 0.9f), 0, sofa);
        for (int i = 0; i < 3; i++)
            Box("Cushion" + i, fabric, new Vector3(-0.65f + i * 0.65f, 0.5f, -0.05f), new Vector3(0.6f, 0.14f, 0.7f), Rand(-4, 4), sofa);
        Table(new Vector3(-3.6f, 0, 0.2f), new Vector3(0.6f, 0.42f, 1.1f), wood);
        // A rug under them.
        var rug = Lit("rug", new Color(0.5f, 0.2f, 0.18f), Textures.Noise(128, 31, Color.White, new Color(0.55f, 0.45f, 0.4f), 12));
        Box("Rug", rug, new Vector3(-3.3f, 0.006f, 0.2f), new Vector3(2.2f, 0.012f, 3f));
        // Kitchen corner: counters, cabinets, a fridge.
        var counter = Colour(new Color(0.7f, 0.68f, 0.62f));
        // Units stand at z 5.6, 4.98, 4.36 and 3.74. The worktops are as deep as the 0.62 step and
        // join into one surface, while the 0.6 cabinets show a narrow gap.
        for (int i = 0; i < 4; i++)
        {
            var c = new Vector3(RoomX - 0.35f, 0.45f, RoomZ1 - 0.4f - i * 0.62f);
            Box("Cabinet" + i, darkWood, c, new Vector3(0.6f, 0.9f, 0.6f));
            Box("Counter" + i, counter, c + new Vector3(0, 0.47f, 0), new Vector3(0.64f, 0.04f, 0.62f));
            Box("Handle" + i, Colour(new Color(0.8f, 0.8f, 0.78f)), c + new Vector3(-0.31f, 0.3f, 0), new Vector3(0.02f, 0.03f, 0.2f));
            Box("WallCabinet" + i, darkWood, new Vector3(RoomX - 0.2f, 1.9f, RoomZ1 - 0.4f - i * 0.62f), new Vector3(0.35f, 0.7f, 0.6f));
        }
        Box("Fridge", Colour(new Color(0.82f, 0.82f, 0.8f)), new Vector3(RoomX - 1.1f, 0.9f, RoomZ1 - 0.4f), new Vector3(0.7f, 1.8f, 0.65f));
        Box("Backsplash", tiles, new Vector3(RoomX - 0.02f, 1.2f, RoomZ1 - 1.35f), new Vector3(0.02f, 0.5f, 2.5f));
        // Cardboard boxes stacked by the front wall.
        for (int i = 0; i < 14; i++)
        {
            float s = Rand(0.3f, 0.6f);
            var p = new Vector3(Rand(2.2f, 4.4f), 0, Rand(-3.7f, -2.5f));
            // The cast drops the fraction, so a pile has 0, 1 or 2 cartons. Each carton takes
            // three more draws, so a change to the count moves what is placed later. With s = 0.4
            // the centres lie at 0.2 and 0.6, one carton resting on the other.
            int stack = (int)Rand(0, 3);
            for (int k = 0; k < stack; k++)
                Box($"Carton{i}_{k}", cardboard, p + new Vector3(Rand(-0.05f, 0.05f), s * (k + 0.5f), 0), new Vector3(s, s, s * Rand(0.8f, 1.2f)), Rand(-20, 20));
        }
    }

    /// <summary>
    /// pos is the floor point under the middle, and size the outer measure including the top. For a
    /// height of 0.76 the slab fills 0.71 to 0.76 and the legs are 0.71 long, so things set on the
    /// table start from size.Y.
    /// </summary>
    private void Table(Vector3 pos, Vector3 size, Material mat)
    {
        var t = _scene.CreateObject("Table").Transform;
        t.LocalPosition = pos;
        Box("Top", mat, new Vector3(0, size.Y - 0.025f, 0), new Vector3(size.X, 0.05f, size.Z), 0, t);
        for (int i = 0; i < 4; i++)
        {
            // i % 2 picks the X side and i < 2 the Z side, which gives the four corners once each.
            // The legs stand 0.06 in from the edge: 0.74 from the middle for a 1.6 long table.
            float x = (i % 2 == 0 ? -1 : 1) * (size.X / 2 - 0.06f), z = (i < 2 ? -1 : 1) * (size.Z / 2 - 0.06f);
            Put("Leg", _unitCylinder, mat, new Vector3(x, (size.Y - 0.05f) / 2, z), new Vector3(0.05f, size.Y - 0.05f, 0.05f), null, t);
        }
    }

    private void Chair(Vector3 pos, float yaw, Material mat)
    {
        var t = _scene.CreateObject("Chair").Transform;
        t.LocalPosition = pos;
        // Up to 8 degrees of random turn makes the chairs look used. It costs one draw per chair.
        t.LocalEulerAngles = new Vector3(0, yaw + Rand(-8, 8), 0);
        Box("Seat", mat, new Vector3(0, 0.45f, 0), new Vector3(0.42f, 0.04f, 0.42f), 0, t);
        Box("Back", mat, new Vector3(0, 0.72f, -0.2f), new Vector3(0.42f, 0.5f, 0.03f), 0, t);
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -1 : 1) * 0.18f, z = (i < 2 ? -1 : 1) * 0.18f;
            Put("Leg", _unitCylinder, mat, new Vector3(x, 0.22f, z), new Vector3(0.035f, 0.44f, 0.035f), null, t);
        }
    }

    private void BuildShelves(Material frame)
    {
        // The back panel is on the local -Z side. A yaw of 90 turns it to the left wall and 180 to
        // the back wall, so the books face the room.
        var spots = new (Vector3 Pos, float Yaw)[] { (new(-4.75f, 0, 4.2f), 90f), (new(0.8f, 0, 5.75f), 180f), (new(2.2f, 0, 5.75f), 180f) };
        var bookColours = new[]
        {
            new Color(0.45f, 0.08f, 0.08f), new Color(0.12f, 0.2f, 0.38f), new Color(0.15f, 0.3f, 0.15f),
            new Color(0.55f, 0.45f, 0.25f), new Color(0.25f, 0.15f, 0.3f), new Color(0.7f, 0.65f, 0.55f),
        };
        foreach (var (pos, yaw) in spots)
        {
            var t = _scene.CreateObject("Bookshelf").Transform;
            t.LocalPosition = pos;
            t.LocalEulerAngles = new Vector3(0, yaw, 0);
            const float W = 1.2f, H = 2.0f, D = 0.32f;
            Box("Side", frame, new Vector3(-W / 2, H / 2, 0), new Vector3(0.03f, H, D), 0, t);
            Box("Side", frame, new Vector3(W / 2, H / 2, 0), new Vector3(0.03f, H, D), 0, t);
            Box("BackPanel", frame, new Vector3(0, H / 2, -D / 2 + 0.01f), new Vector3(W, H, 0.02f), 0, t);
            for (int s = 0; s < 5; s++)
            {
                // Boards at 0.05, 0.49, 0.93, 1.37 and 1.81. The clear height between two is 0.44
                // - 0.03 = 0.41, enough for the tallest book of 0.36.
                float y = 0.05f + s * 0.44f;
                Box("Shelf", frame, new Vector3(0, y, 0), new Vector3(W, 0.03f, D), 0, t);
                float x = -W / 2 + 0.03f;
                // x is the left edge of the next book. A book may start just short of 0.52, and at
                // the greatest width of 0.06 it ends by 0.58, still inside the side panel's inner
                // face at 0.585.
                while (x < W / 2 - 0.08f)
                {
                    float bw = Rand(0.025f, 0.06f), bh = Rand(0.22f, 0.36f);
                    // In about 8 of 100 cases the book is left out and its width stays as a gap. x
                    // still moves by at least 0.025, so the loop ends.
                    if (Rand() < 0.08f) { x += bw; continue; }
                    // Rand stays below 1, so the index runs from 0 to 5 for the six colours.
                    var c = bookColours[(int)(Rand() * bookColours.Length)];
                    // About one book in ten leans. The angle is drawn only for those, so changing
                    // the chance also shifts the draws of later books.
                    float lean = Rand() < 0.1f ? Rand(-12f, 12f) : 0f;
                    var b = Box("Book", Colour(c), new Vector3(x + bw / 2, y + 0.015f + bh / 2, Rand(-0.03f, 0.02f)), new Vector3(bw, bh, Rand(0.16f, 0.24f)), 0, t);
                    // Box sets only a yaw, so the lean about Z has to follow here.
                    b.Transform.LocalEulerAngles = new Vector3(0, 0, lean);
                    x += bw + 0.003f;
                }
            }
        }
    }

    private void BuildClutter(Material paper, Material[] drawings, Material cardboard)
    {
        // Drawings pinned on the walls, in frames.
        var frameMat = Colour(new Color(0.2f, 0.12f, 0.07f));
        for (int i = 0; i < 8; i++)
        {
            bool right = i < 4;
            // Four pictures per wall at steps of 1.6: z -2.5 to 2.3 on the right wall, and 1.5
            // further along, x -1 to 3.8, on the front wall.
            float along = -2.5f + (i % 4) * 1.6f;
            var pos = right ? new Vector3(RoomX - 0.02f, Rand(1.3f, 1.7f), along) : new Vector3(along + 1.5f, Rand(1.3f, 1.7f), RoomZ0 + 0.02f);
            float yaw = right ? 90f : 180f;
            // The frame's scale also acts on the drawing below it. The offset of -0.6 becomes 0.6
            // × 0.03 = 0.018, just past the frame's half thickness of 0.015, and 0.9 becomes about
            // 0.56, leaving a border. Changing the frame's depth therefore moves the drawing too.
            var frame = Put("Frame", _unitBox, frameMat, pos, new Vector3(0.62f, 0.62f, 0.03f), new Vector3(0, yaw, Rand(-4, 4)));
            // The drawing faces into the room, just in front of its frame.
            Put("Drawing", _quad, drawings[i % drawings.Length], new Vector3(0, 0, -0.6f), new Vector3(0.9f, 0.9f, 1f), null, frame.Transform);
        }
        // Loose papers on the floor and the tables.
        for (int i = 0; i < 16; i++)
        {
            // The first twelve sheets lie on the floor, each 0.0004 higher than the last, so
            // overlapping ones don't share a plane. The other four lie on the dining table, whose
            // top is at 0.76.
            var pos = i < 12 ? new Vector3(Rand(-3.5f, 3.5f), 0.004f + i * 0.0004f, Rand(-2.5f, 4.5f)) : new Vector3(1.8f + Rand(-0.6f, 0.6f), 0.765f, 1.8f + Rand(-0.3f, 0.3f));
            // The turn of 90 degrees about X lays the upright quad flat. Sheets 0, 5, 10 and 15
            // are drawings, and their remainders by four, 0, 1, 2 and 3, show each drawing once.
            Put("Paper", _quad, i % 5 == 0 ? drawings[i % drawings.Length] : paper, pos, new Vector3(0.21f, 0.297f, 1f), new Vector3(90, Rand(0, 360), 0));
        }
        // Toys: balls, dolls and blocks.
        var toyColours = new[] { new Color(0.8f, 0.15f, 0.15f), new Color(0.2f, 0.35f, 0.8f), new Color(0.9f, 0.75f, 0.1f), new Color(0.3f, 0.65f, 0.3f), new Color(0.85f, 0.5f, 0.7f) };
        // The kind goes by i % 3 and the colour by i % 5. As 3 and 5 share no factor, each kind
        // appears in all five colours; the forty toys are 14 balls, 13 dolls and 13 blocks.
        for (int i = 0; i < 40; i++)
        {
            var c = Colour(toyColours[i % toyColours.Length]);
            var p = new Vector3(Rand(-1.5f, 3.8f), 0, Rand(-2.8f, 1f));
            switch (i % 3)
            {
                case 0:
                    float r = Rand(0.06f, 0.14f);
                    // The unit sphere has a radius of 0.5, so its scale is twice r, and lifting it
                    // by r rests it on the floor.
                    Put("Ball", _unitSphere, c, p + new Vector3(0, r, 0), new Vector3(r * 2));
                    break;
                case 1:
                    // Pitched by 90 degrees, the doll lies down. Its local Y then runs along the
                    // floor, which is why the head's offset of 0.2 on Y lands at the end of the
                    // body and not above it.
                    var doll = Put("DollBody", _capsule, c, p + new Vector3(0, 0.08f, 0), null, new Vector3(90, Rand(0, 360), 0));
                    Put("DollHead", _unitSphere, Colour(new Color(0.9f, 0.78f, 0.68f)), new Vector3(0, 0.2f, 0), new Vector3(0.12f), null, doll.Transform);
                    break;
                default:
                    float s = Rand(0.05f, 0.09f);
                    // A square repeats after a quarter turn, so a yaw up to 90 covers all the ways
                    // a block can lie.
                    Box("Block", c, p + new Vector3(0, s / 2, 0), new Vector3(s), Rand(0, 90));
                    break;
            }
        }
        // Cups and bottles on the tables and counters.
        var glassy = Colour(new Color(0.3f, 0.42f, 0.35f));
        for (int i = 0; i < 24; i++)
        {
            bool bottle = i % 3 == 0;
            // Ten go on the dining table, six on the coffee table and eight on the kitchen
            // counters. p is the foot of the item, so the mesh below is raised by half its height.
            Vector3 p = i < 10 ? new Vector3(1.8f + Rand(-0.7f, 0.7f), 0.75f, 1.8f + Rand(-0.35f, 0.35f))
                : i < 16 ? new Vector3(-3.6f + Rand(-0.2f, 0.2f), 0.42f, 0.2f + Rand(-0.45f, 0.45f))
                : new Vector3(RoomX - 0.35f + Rand(-0.2f, 0.2f), 0.92f, RoomZ1 - 0.4f - Rand(0f, 1.9f));
            float h = bottle ? Rand(0.22f, 0.3f) : Rand(0.08f, 0.11f);
            float r = bottle ? 0.035f : 0.04f;
            // Bottles share one material, while a cup draws three numbers for a colour of its own.
            Put(bottle ? "Bottle" : "Cup", _unitCylinder, bottle ? glassy : Colour(new Color(Rand(0.6f, 0.9f), Rand(0.6f, 0.9f), Rand(0.6f, 0.9f))), p + new Vector3(0, h / 2, 0), new Vector3(r * 2, h, r * 2));
            if (bottle) Put("Neck", _unitCylinder, glassy, p + new Vector3(0, h + 0.04f, 0), new Vector3(0.025f, 0.08f, 0.025f));
        }
        // A clock and a heart cut from card on the front wall.
        Put("Clock", Meshes.Cylinder(0.18f, 0.05f, 28), Colour(new Color(0.85f, 0.82f, 0.72f)), new Vector3(-1.5f, 2.1f, RoomZ0 + 0.03f), null, new Vector3(90, 0, 0));
        var heart = new List<Vector2>();
        // Walks the heart curve in 40 steps. Dividing by 40 stops one step short of the full turn,
        // so the first point isn't repeated. At t = 0 the height is 13 - 5 - 2 - 1 = 5, scaled to
        // 0.06; at half a turn it is -17, the tip at -0.204.
        for (int i = 0; i < 40; i++)
        {
            float t = i / 40f * MathF.Tau;
            heart.Add(new Vector2(16f * MathF.Pow(MathF.Sin(t), 3f), 13f * MathF.Cos(t) - 5f * MathF.Cos(2 * t) - 2f * MathF.Cos(3 * t) - MathF.Cos(4 * t)) * 0.012f);
        }
        // Hangs at x 4.97, against the right wall; the clock is the one on the front wall.
        Put("CardHeart", Meshes.Extrude(heart, 0.02f), Colour(new Color(0.75f, 0.1f, 0.12f)), new Vector3(RoomX - 0.03f, 1.55f, 3.6f), null, new Vector3(0, 90, 0));
    }

    private void BuildLamps()
    {
        var warm = new Color(1f, 0.72f, 0.42f);
        // Built directly because they need emission, and the bulb also needs to be unlit, neither
        // of which Colour sets.
        var shadeMat = new Material { Name = "shade", Color = new Color(0.85f, 0.75f, 0.55f), Emission = new Color(0.35f, 0.22f, 0.1f) };
        var bulbMat = new Material { Name = "bulb", Color = new Color(1f, 0.9f, 0.7f), Emission = new Color(1.4f, 1.1f, 0.7f), Lit = false };
        var brass = Colour(new Color(0.55f, 0.42f, 0.2f));
        // Floor lamp by the sofa.
        FloorLamp(new Vector3(-4.2f, 0, -1.4f), warm, 2.2f, 5f, shadeMat, bulbMat, brass, false);
        // Table lamps on the dining table and the coffee table.
        TableLamp(new Vector3(2.3f, 0.76f, 1.7f), warm, 1.4f, 3.5f, shadeMat, bulbMat, brass, false);
        TableLamp(new Vector3(-3.6f, 0.42f, 0.6f), warm, 1.1f, 3f, shadeMat, bulbMat, brass, false);
        // Kitchen ceiling bulb that flickers.
        var kitchen = Put("KitchenBulb", _unitSphere, bulbMat, new Vector3(3.5f, 2.45f, 4.3f), new Vector3(0.1f));
        // A child of the bulb, whose scale of 0.1 shrinks these numbers: the cord's centre is 0.26
        // above the bulb at 2.71 and its length 0.32, so it runs from 2.55 up past the ceiling at
        // 2.8.
        Put("KitchenCord", _unitCylinder, Colour(new Color(0.1f, 0.1f, 0.1f)), new Vector3(0, 2.6f, 0), new Vector3(0.1f, 3.2f, 0.1f), null, kitchen.Transform);
        var kl = AddLight(kitchen.Transform, LightType.Point, new Color(0.85f, 0.9f, 1f), 1.6f, 5f);
        // The intensity of 1.6 set just above becomes the level the flicker works from.
        kitchen.AddComponent<LabFlicker>().Target = kl;
        // Hall lamp beyond the door, and a cold light down the hall end.
        var hall = Put("HallBulb", _unitSphere, bulbMat, new Vector3(-1.2f, 2.5f, RoomZ1 + 1.8f), new Vector3(0.08f));
        AddLight(hall.Transform, LightType.Point, warm, 0.9f, 3.5f);
        var tv = Put("TvGlow", _unitBox, new Material { Name = "tv", Color = new Color(0.3f, 0.4f, 0.6f), Emission = new Color(0.25f, 0.35f, 0.6f), Lit = false }, new Vector3(-0.3f, 0.55f, 5.7f), new Vector3(0.7f, 0.45f, 0.05f));
        // The light sits on the glowing box itself, so this turns both. The light then points
        // along -Z into the room, and the box looks the same after half a turn.
        AddLight(tv.Transform, LightType.Spot, new Color(0.5f, 0.65f, 1f), 0.8f, 4f, 110f).Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        Box("TvStand", Colour(new Color(0.15f, 0.15f, 0.15f)), new Vector3(-0.3f, 0.15f, 5.6f), new Vector3(0.9f, 0.3f, 0.35f));
        // Moonlight through the window.
        var moon = _scene.CreateObject("Moon");
        // Pitched down by 35 degrees and turned nearly to +X, so the light comes in through the
        // left wall's window.
        moon.Transform.LocalEulerAngles = new Vector3(35, 80, 0);
        var ml = moon.AddComponent<Light>();
        ml.Type = LightType.Directional;
        ml.Color = new Color(0.55f, 0.65f, 0.9f);
        ml.Intensity = 0.7f;
        ml.Shadows = true;
    }

    /// <summary>
    /// pos is the foot of the lamp. The light gets an unscaled child of its own at 1.5, just under
    /// the bulb, and shadows stay off unless asked for.
    /// </summary>
    private void FloorLamp(Vector3 pos, Color color, float intensity, float range, Material shade, Material bulb, Material metal, bool shadows)
    {
        var t = _scene.CreateObject("FloorLamp").Transform;
        t.LocalPosition = pos;
        Put("Base", _unitCylinder, metal, new Vector3(0, 0.02f, 0), new Vector3(0.3f, 0.04f, 0.3f), null, t);
        Put("Pole", _unitCylinder, metal, new Vector3(0, 0.8f, 0), new Vector3(0.03f, 1.6f, 0.03f), null, t);
        Put("Shade", _unitCone, shade, new Vector3(0, 1.6f, 0), new Vector3(0.55f, 0.35f, 0.55f), null, t);
        Put("Bulb", _unitSphere, bulb, new Vector3(0, 1.55f, 0), new Vector3(0.08f), null, t);
        var l = _scene.CreateObject("Light", t);
        l.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        AddLight(l.Transform, LightType.Point, color, intensity, range).Shadows = shadows;
    }

    /// <summary>
    /// The floor lamp in small: pos is a point on a table top, so its Y must match that table's
    /// height, as 0.76 and 0.42 do.
    /// </summary>
    private void TableLamp(Vector3 pos, Color color, float intensity, float range, Material shade, Material bulb, Material metal, bool shadows)
    {
        var t = _scene.CreateObject("TableLamp").Transform;
        t.LocalPosition = pos;
        Put("Base", _unitSphere, metal, new Vector3(0, 0.08f, 0), new Vector3(0.16f), null, t);
        Put("Stem", _unitCylinder, metal, new Vector3(0, 0.2f, 0), new Vector3(0.02f, 0.24f, 0.02f), null, t);
        Put("Shade", _unitCone, shade, new Vector3(0, 0.34f, 0), new Vector3(0.3f, 0.2f, 0.3f), null, t);
        Put("Bulb", _unitSphere, bulb, new Vector3(0, 0.31f, 0), new Vector3(0.05f), null, t);
        var l = _scene.CreateObject("Light", t);
        l.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        AddLight(l.Transform, LightType.Point, color, intensity, range).Shadows = shadows;
    }

    /// <summary>
    /// Adds the light to the object of the given transform and returns it, so callers can still set
    /// shadows or turn it. The spot angle is written for point lights as well.
    /// </summary>
    private Light AddLight(Transform on, LightType type, Color color, float intensity, float range, float spotAngle = 45f)
    {
        var o = on.SceneObject;
        var l = o.AddComponent<Light>();
        l.Type = type;
        l.Color = color;
        l.Intensity = intensity;
        l.Range = range;
        l.SpotAngle = spotAngle;
        return l;
    }

    private Camera BuildCamera()
    {
        var o = _scene.CreateObject("Main Camera");
        o.Tag = "MainCamera";
        o.Transform.LocalPosition = new Vector3(0.3f, 1.6f, -3.3f);
        o.Transform.LocalEulerAngles = new Vector3(10f, 8f, 0f);
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 65f;
        cam.NearClip = 0.05f;
        cam.FarClip = 60f;
        cam.Depth = 0;
        // All layer bits but number 12, so the room on 13 and the furniture on 14 stay visible.
        cam.CullingMask = ~(1 << 12);
        o.AddComponent<LabSway>();
        // A child of the camera, so the beam follows the sway.
        var torch = _scene.CreateObject("Flashlight", o.Transform);
        // Held low and to the right, so its shadows fall visibly behind things.
        torch.Transform.LocalPosition = new Vector3(0.22f, -0.25f, 0.1f);
        torch.Transform.LocalEulerAngles = new Vector3(2f, -3f, 0f);
        var fl = torch.AddComponent<Light>();
        fl.Type = LightType.Spot;
        fl.Color = new Color(1f, 0.95f, 0.85f);
        fl.Intensity = 3.2f;
        fl.Range = 14f;
        fl.SpotAngle = 42f;
        fl.Shadows = true;
        return cam;
    }

    private void BuildSecurityCamera(Camera main, Material wood)
    {
        // One texture links three places: the second camera draws into it, the monitor's material
        // shows it, and the HUD picks it up from the camera. Its 16:9 shape matches the 240 by 135
        // HUD image.
        var feed = new RenderTexture(320, 180) { Name = "SecurityFeed" };
        var camObj = _scene.CreateObject("SecurityCamera");
        camObj.Transform.LocalPosition = new Vector3(4.6f, 2.5f, -3.6f);
        camObj.Transform.LocalEulerAngles = new Vector3(28f, -40f, 0f);
        var cam = camObj.AddComponent<Camera>();
        cam.TargetTexture = feed;
        cam.FieldOfView = 75f;
        cam.FarClip = 30f;
        cam.Depth = -1;
        cam.CullingMask = main.CullingMask;
        Put("CameraBody", _unitBox, Colour(new Color(0.2f, 0.2f, 0.22f)), Vector3.Zero, new Vector3(0.14f, 0.12f, 0.25f), null, camObj.Transform);
        // The monitor showing the feed sits on the coffee table.
        var monitor = _scene.CreateObject("Monitor").Transform;
        monitor.LocalPosition = new Vector3(-3.55f, 0.42f, -0.25f);
        monitor.LocalEulerAngles = new Vector3(0, -55, 0);
        Box("MonitorCase", Colour(new Color(0.12f, 0.12f, 0.12f)), new Vector3(0, 0.17f, 0.04f), new Vector3(0.42f, 0.3f, 0.12f), 0, monitor);
        // Unlit, so the lamps in the room don't shade the picture.
        var screen = new Material { Name = "feed", RenderTexture = feed, Lit = false, Color = new Color(0.85f, 0.95f, 0.85f) };
        // The case's front face is at 0.04 - 0.06 = -0.02, so the screen stands 0.005 before it
        // instead of inside.
        Put("MonitorScreen", _quad, screen, new Vector3(0, 0.17f, -0.025f), new Vector3(0.38f, 0.26f, 1f), null, monitor);
        _ = wood;
    }

    private void BuildHud(Texture2D icon)
    {
        var canvasObj = _scene.CreateObject("HUD");
        canvasObj.Layer = 5;
        canvasObj.AddComponent<RectTransform>().Fill();
        canvasObj.AddComponent<Canvas>();
        var root = canvasObj.Transform;
        var sprite = new Sprite(icon, "drawing");
        var slot = new Sprite(Textures.Solid(Color.White), "slot");
        // Counts the graphics made through Add. The hearts at the end are worked out from it, so a
        // graphic created any other way would upset the total.
        int count = 0;
        T Add<T>(string name, Vector2 anchor, Vector2 size, Vector2 pos) where T : Graphic, new()
        {
            var o = _scene.CreateObject(name, root);
            o.Layer = 5;
            o.AddComponent<RectTransform>().At(anchor, size, pos);
            count++;
            return o.AddComponent<T>();
        }
        // Inventory bar: a dark slot and an icon for each of twelve places.
        for (int i = 0; i < 12; i++)
        {
            // 5.5 is the middle of 0 to 11, so the twelve places spread evenly about the centre,
            // from -341 to 341. A step of 62 leaves 6 between slots of 56. The icon is 12 smaller,
            // hence its extra 6 upward.
            var bg = Add<Image>("Slot" + i, new Vector2(0.5f, 1f), new Vector2(56, 56), new Vector2((i - 5.5f) * 62f, -20f));
            bg.Sprite = slot;
            bg.Color = new Color(0f, 0f, 0f, 0.45f);
            var ic = Add<Image>("Icon" + i, new Vector2(0.5f, 1f), new Vector2(44, 44), new Vector2((i - 5.5f) * 62f, -26f));
            ic.Sprite = sprite;
            // The first five places look filled, and the rest show a faint icon.
            ic.Color = i < 5 ? Color.White : new Color(1, 1, 1, 0.15f);
        }
        var staminaBg = Add<Image>("StaminaBack", new Vector2(0f, 1f), new Vector2(260, 14), new Vector2(30, -30));
        staminaBg.Sprite = slot;
        staminaBg.Color = new Color(0, 0, 0, 0.5f);
        // Two units in from its backing on each side, which leaves a dark rim. The fill amount of
        // 0.7 shows that share of the bar.
        var stamina = Add<Image>("Stamina", new Vector2(0f, 1f), new Vector2(256, 10), new Vector2(32, -32));
        stamina.Sprite = slot;
        stamina.Type = ImageType.Filled;
        stamina.FillAmount = 0.7f;
        stamina.Color = new Color(0.8f, 0.75f, 0.6f, 0.8f);
        var cross = Add<Image>("Crosshair", new Vector2(0.5f, 0.5f), new Vector2(6, 6), Vector2.Zero);
        cross.Sprite = slot;
        cross.Color = new Color(1, 1, 1, 0.6f);
        // Finds the camera by its object name, so renaming it, or building the HUD first, would
        // leave this null and the image without its feed.
        var feed = _scene.FindAny("SecurityCamera")?.GetComponent<Camera>()?.TargetTexture;
        var pip = Add<Image>("CameraFeed", new Vector2(1f, 0f), new Vector2(240, 135), new Vector2(-20, 20));
        pip.Texture = feed;
        var objShadow = Add<Label>("ObjectiveShadow", new Vector2(0f, 0f), new Vector2(600, 40), new Vector2(32, 22));
        objShadow.Text = "Find the drawings before she wakes up";
        objShadow.Color = new Color(0, 0, 0, 0.8f);
        objShadow.FontSize = 26;
        var obj = Add<Label>("Objective", new Vector2(0f, 0f), new Vector2(600, 40), new Vector2(30, 20));
        // Taken from the shadow label, so the two texts can't differ; the shadow lies 2 units off
        // both ways.
        obj.Text = objShadow.Text;
        obj.Color = new Color(0.92f, 0.88f, 0.8f);
        obj.FontSize = 26;
        var lines = new[] { "Drawings 3 / 8", "Pills 1", "Battery 64%", "Night 2", "Room: living room", "Press E to pick up", "Hold Shift to run", "C to crouch", "F for the flashlight", "Tab: inventory" };
        for (int i = 0; i < lines.Length; i++)
        {
            var l = Add<Label>("Info" + i, new Vector2(0f, 0f), new Vector2(320, 24), new Vector2(30, 70 + i * 24));
            l.Text = lines[i];
            l.FontSize = 18;
            l.Color = new Color(0.8f, 0.78f, 0.72f, 0.85f);
        }
        var hint = Add<Label>("Hint", new Vector2(0.5f, 0.5f), new Vector2(400, 30), new Vector2(0, 60));
        hint.Text = "She is humming somewhere in the house…";
        hint.Alignment = TextAlign.Center;
        hint.FontSize = 20;
        hint.Color = new Color(0.9f, 0.85f, 0.85f, 0.75f);
        // Fill up to fifty graphics with hearts along the bottom right, as lives would show.
        int hearts = 50 - count;
        for (int i = 0; i < hearts; i++)
        {
            var heart = Add<Label>("Heart" + i, new Vector2(1f, 1f), new Vector2(30, 30), new Vector2(-300 + i * 30f, -20));
            heart.Text = "❤";
            heart.Color = new Color(0.8f, 0.1f, 0.15f, 0.9f);
            heart.FontSize = 22;
        }
    }
}

/// <summary>Makes a lamp stutter like a failing bulb: mostly on, with short dips and dropouts.</summary>
internal sealed class LabFlicker : Behaviour
{
    public Light? Target;
    /// <summary>
    /// The lamp's full intensity; a negative value means it has not been read yet.
    /// </summary>
    private float _base = -1f;
    /// <summary>
    /// Seconds until the next change. It starts at zero, so the first update picks a level at once.
    /// </summary>
    private float _next;
    private float _level = 1f;

    private void Update()
    {
        if (Target == null) return;
        // Read once only, because the last line overwrites the intensity each frame; reading it
        // again would take an already dimmed value as full.
        if (_base < 0f) _base = Target.Intensity;
        _next -= Time.DeltaTime;
        if (_next <= 0f)
        {
            float r = Random.Value;
            // One draw picks the case: below 0.1 nearly dark, from 0.1 to 0.3 a dip, otherwise
            // close to full. With a base of 1.6 a dropout leaves 0.08. These numbers come from
            // Random and not from the scene's seeded sequence.
            _level = r < 0.1f ? 0.05f : r < 0.3f ? Random.Range(0.4f, 0.8f) : Random.Range(0.9f, 1.05f);
            // Levels under 0.5, the dropouts and the deepest dips, last at most 0.12 seconds; the
            // others hold for up to 0.6.
            _next = _level < 0.5f ? Random.Range(0.03f, 0.12f) : Random.Range(0.08f, 0.6f);
        }
        Target.Intensity = _base * _level;
    }
}

/// <summary>Turns the lab camera slowly left and right so frames exercise culling and shadows.</summary>
internal sealed class LabSway : Behaviour
{
    /// <summary>
    /// The angles at the start, about which the sway swings.
    /// </summary>
    private Vector3 _start;

    private void Start() => _start = Transform.LocalEulerAngles;

    private void Update()
    {
        float t = Time.TimeSinceSceneLoad;
        // Worked out from the elapsed time and the start angles, not added up frame by frame, so
        // the frame rate causes no drift. Yaw swings 28 degrees either way in about 20 seconds and
        // pitch 3 degrees in about 27; from the camera's yaw of 8 that gives -20 to 36.
        Transform.LocalEulerAngles = _start + new Vector3(MathF.Sin(t * 0.23f) * 3f, MathF.Sin(t * 0.31f) * 28f, 0f);
    }
}
