/*
 * Builds the two playable houses in code, from floors and walls down to the books on the shelves,
 * and reports where things belong in them. A level hands a LevelKit, a root transform and a
 * HousePalette to BuildStage1 or BuildStage2 and gets back a HouseSites, which the steps in
 * between fill. Rooms are registered first, because the floors, furniture and patrol stops look
 * them up; then come the shell, the walls, which also record doorways, the furniture, and finally
 * starts, cameras, lamps and sounds. Plans lie on X and Z with the floor at y 0 and the front door
 * in the wall at z 0. Textures, book meshes and the book material are lazy statics shared between
 * houses.
 */
using System.Numerics;
using Lovebound.Content.Procedural;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Physics;
using Lovebound.Engine.Rendering;

namespace Lovebound.Content.Levels;

/// <summary>The materials of a house, textured with the procedural wallpaper, wood, tiles and plaster.</summary>
public sealed class HousePalette
{
    // Generated once per process: every level shares the same few textures.
    private static readonly Lazy<Texture2D> WallpaperTex = new(() => ContentCache.Texture("House-WallpaperTex", () => Textures.Wallpaper(256, new Color(0.55f, 0.47f, 0.43f), new Color(0.36f, 0.22f, 0.24f), 3)));
    /// <summary>
    /// The builder inside a Lazy runs only when Value is first read, either by a palette's field
    /// initialisers or by ContentWarmUp.MakeAssets, which finds these fields by reflection. A
    /// texture held in anything but a static Lazy field would be missed by that warm-up and built
    /// when a palette is made. Each entry passes ContentCache a key of its own, so a new texture
    /// needs a new key.
    /// </summary>
    private static readonly Lazy<Texture2D> WallpaperHerTex = new(() => ContentCache.Texture("House-WallpaperHerTex", () => Textures.Wallpaper(256, new Color(0.75f, 0.55f, 0.6f), new Color(0.55f, 0.25f, 0.35f), 7)));
    private static readonly Lazy<Texture2D> PlasterTex = new(() => ContentCache.Texture("House-PlasterTex", () => Textures.Noise(128, 11, new Color(0.52f, 0.5f, 0.47f), new Color(0.66f, 0.64f, 0.6f), 6)));
    private static readonly Lazy<Texture2D> TilesTex = new(() => ContentCache.Texture("House-TilesTex", () => Textures.Tiles(256, new Color(0.7f, 0.74f, 0.73f), new Color(0.3f, 0.3f, 0.28f), 8, 5)));
    private static readonly Lazy<Texture2D> FloorTilesTex = new(() => ContentCache.Texture("House-FloorTilesTex", () => Textures.Tiles(256, new Color(0.55f, 0.52f, 0.48f), new Color(0.2f, 0.19f, 0.17f), 6, 9)));
    private static readonly Lazy<Texture2D> FloorWoodTex = new(() => ContentCache.Texture("House-FloorWoodTex", () => Textures.Wood(256, new Color(0.42f, 0.28f, 0.18f), 2, 5)));
    private static readonly Lazy<Texture2D> WoodTex = new(() => ContentCache.Texture("House-WoodTex", () => Textures.Wood(128, new Color(0.5f, 0.34f, 0.21f), 4, 3)));
    private static readonly Lazy<Texture2D> DarkWoodTex = new(() => ContentCache.Texture("House-DarkWoodTex", () => Textures.Wood(128, new Color(0.24f, 0.15f, 0.1f), 6, 3)));
    private static readonly Lazy<Texture2D> CarpetTex = new(() => ContentCache.Texture("House-CarpetTex", () => Textures.Noise(128, 13, new Color(0.26f, 0.14f, 0.16f), new Color(0.36f, 0.2f, 0.22f), 16, 3)));
    private static readonly Lazy<Texture2D> FabricTex = new(() => ContentCache.Texture("House-FabricTex", () => Textures.Noise(64, 17, new Color(0.3f, 0.28f, 0.36f), new Color(0.4f, 0.38f, 0.48f), 16, 2)));

    /// <summary>
    /// Reading tex.Value here makes the texture if nobody has yet, so the cost of a cold palette
    /// falls on whoever constructs it. White is passed as the colour, leaving the look to the
    /// texture; FabricRed and Velvet go to LevelKit.Mat directly because they tint a shared one.
    /// </summary>
    private static Material Tex(string name, Lazy<Texture2D> tex, float tiling) =>
        LevelKit.Mat(name, Color.White, tex.Value, tiling);

    /// <summary>
    /// These initialisers run for each new palette, also for the one Cottage creates before it
    /// overrides some of them. Making a cottage therefore reads the first house's textures too, and
    /// a material Cottage does not name, such as Wood, Linen or Metal, keeps the value set here.
    /// </summary>
    public Material Wallpaper = Tex("Wallpaper", WallpaperTex, 0.8f);
    public Material WallpaperHer = Tex("WallpaperPink", WallpaperHerTex, 0.8f);
    public Material Plaster = Tex("Plaster", PlasterTex, 0.5f);
    public Material Tiles = Tex("Tiles", TilesTex, 0.5f);
    public Material FloorWood = Tex("FloorWood", FloorWoodTex, 0.5f);
    public Material Carpet = Tex("Carpet", CarpetTex, 0.5f);
    public Material FloorTiles = Tex("FloorTiles", FloorTilesTex, 0.5f);
    /// <summary>
    /// Shares the plaster texture with the walls but tiles it at 0.4 instead of 0.5, so the two
    /// surfaces need separate materials.
    /// </summary>
    public Material Ceiling = Tex("Ceiling", PlasterTex, 0.4f);
    public Material Wood = Tex("Wood", WoodTex, 1f);
    public Material DarkWood = Tex("DarkWood", DarkWoodTex, 1f);
    public Material Fabric = Tex("Fabric", FabricTex, 1.5f);
    /// <summary>
    /// Reuses the cloth texture under a red colour, so no second fabric texture has to be
    /// generated; Cottage does the same with green for its velvet.
    /// </summary>
    public Material FabricRed = LevelKit.Mat("FabricRed", new Color(0.45f, 0.12f, 0.14f), FabricTex.Value, 1.5f);
    public Material Linen = LevelKit.Mat("Linen", new Color(0.8f, 0.78f, 0.74f));
    public Material Porcelain = LevelKit.Mat("Porcelain", new Color(0.86f, 0.86f, 0.84f));
    public Material Metal = LevelKit.Mat("Metal", new Color(0.45f, 0.46f, 0.48f));
    public Material Black = LevelKit.Mat("Black", new Color(0.05f, 0.05f, 0.06f));
    /// <summary>
    /// Reads NoiseSnow, which is declared below it. That works because static fields are
    /// initialised before an instance initialiser can use them, whatever their order in the text;
    /// were NoiseSnow an instance field, this would not compile.
    /// </summary>
    public Material TvSnow = new() { Name = "TvSnow", Color = new Color(0.3f, 0.34f, 0.4f), Texture = NoiseSnow.Value, Emission = new Color(0.08f, 0.1f, 0.16f) };
    private static readonly Lazy<Texture2D> NoiseSnow = new(() => ContentCache.Texture("House-NoiseSnow", () => Textures.Noise(64, 47, new Color(0.2f, 0.22f, 0.26f), new Color(0.8f, 0.84f, 0.9f), 32, 1)));
    public Material Screen = new() { Name = "Screen", Color = new Color(0.1f, 0.2f, 0.15f), Emission = new Color(0.05f, 0.12f, 0.08f) };
    /// <summary>
    /// Has the same texture and tiling as DarkWood but is a material of its own, so doors can be
    /// restyled without touching the dark furniture.
    /// </summary>
    public Material Door = Tex("Door", DarkWoodTex, 1f);
    public Material Paper = LevelKit.Mat("Paper", new Color(0.9f, 0.88f, 0.8f));

    /// <summary>The air of the house: the light nothing casts, and the haze far things sink into.</summary>
    public Color Ambient = new(0.05f, 0.045f, 0.06f);
    public Color Fog = new(0.012f, 0.01f, 0.018f);

