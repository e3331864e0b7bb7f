/*
 * Builds a whole playable level in one pass. Build creates a Built record, lets the house delegate
 * make the geometry and report its sites (lamps, spots, places, start and exit), and then each
 * step reads what earlier steps left in that record and adds its own part. The order therefore
 * matters: house, game controller, HUD, player, route and triggers, pursuers, and last the parts
 * that search the scene for them. Stage1 and Stage2 differ only in name, house, opening text,
 * palette and touch stick.
 */
using System.Numerics;
using Lovebound.Content.Ui;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Physics;
using Lovebound.Engine.Rendering;
using Lovebound.Engine.Scenes;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Interaction;
using Lovebound.Game.Player;

namespace Lovebound.Content.Levels;

/// <summary>
/// A playable house: geometry, lamps, the player, the game controller with its HUD and panels, the
/// patrol route, pickup places, security cameras and the front-door exit.
/// </summary>
public sealed class LevelScene : ISceneBuilder
{
    private readonly Func<LevelKit, Transform, HousePalette, HouseSites> _house;
    private readonly string _opening;
    /// <summary>
    /// A factory rather than a palette, called once per Build, so the default gives each build its
    /// own HousePalette.
    /// </summary>
    private readonly Func<HousePalette> _palette;
    private readonly TouchControls.MoveStick _stick;

    /// <summary>
    /// LevelInteractables.Add picks the house props by comparing the scene's name with "Stage1" and
    /// "Stage2"; a scene with another name gets none.
    /// </summary>
    public string Name { get; }

    public LevelScene(string name, Func<LevelKit, Transform, HousePalette, HouseSites> house, string opening, Func<HousePalette>? palette = null,
        TouchControls.MoveStick stick = TouchControls.MoveStick.Smoothed)
    {
        Name = name;
        _house = house;
        _opening = opening;
        _palette = palette ?? (() => new HousePalette());
        _stick = stick;
    }

    public static LevelScene Stage1() => new("Stage1", HouseBuilder.BuildStage1,
        "She locked the doors again.\nFind at least ten of her drawings, then get out through the front door.");

    public static LevelScene Stage2() => new("Stage2", HouseBuilder.BuildStage2,
        "A smaller house. Closer walls.\nShe knows every corner of it.", HousePalette.Cottage, TouchControls.MoveStick.SlidingHandle);

    /// <summary>What the build made, for the parts that wire pursuers, pickups and doors onto it.</summary>
    public sealed class Built
    {
        /// <summary>
        /// The fields are filled step by step during Build, and null! only quiets the compiler:
        /// reading one before its step has run gives null. Scene, Kit, Palette and Ui are set at
        /// once, Level and Sites with the house, WayPoints by BuildRoute.
        /// </summary>
        public Scene Scene = null!;
        public LevelKit Kit = null!;
        public HouseSites Sites = null!;
        public HousePalette Palette = null!;
        public GameControll Game = null!;
        public PlayerController Player = null!;
        public LevelHud.Parts Hud = null!;
        public UiKit Ui = null!;
        public Transform Level = null!;
        public Transform WayPoints = null!;
    }

