/*
 * Builds the world that the interaction tests share and offers helpers for putting enemies,
 * papers, items and probes into it. Create loads a one-scene catalogue: Build makes the standard
 * level, then the test's own extra step runs while the scene is still loading, so its objects
 * exist before the first frame. Tests then act through Hand, Gc and Inventory, and read Tip,
 * PointSounds or Journal, which probes and listeners fill. Time moves only when a test steps
 * frames.
 */
using System.Numerics;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;
using Lovebound.Engine.Navigation;
using Lovebound.Engine.Physics;
using Lovebound.Engine.Rendering;
using Lovebound.Engine.Scenes;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Interaction;
using Lovebound.Game.Player;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.Tests.Interaction;

/// <summary>
/// A small level: the game controller with inventory, database and spawner, a HUD with tip line,
/// counters and slot bar, the player with a main camera and examine points, and the hand
/// (<see cref="Game.Interaction.Interact"/>). The opening second is stepped past before a test starts.
/// </summary>
internal sealed class LevelFixture : Sim
{
    /// <summary>
    /// The position in this array is the item id, because Build registers entry i with id i. Tests
    /// rely on it: id 1 yields tips such as "Used Key". Insert new names at the end, or the ids
    /// used across the tests shift.
    /// </summary>
    public static readonly string[] ItemNames = ["Eye pill", "Key", "Doll", "Candle"];