    // The cottage: damp green damask, whitewashed stone, grey boards, slate tiles, bottle-green velvet.
    private static readonly Lazy<Texture2D> DamaskTex = new(() => ContentCache.Texture("House-DamaskTex", () => Textures.Wallpaper(256, new Color(0.36f, 0.42f, 0.33f), new Color(0.2f, 0.26f, 0.2f), 19)));
    private static readonly Lazy<Texture2D> NurseryTex = new(() => ContentCache.Texture("House-NurseryTex", () => Textures.Wallpaper(256, new Color(0.62f, 0.66f, 0.55f), new Color(0.45f, 0.36f, 0.3f), 23)));
    /// <summary>
    /// Serves both the walls and the ceiling of the cottage, at tilings 0.5 and 0.4, so a change of
    /// colour here shows on both.
    /// </summary>
    private static readonly Lazy<Texture2D> LimewashTex = new(() => ContentCache.Texture("House-LimewashTex", () => Textures.Noise(128, 29, new Color(0.5f, 0.5f, 0.46f), new Color(0.62f, 0.62f, 0.57f), 5)));
    private static readonly Lazy<Texture2D> GreyBoardsTex = new(() => ContentCache.Texture("House-GreyBoardsTex", () => Textures.Wood(256, new Color(0.34f, 0.3f, 0.26f), 31, 6)));
    /// <summary>
    /// Feeds two slots of the cottage palette: the floor tiles at tiling 0.5 and the wall tiles at
    /// 0.6.
    /// </summary>
    private static readonly Lazy<Texture2D> SlateTex = new(() => ContentCache.Texture("House-SlateTex", () => Textures.Tiles(256, new Color(0.32f, 0.34f, 0.36f), new Color(0.14f, 0.14f, 0.15f), 4, 37)));
    private static readonly Lazy<Texture2D> RagRugTex = new(() => ContentCache.Texture("House-RagRugTex", () => Textures.Noise(128, 41, new Color(0.2f, 0.22f, 0.18f), new Color(0.32f, 0.3f, 0.22f), 24, 3)));
    private static readonly Lazy<Texture2D> BlackOakTex = new(() => ContentCache.Texture("House-BlackOakTex", () => Textures.Wood(128, new Color(0.16f, 0.12f, 0.09f), 43, 3)));

    /// <summary>The second house's own materials, so it never reads as the first one again.</summary>
    public static HousePalette Cottage() => new()
    {
        Wallpaper = Tex("Damask", DamaskTex, 0.7f),
        WallpaperHer = Tex("NurseryPaper", NurseryTex, 0.9f),
        Plaster = Tex("Limewash", LimewashTex, 0.5f),
        Ceiling = Tex("CottageCeiling", LimewashTex, 0.4f),
        FloorWood = Tex("GreyBoards", GreyBoardsTex, 0.5f),
        FloorTiles = Tex("Slate", SlateTex, 0.5f),
        Tiles = Tex("SlateWall", SlateTex, 0.6f),
        Carpet = Tex("RagRug", RagRugTex, 0.5f),
        DarkWood = Tex("BlackOak", BlackOakTex, 1f),
        Door = Tex("CottageDoor", BlackOakTex, 1f),
        FabricRed = LevelKit.Mat("Velvet", new Color(0.16f, 0.3f, 0.2f), FabricTex.Value, 1.5f),
        Ambient = new Color(0.035f, 0.05f, 0.045f),
        Fog = new Color(0.01f, 0.016f, 0.013f),
    };
}

/// <summary>
/// Builds the first house: eight furnished rooms and a security room off a long corridor, with the
/// front door in the hall. Returns the sites a level wires its pursuers, pickups and cameras to.
/// </summary>
public static class HouseBuilder
{
    /// <summary>
    /// Other heights depend on this one. The ceiling slab is placed from it, and ceiling lamps hang
    /// 0.25 below it, at 2.45. The camera spots repeat 2.45 as a plain number, so they must be
    /// moved by hand if the walls change height.
    /// </summary>
    public const float WallHeight = 2.7f;
    public const float Wall = 0.15f;