    /// <summary>
    /// Runs the steps in dependency order. Before moving one, check which Built fields and scene
    /// objects it reads, since a step placed too early meets null or finds nothing.
    /// </summary>
    public void Build(Scene scene)
    {
        var b = new Built { Scene = scene, Kit = new LevelKit(scene), Palette = _palette(), Ui = new UiKit(scene) };
        var r = scene.Render;
        r.AmbientLight = b.Palette.Ambient;
        r.Fog = true;
        r.FogColor = b.Palette.Fog;
        r.FogDensity = 0.09f;
        r.SkyColor = new Color(0.01f, 0.01f, 0.02f);

        var level = b.Kit.Group("Level").Transform;
        b.Level = level;
        // The house comes first because lamps, player start, patrol route, pickup places, cameras
        // and exit are all read from the sites it returns.
        b.Sites = _house(b.Kit, level, b.Palette);
        Lamps(b);

        var gcObj = scene.CreateObject("GameControll");
        b.Game = gcObj.AddComponent<GameControll>();
        // The spawner and the database must be on this object before BuildPickupPlaces and
        // LevelInteractables.Add, which fetch them with GetComponent and do not check for null.
        gcObj.AddComponent<ItemsSpawner>();
        gcObj.AddComponent<ItemsDatabase>();
        gcObj.AddComponent<Inventory>();
        var gc = b.Game;
        // Touch input is on only when the stored layout value is exactly 1.
        gc.m_mobileTouchInput = scene.World.Store.GetInt(TouchControls.LayoutKey) == 1;
        gc.m_loadingSceneName = "Loading";
        gc.m_mainMenuSceneName = "MainMenu";
        gc.m_finishSceneName = "Finish";
        // Ten of the fifteen drawings are enough, and the opening text of Stage1 tells the player
        // "at least ten", so change the two together.
        gc.m_needPicturesCount = 10;
        gc.m_needPicturesReal = 15;
        gc.m_gameHadrnesMultip = 1f;
        gc.m_difficultyModes.Add(new DifficultyModes { name = "Easy", m_DifficultyModeId = 0, m_XP_Multiplayer = 1f });
        gc.m_difficultyModes.Add(new DifficultyModes { name = "Normal", m_DifficultyModeId = 1, m_XP_Multiplayer = 1.5f });
        gc.m_difficultyModes.Add(new DifficultyModes { name = "Nightmare", m_DifficultyModeId = 2, m_XP_Multiplayer = 2f });
        // LevelPursuers.Add fills these by list position, not by id, so mode 0 must be added first
        // and both must exist before it runs.
        gc.m_enemyModes.Add(new EnemyModes { name = "Her", m_enemyModeId = 0 });
        gc.m_enemyModes.Add(new EnemyModes { name = "Her and her sister", m_enemyModeId = 1 });

        // The HUD comes before the player because BuildPlayer hands its stamina bar, run arrow and
        // flashlight icon to the controller.
        b.Hud = LevelHud.Build(b.Ui, gc, _opening);
        TouchControls.Build(b, _stick);
        LevelRewards.Build(b);
        SaveNoticeUi.Build(b.Ui);
        BuildPlayer(b);
        BuildRoute(b);
        BuildPickupPlaces(b);
        BuildExit(b);
        BuildCameras(b);
        gc.m_videcamOnSound = Sounds.CameraClick;
        gc.m_videcamOffSound = Sounds.CameraClick;
        gc.m_videcamChangeSound = Sounds.CameraSwitch;
        gc.m_maxWatchTime = 8f;
        Ambience(b);
        // Must precede Dread and LevelInteractables.Add: both search the scene for what is made
        // here, the girls and their action points.
        LevelPursuers.Add(b);
        var clear = gc.SceneObject.AddComponent<HideOnCatch>();
        clear.player = b.Player;
        // These are matched as plain names, so a canvas renamed where it is built must be renamed
        // here as well.
        clear.keep = ["Fade Canvas", "Screens Canvas", "Review Canvas"];
        // Hung on the camera rig, so it stays just in front of the player's eyes wherever he
        // looks. It starts disabled and is handed to HideOnCatch.
        var faceLight = b.Scene.CreateObject("CatchLight", b.Player.cameraTransform);
        faceLight.Transform.LocalPosition = new Vector3(0.05f, 0.12f, 0.05f);
        clear.faceLight = faceLight.AddComponent<Light>();
        clear.faceLight.Type = LightType.Point;
        clear.faceLight.Color = new Color(0.75f, 0.8f, 1f);
        clear.faceLight.Intensity = 1.3f;
        clear.faceLight.Range = 1.6f;
        clear.faceLight.Enabled = false;
        Dread(b);
        LevelInteractables.Add(b);
        Story.LevelStory.Add(b);
        LevelShell.Add(b);
        Game.Events.StoryWarmUp.Start(b.Scene);
    }