    public GameControll Gc { get; private set; } = null!;
    public PlayerController Player { get; private set; } = null!;
    public Game.Interaction.Interact Hand { get; private set; } = null!;
    public Inventory Inventory { get; private set; } = null!;
    public ItemsDatabase Database { get; private set; } = null!;
    public Label Tip { get; private set; } = null!;
    public Label PicturesCounter { get; private set; } = null!;
    public SceneObject Panel { get; private set; } = null!;
    public SceneObject Slots { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public Transform Examine { get; private set; } = null!;
    public Transform PaperScreen { get; private set; } = null!;
    public Transform ItemScreen { get; private set; } = null!;

    public List<string> Journal { get; } = new();

    /// <summary>
    /// The callback receives the fixture itself, whose properties Build has already set by then, so
    /// extra can use Gc or Panel. It cannot use anything that depends on a frame having run.
    /// </summary>
    private LevelFixture(Action<LevelFixture, Scene>? extra, int seed)
    {
        Use(new World(new SceneCatalogue().Add("Level", s =>
        {
            Build(s);
            extra?.Invoke(this, s);
        }), new WorldOptions { Seed = seed }));
        World.LoadSceneNow("Level");
        StepFrames(70);
        // Cleared by hand so that tests start with a free player and can read a later true as the
        // effect of the view they opened.
        Player.locked = false;
    }

    /// <summary>
    /// The seed goes into the world options, and since it defaults to 1, tests that pass none share
    /// the same one.
    /// </summary>
    public static LevelFixture Create(Action<LevelFixture, Scene>? extra = null, int seed = 1) => new(extra, seed);

    /// <summary>Faults that escaped a component into the engine's guard.</summary>
    public List<string> Faults() => World.Log.Recent.Where(e => e.Level >= LogLevel.Error && e.Message.Contains(" in ")).Select(e => e.Message).ToList();

    public List<(AudioClip Clip, Vector3 Point, float Volume)> PointSounds => World.Audio.PointSounds;

    /// <summary>
    /// Tests recognise sounds by clip name, so the samples are just a short silent buffer.
    /// </summary>
    public static AudioClip Clip(string name) => new(name, new float[441]);

    public static Sprite Icon(string name) => new(new Texture2D(2, 2), name);

    /// <summary>A pursuer of the run at <paramref name="position"/>, with a switched-off eye camera. Her own frame step stays off.</summary>
    public Enemy AddEnemy(string name, Vector3 position)
    {
        var o = Scene.CreateObject(name);
        o.Tag = "Enemy";
        o.Transform.Position = position;
        o.AddComponent<NavAgent>();
        var e = o.AddComponent<Enemy>();
        e.Enabled = false;
        var head = Scene.CreateObject(name + " eyes", o.Transform);
        head.AddComponent<Camera>();
        head.SetActive(false);
        e.m_enemyHeadCamera = head;
        // Registering with the controller is what makes the enemy a candidate for GetNearestEnemy
        // and for paper effects. Creating the object alone would not do that. The order of adding
        // sets the index.
        Gc.enemy.Add(e);
        return e;
    }

    /// <summary>An object tagged for the hand, on the interact layer, with a solid box.</summary>
    public SceneObject AddUsable(string name, Vector3 position)
    {
        var o = Scene.CreateObject(name);
        // The tag and the layer both have to match the hand's settings from Build, interactTag and
        // interactLayers. The collider gives the ray something to hit.
        o.Tag = "Interact";
        o.Layer = Layers.Interact;
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Kinematic = true;
        return o;
    }

    public PicturePaper AddPaper(string name, Vector3 position, effectType effect = effectType.Null)
    {
        var o = AddUsable(name, position);
        o.Transform.Rotation = Engine.Math.MathEx.Euler(90f, 30f, 0f); // lying on a table
        // The sheet sits two levels below the paper, so a test can check that a layer change
        // reaches grandchildren and not only direct children.
        var visual = Scene.CreateObject(name + " visual", o.Transform);
        Scene.CreateObject(name + " sheet", visual.Transform);
        var paper = o.AddComponent<PicturePaper>();
        paper.m_pictureEffectType = effect;
        paper.m_pickupSound = Clip("paper pick-up");
        paper.m_readSound = [Clip("read 1"), Clip("read 2")];
        paper.m_pictureIconUI = Icon(name + " icon");
        return paper;
    }

    public Item AddItem(string name, Vector3 position, int id, int count = 1)
    {
        var item = AddUsable(name, position).AddComponent<Item>();
        item.itemID = id;
        item.itemCount = count;
        item.pickupSound = Clip("item pick-up");
        return item;
    }

    /// <summary>Journals the named messages <paramref name="o"/> receives as "label:Message".</summary>
    public Probe AddProbe(SceneObject o, string label)
    {
        // Fixture and Prefix are set right after adding. Until then the probe has no journal to
        // write to and drops its messages.
        var p = o.AddComponent<Probe>();
        p.Fixture = this;
        p.Prefix = label;
        return p;
    }

    /// <summary>
    /// Expects the item to be held. GetSlotWithSameItem returns -1 otherwise, and the indexing then
    /// throws, which fails the test at the place where the slot was missing.
    /// </summary>
    public Slot SlotOf(int id) => Inventory.m_slots[Inventory.GetSlotWithSameItem(id)];

    /// <summary>
    /// Runs inside the scene load, in dependency order: the HUD first, because the controller and
    /// inventory are given its labels and slot row, then the level, then the player, whose camera
    /// carries the points handed to the hand at the end.
    /// </summary>
    private void Build(Scene s)
    {
        var hud = s.CreateObject("HUD");
        hud.AddComponent<Canvas>();
        hud.AddComponent<RectTransform>().Fill();
        Panel = s.CreateObject("Play panel", hud.Transform);
        Panel.AddComponent<RectTransform>().Fill();
        var tip = s.CreateObject("Tip", Panel.Transform);
        tip.AddComponent<RectTransform>();
        Tip = tip.AddComponent<Label>();
        var counter = s.CreateObject("Pictures", Panel.Transform);
        counter.AddComponent<RectTransform>();
        PicturesCounter = counter.AddComponent<Label>();
        Slots = s.CreateObject("Slots", Panel.Transform);
        // The row is given a fixed size and corner so that slot positions in the tests are
        // predictable. SlotsRow does the layout, which puts the first slot at X = 0.
        Slots.AddComponent<RectTransform>().At(new Vector2(0f, 1f), new Vector2(600, 80), new Vector2(20, -100), Vector2.Zero);
        Slots.AddComponent<SlotsRow>();

        var level = s.CreateObject("Level");
        Gc = level.AddComponent<GameControll>();
        Inventory = level.AddComponent<Inventory>();
        Database = level.AddComponent<ItemsDatabase>();
        level.AddComponent<ItemsSpawner>();
        // Name, id and icon all come from the same index, so Database.Items[i] can be compared
        // directly with the icon a slot shows for id i.
        for (int i = 0; i < ItemNames.Length; i++)
            Database.Items.Add(new Database { name = ItemNames[i], id = i, m_itemIcon = Icon(ItemNames[i]) });
        Inventory.m_slotsContent = Slots.Transform;
        Inventory.m_slotPrefab = SlotTemplate();
        Inventory.m_emptySprite = Icon("empty");
        Gc.m_TipText = Tip;
        Gc.m_TipShowTime = 2f;
        Gc.m_currentPapersCountText = PicturesCounter;
        // This is the 10 in the counter text " 1 / 10  " that the paper test expects.
        Gc.m_needPicturesCount = 10;
        Gc.gameControllPanel = Panel;

        var floor = s.CreateObject("Floor");
        // The box is 1 high and centred at -0.5, so its top lies at y = 0, where the player
        // stands.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);

        var body = s.CreateObject("Player");
        body.Tag = "Player";
        body.Layer = Layers.Player;
        body.AddComponent<CharacterMover>();
        Player = body.AddComponent<PlayerController>();
        // The controller's own frame step is off, so the player stays at the origin looking along
        // +Z. Tests place their objects relative to that.
        Player.Enabled = false;
        var cam = s.CreateObject("Camera", body.Transform);
        cam.Tag = "MainCamera";
        // Objects meant to be hit by the centre ray are placed at this same height, y = 1.6.
        cam.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        Camera = cam.AddComponent<Camera>();
        Player.cameraTransform = cam.Transform;
        // The three points hang under the camera. Switching the camera object off switches off
        // whatever is parented to them as well, including a paper or item in flight.
        Examine = Point(s, "Examine", cam.Transform, new Vector3(0f, 0f, 0.5f));
        PaperScreen = Point(s, "Paper screen", cam.Transform, new Vector3(0.4f, -0.3f, 0.5f));
        ItemScreen = Point(s, "Item screen", cam.Transform, new Vector3(-0.4f, -0.3f, 0.5f));

        var hand = s.CreateObject("Hand", body.Transform);
        Hand = hand.AddComponent<Game.Interaction.Interact>();
        // Limits the crosshair ray. Tests that call CheckRaycastedObject directly are not bound by
        // it.
        Hand.rayDistance = 3f;
        Hand.interactLayers = LayerMask.Of(Layers.Interact);
        Hand.interactTag = "Interact";
        Hand.m_examineTransform = Examine;
        Hand.m_paperScreenTransform = PaperScreen;
        Hand.m_itemScreenTransform = ItemScreen;
        Hand.m_moveSpeed = 10f;
        // Papers are shown for 1 s and items for 0.5 s at the examine point. Tests that step a
        // fixed time during a show depend on these values or set their own.
        Hand.m_paperShowTime = 1f;
        Hand.m_itemShowTime = 0.5f;
    }

    private static Transform Point(Scene s, string name, Transform parent, Vector3 local)
    {
        var o = s.CreateObject(name, parent);
        o.Transform.LocalPosition = local;
        return o.Transform;
    }

    /// <summary>
    /// The template is made with the constructor and not through the scene, since it serves only as
    /// the prefab from which the inventory makes its slots.
    /// </summary>
    private static SceneObject SlotTemplate()
    {
        var slot = new SceneObject("Slot");
        slot.AddComponent<RectTransform>().SizeDelta = new Vector2(64, 64);
        var s = slot.AddComponent<Slot>();
        var icon = new SceneObject("Icon");
        icon.Transform.SetParent(slot.Transform, false);
        icon.AddComponent<RectTransform>().SizeDelta = new Vector2(56, 56);
        s.m_icon = icon.AddComponent<Image>();
        // The drag handler sits on the icon and not on the slot, so tests fetch it with
        // GetComponentInChildren and the icon can leave its slot during a drag.
        icon.AddComponent<ItemDrag>();
        var count = new SceneObject("Count");
        count.Transform.SetParent(slot.Transform, false);
        count.AddComponent<RectTransform>();
        s.m_countText = count.AddComponent<Label>();
        return slot;
    }
}

/// <summary>Writes the named messages it receives into the fixture's journal.</summary>
internal sealed class Probe : Behaviour
{
    public LevelFixture? Fixture;
    public string Prefix = "";

    /// <summary>
    /// The messages are sent by method name, so the names of these three methods must stay as they
    /// are, or the journal entries stop arriving.
    /// </summary>
    public void Activated() => Fixture?.Journal.Add(Prefix + ":Activated");

    public void ObjectClicked() => Fixture?.Journal.Add(Prefix + ":ObjectClicked");

    public void ActivateEvent() => Fixture?.Journal.Add(Prefix + ":ActivateEvent");
}