    /// <summary>
    /// The order of the steps matters: rooms go in before FloorsAndCeiling, which lays one floor
    /// for each, and Furnish runs before HouseClutter.Stage1, so the clutter receives sites that
    /// already hold doorways, action spots and picture and pill places. Starts, patrol stops,
    /// cameras, lamps and sounds are added after that and are not yet there for the clutter to
    /// read.
    /// </summary>
    public static HouseSites BuildStage1(LevelKit kit, Transform root, HousePalette p)
    {
        var s = new HouseSites();
        // Stores by name through the indexer, so a second room with the same name would silently
        // replace the first and leave its area without a floor. The names are also the keys used
        // further down; renaming a room means changing each lookup.
        void R(Room r) => s.Rooms[r.Name] = r;
        // The four numbers are the low X and Z corner, then the high one. The rooms tile the 24 by
        // 16 plan without gaps: front rooms from z 0 to 7, the corridor from 7 to 9.5 and back
        // rooms from 9.5 to 16. A gap between two rooms would be a hole in the ground, as floors
        // are laid room by room.
        R(new Room("Study", 0, 0, 6, 7, "wood"));
        R(new Room("Hall", 6, 0, 12, 7, "wood"));
        R(new Room("Living room", 12, 0, 20, 7, "carpet"));
        R(new Room("Security room", 20, 0, 24, 7, "tiles"));
        R(new Room("Corridor", 0, 7, 24, 9.5f, "wood"));
        R(new Room("Her room", 0, 9.5f, 6, 16, "carpet"));
        R(new Room("Bathroom", 6, 9.5f, 10, 16, "tiles"));
        R(new Room("Bedroom", 10, 9.5f, 16, 16, "carpet"));
        R(new Room("Dining room", 16, 9.5f, 20, 16, "wood"));
        R(new Room("Kitchen", 20, 9.5f, 24, 16, "tiles"));

        // Width and depth repeat the extent of the rooms, and porchX repeats the X of the front
        // door. They are not computed from the rooms, so a change of plan must be made here as
        // well as in the walls.
        var shell = FloorsAndCeiling(kit, root, p, s, porchX: 9f, width: 24f, depth: 16f);

        // An opening's first number is the distance from the wall's first point to the middle of
        // the opening. Walls starting at x 0 can therefore use plain X values, while one that
        // starts at z 9.5 needs them relative: 3.25 in the dining and kitchen wall lies at z
        // 12.75. Only openings with a Door name become doorways; the others stay open passages.
        var walls = kit.Group("Walls", shell).Transform;
        float h = WallHeight;
        // Outer walls.
        HouseWall(kit, s, walls, "South", new Vector3(0, 0, 0), new Vector3(24, 0, 0), h, Wall, p.Plaster, new Opening(9f, 1.4f, Door: "Front door"));
        HouseWall(kit, s, walls, "North", new Vector3(0, 0, 16), new Vector3(24, 0, 16), h, Wall, p.Plaster);
        HouseWall(kit, s, walls, "West", new Vector3(0, 0, 0), new Vector3(0, 0, 16), h, Wall, p.Plaster);
        HouseWall(kit, s, walls, "East", new Vector3(24, 0, 0), new Vector3(24, 0, 16), h, Wall, p.Plaster);
        // Row of front rooms and the corridor.
        HouseWall(kit, s, walls, "CorridorSouth", new Vector3(0, 0, 7), new Vector3(24, 0, 7), h, Wall, p.Wallpaper,
            new Opening(3f, 1.1f, Door: "Study door"), new Opening(9f, 2.0f, 2.4f), new Opening(16f, 1.1f, Door: "Living room door"), new Opening(22f, 1.1f, Door: "Security door"));
        HouseWall(kit, s, walls, "CorridorNorth", new Vector3(0, 0, 9.5f), new Vector3(24, 0, 9.5f), h, Wall, p.Wallpaper,
            new Opening(3f, 1.1f, Door: "Her door"), new Opening(8f, 1.1f, Door: "Bathroom door"), new Opening(13f, 1.1f, Door: "Bedroom door"), new Opening(18f, 1.6f), new Opening(22f, 1.1f, Door: "Kitchen door"));
        HouseWall(kit, s, walls, "StudyHall", new Vector3(6, 0, 0), new Vector3(6, 0, 7), h, Wall, p.Wallpaper, new Opening(3.5f, 1.1f, Door: "Study side door"));
        HouseWall(kit, s, walls, "HallLiving", new Vector3(12, 0, 0), new Vector3(12, 0, 7), h, Wall, p.Wallpaper, new Opening(3.5f, 1.6f));
        HouseWall(kit, s, walls, "LivingSecurity", new Vector3(20, 0, 0), new Vector3(20, 0, 7), h, Wall, p.Wallpaper);
        // Two materials select the overload with separate sides. This wall runs towards +Z with
        // her room on its low X side and the bathroom on the other, and the front material is the
        // one for the low X side. The wall between bathroom and bedroom follows the same order, so
        // swapping end points or materials alone would put the finishes in the wrong rooms.
        HouseWall(kit, s, walls, "HerBath", new Vector3(6, 0, 9.5f), new Vector3(6, 0, 16), h, Wall, p.WallpaperHer, p.Tiles);
        HouseWall(kit, s, walls, "BathBed", new Vector3(10, 0, 9.5f), new Vector3(10, 0, 16), h, Wall, p.Tiles, p.Wallpaper);
        HouseWall(kit, s, walls, "BedDining", new Vector3(16, 0, 9.5f), new Vector3(16, 0, 16), h, Wall, p.Wallpaper);
        HouseWall(kit, s, walls, "DiningKitchen", new Vector3(20, 0, 9.5f), new Vector3(20, 0, 16), h, Wall, p.Wallpaper, new Opening(3.25f, 1.4f));


        var furn = kit.Group("Furniture", shell).Transform;
        Furnish(kit, furn, s, p);
        HouseClutter.Stage1(kit, shell, p, s);

        s.PlayerStart = new Vector3(9f, 0f, 1.6f);
        s.PlayerStartYaw = 0f;
        // The exit volume is 1.0 deep around z -0.9, so it spans z -1.4 to -0.4, outside the front
        // wall and over the porch floor. Its centre at y 1.1 with height 2.2 brings its lower edge
        // to the ground. X 9 matches the door, the porch and the player's start.
        s.ExitPoint = new Vector3(9f, 1.1f, -0.9f);
        s.ExitSize = new Vector3(HouseOutside.PorchWidth, 2.2f, 1.0f);
        s.EnemyStart = s.Rooms["Her room"].At(0.5f, 0.45f);

        // Patrol: one stop per room, on open floor clear of the furniture (she must be able to stand at
        // each), and two along the corridor; the first is the container's own start marker.
        s.PatrolPoints.Add(new Vector3(12f, 0f, 8.25f));
        // The numbers are fractions across the room in X and Z, chosen against the furniture. In
        // the dining room 0.17 gives z 9.5 + 0.17 * 6.5, about 10.6, while the table begins at
        // 11.75 and the nearest chair at about 11.36. Moving furniture means checking these stops
        // again. A misspelt room name fails at the lookup.
        foreach (var (name, fx, fz) in new[]
                 {
                     ("Her room", 0.5f, 0.5f), ("Bathroom", 0.5f, 0.5f), ("Bedroom", 0.5f, 0.35f), ("Dining room", 0.5f, 0.17f), ("Kitchen", 0.6f, 0.6f),
                     ("Living room", 0.5f, 0.62f), ("Study", 0.5f, 0.5f), ("Hall", 0.5f, 0.7f), ("Security room", 0.5f, 0.5f),
                 })
            s.PatrolPoints.Add(s.Rooms[name].At(fx, fz));
        // Z 8.25 is the middle of the corridor, halfway between 7 and 9.5.
        s.PatrolPoints.Add(new Vector3(4f, 0f, 8.25f));
        s.PatrolPoints.Add(new Vector3(19f, 0f, 8.25f));

        // Each camera sits 0.4 in from the outer lines of its area and 0.25 below the ceiling. The
        // first angle is the yaw, with 0 looking along +Z and 90 along +X: the corridor camera at
        // x 0.4 uses 90 to look down its whole length, and the kitchen one in the far corner uses
        // 225 to look back across the room.
        s.CameraSpots.Add((new Vector3(6.4f, 2.45f, 0.4f), 40f, 28f, "Hall"));
        s.CameraSpots.Add((new Vector3(0.4f, 2.45f, 8.25f), 90f, 22f, "Corridor"));
        s.CameraSpots.Add((new Vector3(12.4f, 2.45f, 6.6f), 135f, 28f, "Living room"));
        s.CameraSpots.Add((new Vector3(23.6f, 2.45f, 15.6f), 225f, 30f, "Kitchen"));
        s.CameraSpots.Add((new Vector3(0.4f, 2.45f, 15.6f), 135f, 30f, "Her room"));

        // The house is dark: a dying bulb in the corridor, a buzzing light under the kitchen hood, her night
        // light, the television nobody turned off, and the security room once its fuse is back.
        var warm = new Color(1f, 0.72f, 0.45f);
        float ceil = WallHeight - 0.25f;
        s.Lamps.Add(new HouseLamp("Lamp Corridor", new Vector3(19f, ceil, 8.25f), warm, 0.55f, 6f, LampFault.Dying));
        // Sits above the stove, which Furnish places at the same z of 11.2, so the two have to
        // move together.
        s.Lamps.Add(new HouseLamp("Hood light", new Vector3(23.55f, 1.65f, 11.2f), new Color(0.75f, 0.9f, 0.85f), 0.35f, 2.4f, LampFault.Stutter, Hum: true, Hanging: false));
        s.Lamps.Add(new HouseLamp("Night light", s.Rooms["Her room"].At(0.12f, 0.62f, 0.35f), new Color(1f, 0.45f, 0.6f), 0.3f, 3f, Hanging: false));
        // Stands in front of the set, not inside it: fraction 0.8 is z 5.6, while the screen's
        // face is near z 6.39. The light thus falls into the room from the screen's side.
        s.Lamps.Add(new HouseLamp("Television", s.Rooms["Living room"].At(0.25f, 0.8f, 1.0f), new Color(0.5f, 0.62f, 1f), 0.2f, 3f, LampFault.Stutter, Hanging: false));
        // Clips are passed as lambdas, so building the site list does not itself read HouseSounds;
        // the clip is fetched when the lambda is called.
        s.Sounds.Add(new HouseSound("Wind", new Vector3(9f, 1.5f, -2f), () => HouseSounds.Wind, 0.45f, 16f));
        // Placed inside the grandfather clock that Furnish puts at the same x and z, at 1.6 of its
        // 2 metres.
        s.Sounds.Add(new HouseSound("Clock", new Vector3(23.7f, 1.6f, 8.25f), () => HouseSounds.ClockTick, 0.5f, 9f));
        s.Sounds.Add(new HouseSound("Pipes", s.Rooms["Bathroom"].At(0.5f, 0.9f, 2f), () => HouseSounds.PipeKnock, 0.7f, 14f, Loop: false, MinGap: 14f, MaxGap: 35f));
        s.Sounds.Add(new HouseSound("Creaks", Vector3.Zero, () => HouseSounds.DistantCreak, 0.5f, 18f, Loop: false, MinGap: 9f, MaxGap: 25f,
            Spots: [new(2f, 2.5f, 14f), new(14f, 2.5f, 3f), new(22f, 2.5f, 12f), new(6f, 2.5f, 8.25f)]));
        // A desk lamp the player may switch on, at the end of the study desk clear of what lies on it.
        s.Lamps.Add(new HouseLamp("Desk lamp", s.Rooms["Study"].At(0.4f, 0.88f, 1.06f), warm, 0.5f, 3.5f, Hanging: false) { Switched = true });
        // Here ceil is the height argument of At, so the lamp hangs at the middle of the room at y
        // 2.45.
        s.Lamps.Add(new HouseLamp("Lamp Security room", s.Rooms["Security room"].At(0.5f, 0.5f, ceil), new Color(0.55f, 0.65f, 1f), 0.5f, 5f, Hum: true));
        return s;
    }