    /// <summary>
    /// A switched lamp becomes a table lamp and skips the rest, so its Hum and Fault settings have
    /// no effect. Other lamps hang from the kit, with a hum and a flicker added only where the site
    /// asks for them.
    /// </summary>
    private static void Lamps(Built b)
    {
        var lamps = b.Kit.Group("Lamps", b.Level).Transform;
        foreach (var l in b.Sites.Lamps)
        {
            if (l.Switched)
            {
                TableLamp(b, lamps, l);
                continue;
            }
            var o = b.Kit.Lamp(lamps, l.Name, l.Position, l.Color, l.Intensity, l.Range, hanging: l.Hanging);
            // Stays null for a lamp without a hum, and the flicker is then given null as its
            // sound.
            AudioSource? hum = null;
            if (l.Hum)
            {
                hum = o.AddComponent<AudioSource>();
                hum.Clip = HouseSounds.LampHum;
                hum.Loop = true;
                hum.Volume = 0.25f;
                hum.SpatialBlend = 1f;
                hum.MinDistance = 0.8f;
                hum.MaxDistance = 9f;
                hum.Rolloff = AudioRolloff.Linear;
                hum.PlayOnAwake = true;
            }
            if (l.Fault is not { } fault) continue;
            var f = o.AddComponent<LampFlicker>();
            f.target = o.GetComponent<Light>();
            f.fault = fault;
            // The bulb is found by the name LevelKit.Lamp gives it, the lamp's name plus "_Bulb".
            // Lamp makes a new material for each bulb, so a flicker changes this lamp alone.
            f.bulb = o.Transform.Find(l.Name + "_Bulb")?.SceneObject.GetComponent<MeshRenderer>()?.Material;
            f.hum = hum;
        }
    }

    /// <summary>
    /// One shade mesh, made on first use and shared by the table lamps; only their materials
    /// differ.
    /// </summary>
    private static readonly Lazy<Mesh> LampShade = new(() => Procedural.Meshes.Cone(0.13f, 0.07f, 0.14f, 16, caps: false));

    /// <summary>A table lamp on a stand, off until the player switches it on by hand.</summary>
    private static void TableLamp(Built b, Transform parent, HouseLamp l)
    {
        var kit = b.Kit;
        // The stand's origin is 0.3 m below the lamp position and the light sits 0.3 m above that
        // origin, so the two cancel: a lamp placed at height 1.1 has its foot at 0.8 and its light
        // at 1.1.
        var stand = kit.Group(l.Name, parent, l.Position - new Vector3(0f, 0.3f, 0f));
        stand.Tag = "Interact";
        stand.Layer = Layers.Props;
        var c = stand.AddComponent<BoxCollider>();
        // The only collider on the lamp, since base and stem are not solid. It spans −0.01 to 0.41
        // m from the foot, so the hand can hit the lamp anywhere along its height, and it is left
        // out of navigation.
        c.Center = new Vector3(0f, 0.2f, 0f);
        c.Size = new Vector3(0.26f, 0.42f, 0.26f);
        c.NavObstacle = false;
        kit.Box(stand.Transform, "Base", new Vector3(0f, 0.012f, 0f), new Vector3(0.14f, 0.024f, 0.14f), b.Palette.DarkWood, solid: false, layer: Layers.Props);
        kit.Box(stand.Transform, "Stem", new Vector3(0f, 0.16f, 0f), new Vector3(0.02f, 0.3f, 0.02f), b.Palette.Metal, solid: false, layer: Layers.Props);
        var shade = b.Scene.CreateObject("Shade", stand.Transform);
        shade.Layer = Layers.Props;
        shade.Transform.LocalPosition = new Vector3(0f, 0.32f, 0f);
        var sr = shade.AddComponent<MeshRenderer>();
        sr.Mesh = LampShade.Value;
        sr.Material = new Material { Name = "LampShade", Color = l.Color * 0.6f };
        sr.CastShadows = false;
        var light = kit.Lamp(stand.Transform, "Light", new Vector3(0f, 0.3f, 0f), l.Color, l.Intensity, l.Range, hanging: false);
        // Switches off the whole light object, so the glowing bulb under it disappears along with
        // the light.
        light.SetActive(false);
        var click = stand.AddComponent<AudioSource>();
        click.Clip = Sounds.Click;
        click.SpatialBlend = 1f;
        var sw = stand.AddComponent<LightSwitch>();
        sw.lamp = light;
        sw.click = click;
        // The shade's material was made for this lamp, so making it glow does not light up the
        // shades of other lamps.
        sw.shade = sr.Material;
        sw.glow = l.Color * 0.45f;
        stand.AddComponent<InteractObject>().Interact_Event.Add(sw, nameof(LightSwitch.Toggle));
    }