    /// <summary>
    /// The second house: a smaller cottage of six rooms around a square hall, darker and closer.
    /// </summary>
    public static HouseSites BuildStage2(LevelKit kit, Transform root, HousePalette p)
    {
        // Runs through the same steps as the first house with one difference in order: the clutter
        // is built before the furniture, so it sees rooms and doorways but no picture, pill or
        // action places yet. PlayerStartYaw and the security desk are not assigned in this method,
        // so they keep whatever HouseSites starts with.
        var s = new HouseSites();
        void R(Room r) => s.Rooms[r.Name] = r;
        // Two rows of three rooms, each 5 wide and 6 deep, tile a plan of 15 by 12. The single
        // wall at z 6 divides the rows.
        R(new Room("Hall", 5, 0, 10, 6, "wood"));
        R(new Room("Parlour", 0, 0, 5, 6, "carpet"));
        R(new Room("Kitchen", 10, 0, 15, 6, "tiles"));
        R(new Room("Nursery", 0, 6, 5, 12, "carpet"));
        R(new Room("Back hall", 5, 6, 10, 12, "wood"));
        R(new Room("Bedroom", 10, 6, 15, 12, "carpet"));

        var shell = FloorsAndCeiling(kit, root, p, s, porchX: 7.5f, width: 15f, depth: 12f);

        var walls = kit.Group("Walls", shell).Transform;
        float h = WallHeight;
        HouseWall(kit, s, walls, "South", new Vector3(0, 0, 0), new Vector3(15, 0, 0), h, Wall, p.Plaster, new Opening(7.5f, 1.4f, Door: "Front door"));
        HouseWall(kit, s, walls, "North", new Vector3(0, 0, 12), new Vector3(15, 0, 12), h, Wall, p.Plaster);
        HouseWall(kit, s, walls, "West", new Vector3(0, 0, 0), new Vector3(0, 0, 12), h, Wall, p.Plaster);
        HouseWall(kit, s, walls, "East", new Vector3(15, 0, 0), new Vector3(15, 0, 12), h, Wall, p.Plaster);
        HouseWall(kit, s, walls, "Middle", new Vector3(0, 0, 6), new Vector3(15, 0, 6), h, Wall, p.Wallpaper,
            new Opening(2.5f, 1.1f, Door: "Nursery door"), new Opening(7.5f, 1.8f, 2.4f), new Opening(12.5f, 1.1f, Door: "Bedroom door"));
        HouseWall(kit, s, walls, "ParlourHall", new Vector3(5, 0, 0), new Vector3(5, 0, 6), h, Wall, p.Wallpaper, new Opening(3f, 1.1f, Door: "Parlour door"));
        HouseWall(kit, s, walls, "HallKitchen", new Vector3(10, 0, 0), new Vector3(10, 0, 6), h, Wall, p.Wallpaper, new Opening(3f, 1.1f, Door: "Kitchen door"));
        // The nursery lies on the low X side, so it gets the front material. Neither this opening
        // nor the one to the bedroom names a door, so both remain plain passages and add nothing
        // to Doorways.
        HouseWall(kit, s, walls, "NurseryBack", new Vector3(5, 0, 6), new Vector3(5, 0, 12), h, Wall, p.WallpaperHer, p.Wallpaper, new Opening(3f, 1.1f));
        HouseWall(kit, s, walls, "BackBedroom", new Vector3(10, 0, 6), new Vector3(10, 0, 12), h, Wall, p.Wallpaper, new Opening(3f, 1.1f));


        var f = kit.Group("Furniture", shell).Transform;
        var rooms = s.Rooms;
        HouseClutter.Stage2(kit, shell, p, s);
        var pa = rooms["Parlour"];
        Sofa(kit, f, "Sofa", pa.At(0.5f, 0.15f), 0f, p.FabricRed);
        Table(kit, f, "Tea table", pa.At(0.5f, 0.45f), new Vector3(1f, 0.45f, 0.6f), p.Wood);
        Piano(kit, f, "Piano", pa.At(0.12f, 0.75f), 90f, p);
        s.ActionSpots.Add((PianoSeat(pa.At(0.12f, 0.75f)), 270f, "Piano"));
        s.PicturePlaces.AddRange([pa.At(0.5f, 0.45f, 0.47f), pa.At(0.9f, 0.9f, 0.02f)]);
        var kt = rooms["Kitchen"];
        // Covers x 14.4 to 15.0 and z 0.75 to 5.25 with its top at 0.9. The picture at z 2 and the
        // pills at z 4.5 rest on it at 0.92, and the action spot at x 14 stands in front, turned
        // 90 degrees to face it.
        kit.Box(f, "Counter", new Vector3(14.7f, 0.45f, 3f), new Vector3(0.6f, 0.9f, 4.5f), p.Wood, layer: Layers.Props);
        kit.Box(f, "Fridge", kt.At(0.3f, 0.9f, 0.9f), new Vector3(0.75f, 1.8f, 0.7f), p.Porcelain, layer: Layers.Props);
        Table(kit, f, "Kitchen table", kt.At(0.4f, 0.45f), new Vector3(1.2f, 0.76f, 0.8f), p.Wood);
        s.ActionSpots.Add((new Vector3(14f, 0f, 3f), 90f, "Counter"));
        s.PicturePlaces.AddRange([new Vector3(14.7f, 0.92f, 2f), kt.At(0.4f, 0.45f, 0.78f)]);
        s.PillPlaces.AddRange([new Vector3(14.7f, 0.92f, 4.5f)]);
        var nu = rooms["Nursery"];
        Bed(kit, f, "Crib", nu.At(0.3f, 0.75f), 0f, p.WallpaperHer, p, 0.8f);
        Shelf(kit, f, "Toy shelf", new Vector3(0.3f, 0f, 8f), 90f, p.Wood, p);
        Cabinet(kit, f, "Toy chest", nu.At(0.8f, 0.2f), 0f, p.Wood, new Vector3(0.9f, 0.5f, 0.5f));
        // The width given to BedSide must be the one given to Bed, here 0.8. With the crib at x
        // 1.5, z 10.5 the spot becomes x 1.5 + 0.4 + 0.3 = 2.2 and z 10.2; a width that is too
        // small would put her inside the frame.
        s.ActionSpots.Add((BedSide(nu.At(0.3f, 0.75f), 0.8f), 90f, "Crib"));
        s.PicturePlaces.AddRange([nu.At(0.8f, 0.2f, 0.52f), new Vector3(0.7f, 0.02f, 8f), nu.At(0.3f, 0.75f, 0.62f)]);
        s.PillPlaces.AddRange([nu.At(0.74f, 0.2f, 0.52f)]);
        var bh = rooms["Back hall"];
        Table(kit, f, "Console", bh.At(0.5f, 0.92f), new Vector3(1.2f, 0.8f, 0.35f), p.DarkWood);
        kit.Box(f, "Clock", bh.At(0.9f, 0.92f, 1f), new Vector3(0.4f, 2f, 0.45f), p.DarkWood, layer: Layers.Props);
        s.PicturePlaces.AddRange([bh.At(0.5f, 0.92f, 0.82f)]);
        var be = rooms["Bedroom"];
        Bed(kit, f, "Bed", be.At(0.5f, 0.75f), 0f, p.Linen, p, 1.6f);
        Wardrobe(kit, f, "Wardrobe", be.At(0.12f, 0.2f), 90f, p.DarkWood);
        Cabinet(kit, f, "Dresser", be.At(0.85f, 0.15f), 270f, p.Wood, new Vector3(1.2f, 0.85f, 0.5f));
        s.PicturePlaces.AddRange([be.At(0.85f, 0.15f, 0.87f), be.At(0.5f, 0.75f, 0.62f)]);
        s.PillPlaces.AddRange([be.At(0.16f, 0.2f, 2.02f)]);
        var hl = rooms["Hall"];
        // Turned 270 degrees, the cabinet's 1.2 width runs along Z, from 0.6 to 1.8. That is why
        // the picture at z 1.2 and the pills at fraction 0.28, z 1.68, both lie on its top.
        Cabinet(kit, f, "Shoe cabinet", hl.At(0.9f, 0.2f), 270f, p.Wood, new Vector3(1.2f, 0.9f, 0.4f));
        s.PicturePlaces.AddRange([hl.At(0.9f, 0.2f, 0.92f)]);
        s.PillPlaces.AddRange([hl.At(0.9f, 0.28f, 0.92f)]);

        s.PlayerStart = new Vector3(7.5f, 0f, 1.4f);
        s.ExitPoint = new Vector3(7.5f, 1.1f, -0.9f);
        s.ExitSize = new Vector3(HouseOutside.PorchWidth, 2.2f, 1.0f);
        s.EnemyStart = rooms["Nursery"].At(0.5f, 0.4f);
        // One stop per room on open floor (in front of the tables, not under them) and three along the middle.
        s.PatrolPoints.Add(new Vector3(7.5f, 0f, 9f));
        foreach (var (name, fx, fz) in new[] { ("Nursery", 0.5f, 0.5f), ("Back hall", 0.5f, 0.5f), ("Bedroom", 0.5f, 0.4f), ("Kitchen", 0.6f, 0.65f), ("Hall", 0.5f, 0.5f), ("Parlour", 0.5f, 0.65f) })
            s.PatrolPoints.Add(rooms[name].At(fx, fz));
        // Together with the first stop at z 9, these keep a route through the open passage in the
        // middle wall: x 7.5 is the centre of that opening, and the stops lie on both sides of z
        // 6.
        s.PatrolPoints.Add(new Vector3(7.5f, 0f, 10.5f));
        s.PatrolPoints.Add(new Vector3(7.5f, 0f, 4.5f));
        s.CameraSpots.Add((new Vector3(5.4f, 2.45f, 0.4f), 40f, 28f, "Hall"));
        s.CameraSpots.Add((new Vector3(0.4f, 2.45f, 11.6f), 135f, 30f, "Nursery"));
        s.CameraSpots.Add((new Vector3(14.6f, 2.45f, 0.4f), 315f, 28f, "Kitchen"));
        s.CameraSpots.Add((new Vector3(14.6f, 2.45f, 11.6f), 225f, 30f, "Bedroom"));

        // The cottage lives by candle and one failing bulb; the nursery keeps a sickly green night light.
        s.Lamps.Add(new HouseLamp("Candle", pa.At(0.5f, 0.45f, 0.605f), new Color(1f, 0.58f, 0.28f), 0.35f, 3.5f, LampFault.Candle, Hanging: false));
        s.Lamps.Add(new HouseLamp("Lamp Back hall", bh.At(0.5f, 0.5f, WallHeight - 0.25f), new Color(1f, 0.75f, 0.5f), 0.5f, 5.5f, LampFault.Dying));
        s.Sounds.Add(new HouseSound("Wind", new Vector3(7.5f, 1.5f, -2f), () => HouseSounds.Wind, 0.6f, 16f));
        s.Sounds.Add(new HouseSound("Clock", bh.At(0.9f, 0.92f, 1.6f), () => HouseSounds.ClockTick, 0.55f, 8f));
        s.Sounds.Add(new HouseSound("Pipes", kt.At(0.9f, 0.5f, 1f), () => HouseSounds.PipeKnock, 0.7f, 12f, Loop: false, MinGap: 12f, MaxGap: 30f));
        s.Sounds.Add(new HouseSound("Creaks", Vector3.Zero, () => HouseSounds.DistantCreak, 0.55f, 16f, Loop: false, MinGap: 8f, MaxGap: 22f,
            Spots: [new(2.5f, 2.5f, 10f), new(12.5f, 2.5f, 10f), new(2.5f, 2.5f, 2f)]));
        // Takes its z from the same fraction as the console, so the lamp follows if the table
        // moves in depth, but x is fixed. The console spans x 6.9 to 8.1, which puts 7.95 near its
        // right end, and 1.1 is 0.3 above the 0.8 top.
        s.Lamps.Add(new HouseLamp("Console lamp", new Vector3(7.95f, 1.1f, bh.At(0.5f, 0.92f).Z), new Color(1f, 0.7f, 0.45f), 0.45f, 3.5f, Hanging: false) { Switched = true });
        s.Lamps.Add(new HouseLamp("Night light", nu.At(0.85f, 0.85f, 0.3f), new Color(0.55f, 1f, 0.6f), 0.22f, 2.8f, Hanging: false));
        return s;
    }