    /// <summary>
    /// Lays a looping drone under the level and adds the house's own sounds at their places.
    /// Looping sounds start by themselves; the others are left to HouseNoise.
    /// </summary>
    private static void Ambience(Built b)
    {
        var o = b.Scene.CreateObject("Ambience");
        var a = o.AddComponent<AudioSource>();
        a.Clip = Sounds.Drone;
        a.Loop = true;
        a.Volume = 0.22f;
        a.PlayOnAwake = true;
        foreach (var sound in b.Sites.Sounds)
        {
            var so = b.Scene.CreateObject(sound.Name, o.Transform);
            so.Transform.Position = sound.Position;
            var src = so.AddComponent<AudioSource>();
            src.Clip = sound.Clip();
            src.Volume = sound.Volume;
            src.SpatialBlend = 1f;
            src.MinDistance = 1f;
            src.MaxDistance = sound.Reach;
            src.Rolloff = AudioRolloff.Linear;
            src.Loop = sound.Loop;
            // A sound that does not loop stays silent on waking, as HouseNoise is given its source
            // and the gaps to play it by.
            src.PlayOnAwake = sound.Loop;
            if (sound.Loop) continue;
            var noise = so.AddComponent<HouseNoise>();
            noise.source = src;
            noise.minGap = sound.MinGap;
            noise.maxGap = sound.MaxGap;
            // Spots are optional; without them the noise is given no places beyond its own
            // position.
            if (sound.Spots != null) noise.spots.AddRange(sound.Spots);
        }
    }

    /// <summary>Her humming on her rounds, and the player's heartbeat when she comes near.</summary>
    private static void Dread(Built b)
    {
        // Inactive girls are included, so the sister gets her humming even if she is switched off
        // at this moment.
        foreach (var e in b.Scene.FindObjectsOfType<Game.Pursuer.Enemy>(includeInactive: true))
            e.SceneObject.AddComponent<HerHumming>().enemy = e;
        var heart = b.Scene.CreateObject("Heartbeat", b.Player.Transform);
        var src = heart.AddComponent<AudioSource>();
        src.Clip = Sounds.Heartbeat;
        // Heartbeat and ChaseDread are given this same source, which lets the darkening follow the
        // beat that is heard.
        b.Player.SceneObject.AddComponent<Heartbeat>().source = src;
        // While a girl hunts him the screen's edges darken with each beat.
        var dread = b.Player.SceneObject.AddComponent<ChaseDread>();
        // The list is taken once, here; a pursuer added to the scene later would not be in it.
        dread.pursuers = b.Scene.FindObjectsOfType<Game.Pursuer.Enemy>(includeInactive: true);
        dread.heart = src;
    }