    /// <summary>
    /// The house object with a walkable floor per room, a porch outside the front door (so the exit
    /// trigger has ground under it) and one ceiling over the whole plan; returns the house object.
    /// </summary>
    /// <summary>A wall of the house: its openings are cut, and each opening that holds a door becomes one of the house's doorways.</summary>
    private static void HouseWall(LevelKit kit, HouseSites s, Transform parent, string name, Vector3 a, Vector3 b, float height, float thickness, Material front, params Opening[] openings) =>
        HouseWall(kit, s, parent, name, a, b, height, thickness, front, null, openings);

    /// <summary>
    /// Passes the openings to the kit to be cut, then records the named ones for the level. In the
    /// north corridor wall, which starts at (0, 0, 9.5), "Her door" at offset 3 yields (3, 0, 9.5),
    /// alongX true and width 1.1, while the unnamed opening at 18 yields nothing.
    /// </summary>
    private static void HouseWall(LevelKit kit, HouseSites s, Transform parent, string name, Vector3 a, Vector3 b, float height, float thickness, Material front, Material? back, params Opening[] openings)
    {
        kit.Wall(parent, name, a, b, height, thickness, front, back, openings);
        // A unit vector, so multiplying by an offset gives a distance in metres. The end points
        // must differ, because a wall of no length would make the direction not a number and spoil
        // the doorways on it.
        var along = Vector3.Normalize(b - a);
        bool alongX = MathF.Abs(b.X - a.X) >= MathF.Abs(b.Z - a.Z);
        foreach (var o in openings)
            if (o.Door is { } door) s.Doorways.Add((a + along * o.Offset, alongX, o.Width, door));
    }

    /// <summary>
    /// Lays the ground and the ceiling, adds the outside, and returns the "House" group under which
    /// the caller hangs walls, furniture and clutter. It reads s.Rooms and changes nothing in the
    /// sites, so the rooms must already be registered; with none, only the porch would be floored.
    /// </summary>
    private static Transform FloorsAndCeiling(LevelKit kit, Transform root, HousePalette p, HouseSites s, float porchX, float width, float depth)
    {
        var shell = kit.Group("House", root).Transform;
        var floors = kit.Group("Floors", shell).Transform;
        foreach (var r in s.Rooms.Values)
        {
            // Only carpet and tiles are matched by name; "wood" reaches the default, and so would
            // an unknown or misspelt floor.
            var m = r.Floor switch { "carpet" => p.Carpet, "tiles" => p.FloorTiles, _ => p.FloorWood };
            // A slab 0.1 thick centred at -0.05 has its top at exactly y 0, the height that
            // starts, patrol stops and furniture take as the floor.
            kit.Box(floors, "Floor " + r.Name, new Vector3(r.Center.X, -0.05f, r.Center.Z), new Vector3(r.Width, 0.1f, r.Depth), m,
                layer: Layers.Default, walkable: true);
        }
        // Reaches from z -3 to 0 and so meets the front room's floor without a step, since both
        // tops are at y 0.
        kit.Box(floors, "Porch", new Vector3(porchX, -0.05f, -1.5f), new Vector3(4f, 0.1f, 3f), p.FloorWood, layer: Layers.Default, walkable: true);
        // Centred half its thickness above the walls, so its underside lies on their top at 2.7.
        // The extra 0.4 gives 0.2 of overhang on each side, more than the 0.075 that is half a
        // wall. It is kept out of the navigation obstacles because it covers the whole walkable
        // plan.
        var ceiling = kit.Box(shell, "Ceiling", new Vector3(width / 2f, WallHeight + 0.05f, depth / 2f), new Vector3(width + 0.4f, 0.1f, depth + 0.4f),
            p.Ceiling, navObstacle: false);
        // Relies on the kit's box carrying a MeshRenderer; without one this throws while the house
        // is being built.
        ceiling.GetComponent<MeshRenderer>()!.CastShadows = false;
        HouseOutside.Build(kit, shell, p, porchX, width, depth);
        return shell;
    }