    /// <summary>
    /// Builds the player as a body with a camera rig, and under the rig the view that carries
    /// camera, listener and flashlight. It needs Game, Hud and Sites, and sets b.Player early for
    /// the steps that follow.
    /// </summary>
    private static void BuildPlayer(Built b)
    {
        var s = b.Scene;
        var o = s.CreateObject("Player");
        o.Tag = "Player";
        o.Layer = Layers.Player;
        const float height = 1.8f;
        // The origin is the middle of the body, so it is raised by half the height plus 2 cm to
        // start clear of the floor: a start at y = 0 gives 0.92.
        o.Transform.Position = b.Sites.PlayerStart + new Vector3(0, height / 2f + 0.02f, 0);
        o.Transform.Rotation = MathEx.Euler(0f, b.Sites.PlayerStartYaw, 0f);
        var mover = o.AddComponent<CharacterMover>();
        mover.Height = height;
        mover.Radius = 0.3f;
        mover.Center = Vector3.Zero;
        mover.StepOffset = 0.3f;
        // Should he ever find a gap out of the house, he is put back where he last stood.
        o.AddComponent<FallGuard>();
        o.AddComponent<AudioSource>();
        var pc = o.AddComponent<PlayerController>();
        b.Player = pc;
        pc.gameControll = b.Game;
        pc.walkSpeed = 2.2f;
        pc.runSpeed = 4.6f;
        pc.crouchSpeed = 1.2f;
        pc.m_staminaConsumptionSpeed = 14f;
        pc.m_staminaRecoverySpeed = 9f;
        pc.normalHeight = height;
        pc.crouchHeight = 1.0f;
        // Measured from the body's middle, 0.9 m up, so the standing eye height is 0.9 + 0.72 =
        // 1.62 m.
        pc.cameraNormalOffset = 0.72f;
        pc.cameraCrouchOffset = 0.25f;
        pc.obstacleLayers = LayerMask.Of(Layers.Default, Layers.Walls, Layers.Props, Layers.Door);
        // Pitch limits in degrees, short of straight up and down so the view cannot tip over
        // backwards.
        pc.clampXaxis = new Vector2(-80f, 80f);
        pc.m_staminaBar = b.Hud.StaminaFill;
        pc.footSteps = [Sounds.StepWood0, Sounds.StepWood1, Sounds.StepWood2, Sounds.StepCarpet];
        pc.dyingSound = Sounds.Gasp;
        pc.m_runArrownImage = b.Hud.RunArrow;

        // The pitch is turned by code on the camera rig; the head bob moves the view inside it, so the
        // two never fight over one transform.
        var rig = s.CreateObject("PlayerCamera", o.Transform);
        rig.Transform.LocalPosition = new Vector3(0, pc.cameraNormalOffset, 0);
        pc.cameraTransform = rig.Transform;
        var cam = s.CreateObject("View", rig.Transform);
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 65f;
        camera.NearClip = 0.05f;
        camera.FarClip = 60f;
        camera.Depth = 0f;
        // Clears two bits from the full mask, so the first-person view shows neither examined
        // objects nor the player's own body.
        camera.CullingMask = LayerMask.Everything & ~(1 << Layers.Examine) & ~(1 << Layers.PlayerBody);
        camera.Background = b.Scene.Render.SkyColor;
        cam.AddComponent<AudioListener>();
        var bob = rig.AddComponent<ClipAnimation>();
        // Nothing plays until it is asked for. The controller gets the clip names as strings
        // below, and they must match the Name of each clip.
        bob.PlayAutomatically = false;
        // The "View" path names the child of the rig, so renaming that object would break the bob.
        // The idle clip rises 1.2 cm and rolls half a degree over two seconds, then returns.
        bob.AddClip(new AnimationClip { Name = "Idle", Loop = true }
            .Add("View", AnimProperty.LocalPosition, AnimationClip.Key(0f, 0, 0, 0), AnimationClip.Key(2f, 0, 0.012f, 0), AnimationClip.Key(4f, 0, 0, 0))
            .Add("View", AnimProperty.LocalEuler, AnimationClip.Key(0f, 0, 0, 0), AnimationClip.Key(2f, 0, 0, 0.5f), AnimationClip.Key(4f, 0, 0, 0)));
        // One loop is two steps in 0.9 s: the view dips 3 cm at 0.225 s and again at 0.675 s,
        // swaying 1.5 cm to one side and then the other. First and last keys are equal, so the
        // loop has no jump.
        bob.AddClip(new AnimationClip { Name = "Move", Loop = true }
            .Add("View", AnimProperty.LocalPosition, AnimationClip.Key(0f, 0, 0, 0), AnimationClip.Key(0.225f, 0.015f, -0.03f, 0), AnimationClip.Key(0.45f, 0, 0, 0),
                AnimationClip.Key(0.675f, -0.015f, -0.03f, 0), AnimationClip.Key(0.9f, 0, 0, 0))
            .Add("View", AnimProperty.LocalEuler, AnimationClip.Key(0f, 0, 0, -0.6f), AnimationClip.Key(0.45f, 0.4f, 0, 0.6f), AnimationClip.Key(0.9f, 0, 0, -0.6f)));
        pc.cameraAnimation = bob;
        pc.cameraIdleAnimName = "Idle";
        pc.cameraMoveAnimName = "Move";

        // A child of the view, so the beam follows both the pitch and the head bob.
        var flash = s.CreateObject("Flashlight", cam.Transform);
        flash.Transform.LocalPosition = new Vector3(0.18f, -0.15f, 0.1f);
        var spot = flash.AddComponent<Light>();
        spot.Type = LightType.Spot;
        spot.Color = new Color(1f, 0.95f, 0.82f);
        spot.Intensity = 2.6f;
        spot.Range = 14f;
        spot.SpotAngle = 52f;
        spot.Shadows = true;
        spot.CullingMask = LayerMask.Everything & ~(1 << Layers.Examine);
        pc.flashlight = flash;
        pc.flashlightImage = b.Hud.FlashlightIcon;

        var breath = s.CreateObject("Breath", o.Transform);
        var bas = breath.AddComponent<AudioSource>();
        bas.Loop = true;
        bas.Clip = Sounds.Breathing;
        // The loop runs from the start at zero volume, so the breath is heard only once something
        // raises the volume on the source given to the controller.
        bas.Volume = 0f;
        bas.PlayOnAwake = true;
        pc.m_breathAS = bas;

        // The camera in the security room looks at the player's body, not the first-person eyes.
        var body = s.CreateObject("PlayerBody", o.Transform);
        // The first-person camera masks this layer out while the security cameras keep it, so only
        // they show the body.
        body.Layer = Layers.PlayerBody;
        // Lowered by half the height, which puts the body's origin at his feet.
        body.Transform.LocalPosition = new Vector3(0, -height / 2f, 0);
    }