    /// <summary>
    /// Places the furniture and, beside each piece, the spots on it that pictures, pills and her
    /// actions may use. The two are linked only by repeated numbers, so moving or resizing a piece
    /// means changing its spots too.
    /// </summary>
    private static void Furnish(LevelKit k, Transform f, HouseSites s, HousePalette p)
    {
        var rooms = s.Rooms;
        int prop = Layers.Props;
        // Heights given to these helpers are usually the surface plus about 0.02, so an item rests
        // on it without sinking in: 0.78 on a 0.76 desk, 0.62 on a mattress whose top is 0.6, 2.02
        // on a wardrobe and 0.02 on the bare floor.
        void Pic(Vector3 v) => s.PicturePlaces.Add(v);
        void Pill(Vector3 v) => s.PillPlaces.Add(v);

        // Study: desk, bookshelves, armchair.
        var st = rooms["Study"];
        Table(k, f, "Study desk", st.At(0.5f, 0.85f), new Vector3(1.6f, 0.76f, 0.7f), p.DarkWood);
        Chair(k, f, "Study chair", st.At(0.5f, 0.7f), 180f, p.Wood);
        Shelf(k, f, "Bookshelf A", new Vector3(0.3f, 0f, 2f), 90f, p.DarkWood, p);
        Shelf(k, f, "Bookshelf B", new Vector3(0.3f, 0f, 4.2f), 90f, p.DarkWood, p);
        Armchair(k, f, "Study armchair", st.At(0.75f, 0.3f), 200f, p.FabricRed);
        Pic(st.At(0.45f, 0.85f, 0.78f)); Pic(new Vector3(0.7f, 0.02f, 2f)); Pill(new Vector3(0.7f, 0.02f, 4.2f));

        // Hall: coat rack, small table, mirror cabinet.
        var ha = rooms["Hall"];
        Table(k, f, "Hall table", ha.At(0.12f, 0.75f), new Vector3(0.5f, 0.8f, 1.1f), p.Wood);
        Cabinet(k, f, "Shoe cabinet", ha.At(0.9f, 0.2f), 270f, p.Wood, new Vector3(1.2f, 0.9f, 0.4f));
        // With centre 0.005 and height 0.01 the rug lies on the floor, and having no collider it
        // cannot catch feet or bodies.
        k.Box(f, "Hall rug", ha.At(0.5f, 0.45f, 0.005f), new Vector3(1.6f, 0.01f, 3f), p.FabricRed, solid: false, layer: prop);
        Pic(ha.At(0.12f, 0.75f, 0.82f)); Pill(ha.At(0.9f, 0.2f, 0.92f));

        // Living room: sofa, tv, coffee table, armchairs, piano.
        var lr = rooms["Living room"];
        Sofa(k, f, "Sofa", lr.At(0.45f, 0.2f), 0f, p.Fabric);
        Table(k, f, "Coffee table", lr.At(0.45f, 0.45f), new Vector3(1.2f, 0.42f, 0.6f), p.Wood);
        // The television stands clear of the door, which swings in along this wall.
        Cabinet(k, f, "TV stand", lr.At(0.25f, 0.9f), 180f, p.DarkWood, new Vector3(1.8f, 0.5f, 0.45f));
        k.Box(f, "TV", lr.At(0.25f, 0.92f, 0.85f), new Vector3(1.3f, 0.75f, 0.08f), p.Black, layer: prop);
        // The set is 0.08 deep, so its front face is 0.04 from its middle. The screen is 0.01
        // thick and shifted by 0.045, so it covers 0.04 to 0.05 and sits flush on that face,
        // towards the room.
        k.Box(f, "TV screen", lr.At(0.25f, 0.92f, 0.85f) - new Vector3(0f, 0f, 0.045f), new Vector3(1.2f, 0.66f, 0.01f), p.TvSnow, solid: false, layer: prop);
        Armchair(k, f, "Armchair", lr.At(0.85f, 0.35f), 270f, p.Fabric);
        Piano(k, f, "Piano", lr.At(0.12f, 0.75f), 90f, p);
        k.Box(f, "Living rug", lr.At(0.45f, 0.45f, 0.005f), new Vector3(3f, 0.01f, 2.2f), p.Carpet, solid: false, layer: prop);
        // Turned 270 degrees to face -X, back towards the piano, whose own yaw of 90 points its
        // keys to +X. The same fractions must be used for the piano and for its seat.
        s.ActionSpots.Add((PianoSeat(lr.At(0.12f, 0.75f)), 270f, "Piano"));
        Pic(lr.At(0.45f, 0.45f, 0.44f)); Pic(lr.At(0.17f, 0.88f, 0.52f)); Pic(lr.At(0.85f, 0.35f, 0.45f)); Pill(lr.At(0.33f, 0.9f, 0.52f));

        // Security room: desk with the computer and monitors against the far wall, clear of the door.
        var sr = rooms["Security room"];
        Table(k, f, "Security desk", sr.At(0.5f, 0.12f), new Vector3(2.6f, 0.76f, 0.8f), p.Metal);
        // The fractions 0.25, 0.5 and 0.75 of a room 4 wide put the screens at x 21, 22 and 23,
        // all over the desk, which spans 20.7 to 23.3.
        for (int i = 0; i < 3; i++)
            k.Box(f, $"Monitor {i}", sr.At(0.25f + i * 0.25f, 0.07f, 1.05f), new Vector3(0.55f, 0.4f, 0.06f), p.Screen, layer: prop);
        Chair(k, f, "Security chair", sr.At(0.5f, 0.3f), 0f, p.Black);
        // A point on the desk top, 0.76 high, with a yaw of 180 that points towards the wall at z
        // 0, where the monitors stand.
        s.SecurityDesk = sr.At(0.5f, 0.12f, 0.78f);
        s.SecurityDeskYaw = 180f;
        Pic(sr.At(0.2f, 0.12f, 0.78f));

        // Her room: bed, wardrobe, dresser, dolls shelf, desk with drawings.
        var her = rooms["Her room"];
        Bed(k, f, "Her bed", her.At(0.3f, 0.75f), 0f, p.WallpaperHer, p);
        Wardrobe(k, f, "Her wardrobe", her.At(0.85f, 0.88f), 180f, p.Wood);
        Table(k, f, "Her desk", her.At(0.8f, 0.2f), new Vector3(1.2f, 0.72f, 0.6f), p.Wood);
        Shelf(k, f, "Doll shelf", new Vector3(0.3f, 0f, 11f), 90f, p.Wood, p);
        // The 1.0 repeats the default width of Bed, which the call for her bed leaves out; giving
        // that bed another width means changing this one too.
        s.ActionSpots.Add((BedSide(her.At(0.3f, 0.75f), 1.0f), 90f, "Bed"));
        Pic(her.At(0.8f, 0.2f, 0.74f)); Pic(her.At(0.3f, 0.75f, 0.62f)); Pic(new Vector3(0.7f, 0.02f, 11f)); Pill(her.At(0.85f, 0.85f, 2.02f));

        // Bathroom: bathtub, toilet, sink.
        var ba = rooms["Bathroom"];
        k.Box(f, "Bathtub", ba.At(0.5f, 0.85f, 0.3f), new Vector3(3.4f, 0.6f, 0.8f), p.Porcelain, layer: prop);
        k.Box(f, "Toilet", ba.At(0.85f, 0.45f, 0.22f), new Vector3(0.45f, 0.45f, 0.6f), p.Porcelain, layer: prop);
        k.Box(f, "Sink", ba.At(0.12f, 0.45f, 0.42f), new Vector3(0.5f, 0.85f, 0.6f), p.Porcelain, layer: prop);
        // Shares the sink's z fraction so it hangs over it. At x 6.09 and 0.02 thick it covers
        // 6.08 to 6.10, just clear of 6.075, half a wall's thickness from the line at x 6.
        k.Box(f, "Mirror", new Vector3(6.09f, 1.5f, ba.At(0, 0.45f).Z), new Vector3(0.02f, 0.7f, 0.5f), p.Metal, solid: false, layer: prop);
        s.ActionSpots.Add((ba.At(0.3f, 0.45f), 270f, "Sink"));
        Pic(ba.At(0.12f, 0.45f, 0.86f)); Pill(ba.At(0.85f, 0.45f, 0.46f));

        // Bedroom: double bed, night stands, wardrobe, dresser.
        var bd = rooms["Bedroom"];
        Bed(k, f, "Double bed", bd.At(0.5f, 0.75f), 0f, p.Linen, p, 1.7f);
        Cabinet(k, f, "Night stand L", bd.At(0.25f, 0.9f), 180f, p.Wood, new Vector3(0.45f, 0.55f, 0.4f));
        Cabinet(k, f, "Night stand R", bd.At(0.75f, 0.9f), 180f, p.Wood, new Vector3(0.45f, 0.55f, 0.4f));
        Wardrobe(k, f, "Wardrobe", bd.At(0.12f, 0.2f), 90f, p.DarkWood);
        Cabinet(k, f, "Dresser", bd.At(0.85f, 0.15f), 270f, p.Wood, new Vector3(1.2f, 0.85f, 0.5f));
        Pic(bd.At(0.25f, 0.9f, 0.57f)); Pic(bd.At(0.85f, 0.15f, 0.87f)); Pill(bd.At(0.75f, 0.9f, 0.57f));

        // Dining room: table with chairs, cupboard.
        var dr = rooms["Dining room"];
        Table(k, f, "Dining table", dr.At(0.5f, 0.5f), new Vector3(1.0f, 0.76f, 2.0f), p.Wood);
        // Three chairs a side at z fractions 0.32, 0.5 and 0.68. A chair's back is on its local -Z
        // side, so yaw 90 on the left and 270 on the right turn both rows to face the table.
        for (int i = 0; i < 3; i++)
        {
            Chair(k, f, $"Dining chair L{i}", dr.At(0.25f, 0.32f + i * 0.18f), 90f, p.Wood);
            Chair(k, f, $"Dining chair R{i}", dr.At(0.75f, 0.32f + i * 0.18f), 270f, p.Wood);
        }
        Cabinet(k, f, "Cupboard", dr.At(0.5f, 0.93f), 180f, p.DarkWood, new Vector3(1.6f, 1.8f, 0.45f));
        Pic(dr.At(0.5f, 0.4f, 0.78f)); Pic(dr.At(0.5f, 0.86f, 0.02f));

        // Kitchen: counters, stove, fridge, sink.
        var kt = rooms["Kitchen"];
        k.Box(f, "Counter", new Vector3(23.7f, 0.45f, 12.8f), new Vector3(0.6f, 0.9f, 4.8f), p.Wood, layer: prop);
        // Fills y 0.90 to 0.94 on top of the counter, so things laid here use 0.96, not the 0.92
        // that would suit the bare counter.
        k.Box(f, "Countertop", new Vector3(23.7f, 0.92f, 12.8f), new Vector3(0.64f, 0.04f, 4.84f), p.FloorTiles, layer: prop);
        k.Box(f, "Stove", new Vector3(23.65f, 0.95f, 11.2f), new Vector3(0.5f, 0.04f, 0.6f), p.Black, solid: false, layer: prop);
        k.Box(f, "Fridge", kt.At(0.3f, 0.9f, 0.9f), new Vector3(0.75f, 1.8f, 0.7f), p.Porcelain, layer: prop);
        k.Box(f, "Kitchen sink", new Vector3(23.7f, 0.9f, 14f), new Vector3(0.45f, 0.06f, 0.6f), p.Metal, solid: false, layer: prop);
        Table(k, f, "Kitchen island", kt.At(0.4f, 0.4f), new Vector3(1.0f, 0.9f, 1.4f), p.Wood);
        s.ActionSpots.Add((new Vector3(23.0f, 0f, 14f), 90f, "Kitchen sink"));
        Pic(new Vector3(23.7f, 0.96f, 12.2f)); Pic(kt.At(0.4f, 0.4f, 0.92f)); Pill(new Vector3(23.7f, 0.96f, 15f));

        // Corridor: a console table and a grandfather clock.
        Table(k, f, "Corridor console", new Vector3(12f, 0f, 9.2f), new Vector3(1.2f, 0.8f, 0.35f), p.DarkWood);
        k.Box(f, "Clock", new Vector3(23.7f, 1f, 8.25f), new Vector3(0.4f, 2f, 0.45f), p.DarkWood, layer: prop);
        Pic(new Vector3(12f, 0.82f, 9.2f)); Pic(new Vector3(5f, 0.02f, 8.0f));
    }