    /// <summary>
    /// Makes one child per patrol point, in the order the house lists them, and leaves the parent
    /// in b.WayPoints.
    /// </summary>
    private static void BuildRoute(Built b)
    {
        var wpObj = b.Scene.CreateObject("WayPoints");
        var wp = wpObj.AddComponent<WayPoints>();
        wp.m_sphereDrawRadius = 0.3f;
        wp.m_color = Color.FromBytes(255, 40, 90);
        int i = 0;
        foreach (var p in b.Sites.PatrolPoints)
        {
            var w = b.Scene.CreateObject($"WayPoint{i++}", wpObj.Transform);
            w.Transform.Position = p;
        }
        b.WayPoints = wpObj.Transform;
    }

    /// <summary>
    /// Marks places only. The flag on each place says whether it is meant for a drawing or for
    /// pills.
    /// </summary>
    private static void BuildPickupPlaces(Built b)
    {
        // The spawner gathers every place itself when it wakes; listing them here as well would
        // let two things spawn on one place.
        var places = b.Scene.CreateObject("SpawnPlaces").Transform;
        var spawner = b.Game.SceneObject.GetComponent<ItemsSpawner>()!;
        int i = 0;
        foreach (var p in b.Sites.PicturePlaces)
        {
            var o = b.Scene.CreateObject($"PicturePlace{i++}", places);
            o.Transform.Position = p;
            o.AddComponent<ItemSpawnPlace>().m_paperSpawnPoint = true;
        }
        // Restarts the count so pill places are numbered from 0 like the picture places.
        i = 0;
        foreach (var p in b.Sites.PillPlaces)
        {
            var o = b.Scene.CreateObject($"PillPlace{i++}", places);
            o.Transform.Position = p;
            o.AddComponent<ItemSpawnPlace>().m_eyePillsSpawnPoint = true;
        }
        spawner.m_maxPillsCount = 4;
    }

    private static void BuildExit(Built b)
    {
        var o = b.Scene.CreateObject("ExitTrigger");
        // Keeps the exit volume out of the way of rays, while the trigger below still lets the
        // player walk into it.
        o.Layer = Layers.IgnoreRaycast;
        o.Transform.Position = b.Sites.ExitPoint;
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = b.Sites.ExitSize;
        o.AddComponent<GameEndTrigger>();

        // A light over the porch that comes on once every drawing is found.
        var ending = b.Scene.CreateObject("Ending");
        var ge = ending.AddComponent<GameEnding>();
        var porch = b.Kit.Lamp(ending.Transform, "PorchLight", b.Sites.ExitPoint + new Vector3(0, 1.3f, -0.6f), new Color(1f, 0.85f, 0.6f), 1.2f, 6f);
        // GameEnding sits on the parent, which stays active, so it can switch the lamp on although
        // the lamp itself starts off.
        porch.SetActive(false);
        ge.endObject = porch;
    }

    /// <summary>
    /// A quarter turn about x swings the mesh's y axis onto z. It is baked into the shared mesh, so
    /// the lens object needs no rotation of its own.
    /// </summary>
    private static readonly Lazy<Mesh> LensBarrel = new(() => Procedural.Meshes.Combine(
        [(Procedural.Meshes.Cylinder(0.035f, 0.05f, 16), Matrix4x4.CreateRotationX(MathF.PI / 2f))], "Lens"));
    private static readonly Lazy<Mesh> LedDot = new(() => Procedural.Meshes.Sphere(0.008f, 8, 6));

    /// <summary>
    /// A security camera as the player spots it up in a corner: a bracket on the wall, a pale body,
    /// a dark lens with a glint, and a red light that blinks while it records.
    /// </summary>
    private static void CameraBody(Built b, Transform cam)
    {
        // The parts are laid out along the camera's local z: the bracket at the rear from −0.31 to
        // −0.17, overlapping the body, which runs from −0.21 to 0.01. None is solid, so the camera
        // blocks nobody.
        var kit = b.Kit;
        int layer = Layers.Props;
        var shell = new Material { Name = "CameraShell", Color = new Color(0.78f, 0.78f, 0.76f) };
        kit.Box(cam, "Bracket", new Vector3(0f, 0.07f, -0.24f), new Vector3(0.03f, 0.1f, 0.14f), b.Palette.Metal, solid: false, layer: layer);
        kit.Box(cam, "Body", new Vector3(0f, 0f, -0.1f), new Vector3(0.11f, 0.1f, 0.22f), shell, solid: false, layer: layer);
        kit.Box(cam, "Hood", new Vector3(0f, 0.058f, -0.06f), new Vector3(0.13f, 0.015f, 0.28f), shell, solid: false, layer: layer);
        var lens = b.Scene.CreateObject("Lens", cam);
        lens.Layer = layer;
        lens.Transform.LocalPosition = new Vector3(0f, 0f, -0.005f);
        var lr = lens.AddComponent<MeshRenderer>();
        lr.Mesh = LensBarrel.Value;
        lr.Material = new Material { Name = "CameraLens", Color = new Color(0.03f, 0.03f, 0.05f), Emission = new Color(0.02f, 0.03f, 0.06f) };
        lr.CastShadows = false;
        var led = b.Scene.CreateObject("Red light", cam);
        led.Layer = layer;
        led.Transform.LocalPosition = new Vector3(0.04f, 0.03f, -0.012f);
        var ledr = led.AddComponent<MeshRenderer>();
        ledr.Mesh = LedDot.Value;
        ledr.Material = new Material { Name = "CameraLed", Color = new Color(1f, 0.1f, 0.08f), Emission = new Color(1.6f, 0.1f, 0.06f), Lit = false };
        ledr.CastShadows = false;
        // The blinker sits on the camera's root and not on the red light, so it keeps running even
        // if the light object is switched off.
        var blink = cam.SceneObject.AddComponent<Sandbox.Blinker>();
        blink.target = led;
        blink.interval = 0.8f;
    }

    /// <summary>
    /// Each spot gets a visible camera body and, as a separate child, the Camera that renders from
    /// it. Videcam holds that child and the room name.
    /// </summary>
    private static void BuildCameras(Built b)
    {
        var root = b.Scene.CreateObject("SecurityCameras").Transform;
        int i = 0;
        foreach (var (pos, yaw, pitch, room) in b.Sites.CameraSpots)
        {
            var o = b.Scene.CreateObject($"Videcam{i++}", root);
            o.Transform.Position = pos;
            o.Transform.Rotation = MathEx.Euler(pitch, yaw, 0f);
            CameraBody(b, o.Transform);
            var cam = b.Scene.CreateObject("Camera", o.Transform);
            var c = cam.AddComponent<Camera>();
            c.FieldOfView = 75f;
            // Above the player's view, which has depth 0, so an active security camera draws over
            // it.
            c.Depth = 5f;
            c.FarClip = 40f;
            // Leaves out examined objects and the UI but not the PlayerBody layer, so the player
            // can see himself on the screen.
            c.CullingMask = LayerMask.Everything & ~(1 << Layers.Examine) & ~(1 << Layers.UI);
            // Only the rendering child is switched off; the body on the wall stays visible and
            // keeps blinking.
            cam.SetActive(false);
            var v = o.AddComponent<Videcam>();
            v.m_camera = cam;
            v.m_cameraRoonName = room;
        }
    }
}