    // ---- furniture ----

    private static SceneObject Piece(LevelKit k, Transform parent, string name, Vector3 at, float yaw)
    {
        // The group's origin is the piece's floor point, so the builders below give their boxes in
        // local coordinates with y 0 as the floor and the piece facing local +Z. Yaw turns them
        // all together, about that point.
        var o = k.Group(name, parent, at);
        o.Transform.LocalRotation = MathEx.Euler(0f, yaw, 0f);
        return o;
    }

    /// <summary>
    /// Takes no yaw, unlike the other pieces, so size.X stays along the parent's X; to turn a
    /// table, swap X and Z in the size, as the hall table does with 0.5 by 1.1.
    /// </summary>
    public static void Table(LevelKit k, Transform parent, string name, Vector3 at, Vector3 size, Material m)
    {
        var o = Piece(k, parent, name, at, 0f);
        k.Box(o.Transform, "Top", new Vector3(0, size.Y - 0.02f, 0), new Vector3(size.X, 0.04f, size.Z), m, layer: Layers.Props);
        // Puts leg centres 0.05 in from the edges; as legs are 0.05 thick, their outer faces are
        // 0.025 inside the top's rim. Their height is the table's less the 0.04 top, so they end
        // at its underside.
        float lx = size.X * 0.5f - 0.05f, lz = size.Z * 0.5f - 0.05f;
        foreach (var (x, z) in new[] { (-lx, -lz), (lx, -lz), (-lx, lz), (lx, lz) })
            k.Box(o.Transform, "Leg", new Vector3(x, (size.Y - 0.04f) * 0.5f, z), new Vector3(0.05f, size.Y - 0.04f, 0.05f), m, solid: false, layer: Layers.Props);
        // One collider for the whole footprint so agents walk around it.
        var c = o.AddComponent<BoxCollider>();
        c.Center = new Vector3(0, size.Y * 0.5f, 0);
        c.Size = size;
        o.Layer = Layers.Props;
    }

    /// <summary>
    /// Only the seat is solid; the back and the leg block are for show, so the space under and
    /// behind the seat has no collider from this piece.
    /// </summary>
    public static void Chair(LevelKit k, Transform parent, string name, Vector3 at, float yaw, Material m)
    {
        var o = Piece(k, parent, name, at, yaw);
        k.Box(o.Transform, "Seat", new Vector3(0, 0.45f, 0), new Vector3(0.45f, 0.05f, 0.45f), m, layer: Layers.Props);
        k.Box(o.Transform, "Back", new Vector3(0, 0.72f, -0.2f), new Vector3(0.45f, 0.5f, 0.05f), m, solid: false, layer: Layers.Props);
        k.Box(o.Transform, "Legs", new Vector3(0, 0.21f, 0), new Vector3(0.4f, 0.42f, 0.4f), m, solid: false, layer: Layers.Props);
    }

    public static void Shelf(LevelKit k, Transform parent, string name, Vector3 at, float yaw, Material m, HousePalette p)
    {
        var o = Piece(k, parent, name, at, yaw);
        // An open case: back, sides, top and boards, one collider for the whole of it.
        var t = o.Transform;
        k.Box(t, "Back", new Vector3(0, 1f, -0.16f), new Vector3(1.2f, 2f, 0.03f), m, solid: false, layer: Layers.Props);
        k.Box(t, "Side", new Vector3(-0.585f, 1f, 0f), new Vector3(0.03f, 2f, 0.35f), m, solid: false, layer: Layers.Props);
        k.Box(t, "Side", new Vector3(0.585f, 1f, 0f), new Vector3(0.03f, 2f, 0.35f), m, solid: false, layer: Layers.Props);
        k.Box(t, "Top", new Vector3(0, 1.985f, 0f), new Vector3(1.2f, 0.03f, 0.35f), m, solid: false, layer: Layers.Props);
        var c = o.AddComponent<BoxCollider>();
        c.Center = new Vector3(0, 1f, 0);
        c.Size = new Vector3(1.2f, 2f, 0.35f);
        o.Layer = Layers.Props;
        // The four book meshes are shared by all shelves in the process and must not be altered
        // through one shelf.
        var books = ShelfBooks.Value;
        for (int i = 0; i < 4; i++)
        {
            // Board tops lie at 0.12, 0.58, 1.04 and 1.50, and the board is drawn 0.015 lower so
            // that books stand on its upper face. Books are under 0.30 tall, which fits the 0.43
            // of clear space between boards.
            float y = 0.12f + i * 0.46f;
            k.Box(t, $"Board{i}", new Vector3(0f, y - 0.015f, 0f), new Vector3(1.14f, 0.03f, 0.33f), m, solid: false, layer: Layers.Props);
            var row = k.Scene.CreateObject($"Books{i}", t);
            row.Layer = Layers.Props;
            row.Transform.LocalPosition = new Vector3(0f, y, 0.0f);
            var r = row.AddComponent<MeshRenderer>();
            // The length of the name picks where the sequence of four starts, so shelves differ
            // without any randomness: "Toy shelf" has 9 letters and spaces and starts at mesh 1,
            // "Doll shelf" has 10 and starts at 2. Names of equal length show the same rows.
            r.Mesh = books[(i + name.Length) % books.Length];
            r.Material = BookColours.Value;
        }
    }

    // Rows of book spines of many colours and heights, one mesh a row, coloured through its vertices.
    private static readonly Lazy<Mesh[]> ShelfBooks = new(() => Enumerable.Range(0, 4).Select(BookRow).ToArray());
    /// <summary>
    /// White, and shared by all the rows, since the spine colours are tinted into the mesh; a
    /// colour set here would affect the books on all shelves.
    /// </summary>
    private static readonly Lazy<Material> BookColours = new(() => new Material { Name = "Books", Color = Color.White });

    private static Mesh BookRow(int seed)
    {
        // A fixed seed makes a row come out the same each time it is built. The draws are taken in
        // a set order, width, height, gap, colour, lean, so adding or moving one changes all the
        // books after it.
        var rng = new System.Random(17 + seed);
        Color[] spines = [new(0.42f, 0.12f, 0.12f), new(0.14f, 0.22f, 0.36f), new(0.2f, 0.3f, 0.18f), new(0.55f, 0.45f, 0.3f), new(0.3f, 0.2f, 0.3f), new(0.12f, 0.12f, 0.12f), new(0.62f, 0.6f, 0.52f)];
        var parts = new List<(Mesh, Matrix4x4)>();
        float x = -0.55f;
        // X is the left edge of the next book. The last one starts before 0.53 and is less than
        // 0.055 wide, so standing upright it ends before 0.585, within the case's outer side at
        // 0.60. Each pass moves x on, by 0.07 or by a book's width plus 0.004, so the loop ends.
        while (x < 0.53f)
        {
            float w = 0.025f + 0.03f * (float)rng.NextDouble();
            float h = 0.18f + 0.12f * (float)rng.NextDouble();
            // About one time in ten a gap of 0.07 is left in place of a book; the width and height
            // already drawn are dropped.
            if (rng.NextDouble() < 0.1) { x += 0.07f; continue; }
            var book = Procedural.Meshes.Tint(Procedural.Meshes.Box(new Vector3(w, h, 0.2f)), spines[rng.Next(spines.Length)]);
            // Now and then one leans on its neighbour.
            var lean = rng.NextDouble() < 0.08 ? Matrix4x4.CreateRotationZ(0.25f) : Matrix4x4.Identity;
            // The lean comes first in the product, so the book turns about its own middle and is
            // then moved into place. The other order would swing it about the middle of the shelf.
            parts.Add((book, lean * Matrix4x4.CreateTranslation(x + w * 0.5f, h * 0.5f, 0f)));
            x += w + 0.004f;
        }
        return Procedural.Meshes.Combine(parts, "BookRow" + seed);
    }

    public static void Armchair(LevelKit k, Transform parent, string name, Vector3 at, float yaw, Material m)
    {
        var o = Piece(k, parent, name, at, yaw);
        k.Box(o.Transform, "Base", new Vector3(0, 0.22f, 0), new Vector3(0.85f, 0.44f, 0.8f), m, layer: Layers.Props);
        k.Box(o.Transform, "Back", new Vector3(0, 0.65f, -0.33f), new Vector3(0.85f, 0.6f, 0.16f), m, solid: false, layer: Layers.Props);
        k.Box(o.Transform, "ArmL", new Vector3(-0.38f, 0.55f, 0), new Vector3(0.1f, 0.24f, 0.8f), m, solid: false, layer: Layers.Props);
        k.Box(o.Transform, "ArmR", new Vector3(0.38f, 0.55f, 0), new Vector3(0.1f, 0.24f, 0.8f), m, solid: false, layer: Layers.Props);
    }

    public static void Sofa(LevelKit k, Transform parent, string name, Vector3 at, float yaw, Material m)
    {
        var o = Piece(k, parent, name, at, yaw);
        k.Box(o.Transform, "Base", new Vector3(0, 0.22f, 0), new Vector3(2.2f, 0.44f, 0.9f), m, layer: Layers.Props);
        k.Box(o.Transform, "Back", new Vector3(0, 0.68f, -0.37f), new Vector3(2.2f, 0.55f, 0.16f), m, solid: false, layer: Layers.Props);
        k.Box(o.Transform, "ArmL", new Vector3(-1.05f, 0.55f, 0), new Vector3(0.12f, 0.25f, 0.9f), m, solid: false, layer: Layers.Props);
        k.Box(o.Transform, "ArmR", new Vector3(1.05f, 0.55f, 0), new Vector3(0.12f, 0.25f, 0.9f), m, solid: false, layer: Layers.Props);
    }

    /// <summary>
    /// The head is at local +Z, with pillow and headboard, and the foot at -Z; BedSide counts on
    /// this. Width scales the parts, while the length stays 2.0. Only the frame, 0.4 high, is
    /// solid, although the mattress is drawn up to 0.6.
    /// </summary>
    public static void Bed(LevelKit k, Transform parent, string name, Vector3 at, float yaw, Material cover, HousePalette p, float width = 1.0f)
    {
        var o = Piece(k, parent, name, at, yaw);
        k.Box(o.Transform, "Frame", new Vector3(0, 0.2f, 0), new Vector3(width, 0.4f, 2.0f), p.Wood, layer: Layers.Props);
        k.Box(o.Transform, "Mattress", new Vector3(0, 0.5f, -0.05f), new Vector3(width - 0.05f, 0.2f, 1.85f), cover, solid: false, layer: Layers.Props);
        k.Box(o.Transform, "Pillow", new Vector3(0, 0.65f, 0.75f), new Vector3(width * 0.7f, 0.12f, 0.35f), p.Linen, solid: false, layer: Layers.Props);
        k.Box(o.Transform, "Headboard", new Vector3(0, 0.55f, 0.98f), new Vector3(width, 1.1f, 0.06f), p.DarkWood, solid: false, layer: Layers.Props);
    }

    public static void Wardrobe(LevelKit k, Transform parent, string name, Vector3 at, float yaw, Material m)
    {
        var o = Piece(k, parent, name, at, yaw);
        k.Box(o.Transform, "Body", new Vector3(0, 1f, 0), new Vector3(1.2f, 2f, 0.6f), m, layer: Layers.Props);
    }

    /// <summary>
    /// The size is that of the unturned piece: at yaw 90 or 270 its X runs along the room's Z. The
    /// box is raised by half its height, so it stands on the floor and its top is at size.Y.
    /// </summary>
    public static void Cabinet(LevelKit k, Transform parent, string name, Vector3 at, float yaw, Material m, Vector3 size)
    {
        var o = Piece(k, parent, name, at, yaw);
        k.Box(o.Transform, "Body", new Vector3(0, size.Y * 0.5f, 0), size, m, layer: Layers.Props);
    }

    // Where she stands to sit on a bed standing along Z: on the floor by its +X side towards the foot,
    // facing away from it; her sitting clip puts her hips back over the mattress's edge.
    private static Vector3 BedSide(Vector3 bed, float width) => bed + new Vector3(width * 0.5f + 0.3f, 0f, -0.3f);

    // The middle of the stool in front of a piano facing +X.
    private static Vector3 PianoSeat(Vector3 piano) => piano + new Vector3(0.78f, 0f, 0f);

    /// <summary>
    /// The keys and stool are on the local +Z side, so yaw 90 makes the piano face +X, the only
    /// direction PianoSeat allows for. The stool's 0.78 is the same number as in PianoSeat, and
    /// both must change together. Only the body is solid, which leaves her free to stand where the
    /// stool is.
    /// </summary>
    public static void Piano(LevelKit k, Transform parent, string name, Vector3 at, float yaw, HousePalette p)
    {
        var o = Piece(k, parent, name, at, yaw);
        // The stool she sits on to play.
        k.Box(o.Transform, "Stool", new Vector3(0, 0.44f, 0.78f), new Vector3(0.5f, 0.04f, 0.34f), p.DarkWood, solid: false, layer: Layers.Props);
        k.Box(o.Transform, "Stool legs", new Vector3(0, 0.21f, 0.78f), new Vector3(0.42f, 0.42f, 0.26f), p.Black, solid: false, layer: Layers.Props);
        k.Box(o.Transform, "Body", new Vector3(0, 0.65f, 0), new Vector3(1.5f, 1.3f, 0.6f), p.Black, layer: Layers.Props);
        k.Box(o.Transform, "Keys", new Vector3(0, 0.75f, 0.4f), new Vector3(1.3f, 0.05f, 0.22f), p.Porcelain, solid: false, layer: Layers.Props);
    }
}
