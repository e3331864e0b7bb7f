/*
 * Plays the shipped levels the way a player does and checks what happens. Level loads a scene with
 * fixed settings and a seed, Find looks up objects by path, and Aim works out where to stand so
 * that the hand's ray hits a target. Press and Key then give the input and step the frames it
 * needs. The last test plans its aims in one world, writes them as a script, has the program play
 * it with the same seed and reads the answers from its output lines.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Lovebound.Content;
using Lovebound.Content.Levels.Interactables;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Physics;
using Lovebound.Engine.Rendering;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Interaction;
using Lovebound.Game.Player;

using Lovebound.Game.Tests.Automation;

namespace Lovebound.Game.Tests.Content;

/// <summary>
/// The levels as a player meets them: what the spawner places, what each drawing does, that the
/// house's locked rooms open with things found in open rooms, and a whole won run driven through
/// the program's script interface with the real interaction ray.
/// </summary>
[Trait("Tier", "content")]
public sealed class LevelContentTests : IDisposable
{
    /// <summary>
    /// Aim turns the view so that the target lies in the middle, so the pointer has to rest there
    /// too. The script of the full run uses the same 640, 360.
    /// </summary>
    private static readonly Vector2 ScreenCentre = new(640, 360);

    /// <summary>
    /// Made anew for each test case, since the test class is created once per case, and deleted
    /// again in Dispose.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("lovebound-level-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Mode, difficulty and seed are all set before the scene loads. The same scene and seed give
    /// the same placing of drawings, which the full run relies on.
    /// </summary>
    private static World Level(string scene, int seed, int frames)
    {
        var world = new World(ContentCatalogue.Create(), new WorldOptions { Seed = seed });
        world.Ads = new RecordingAds();
        world.Store.SetInt(SavedState.EnemyMode, 0);
        world.Store.SetInt(SavedState.GameDifficulty, 1);
        Assert.True(world.LoadSceneNow(scene));
        // Her story is tested on its own; its opening would hold the player these tests move.
        world.Scene.FindAny("Story")?.SetActive(false);
        Sim.Of(world).StepFrames(frames);
        return world;
    }

    /// <summary>
    /// Checks the numbers, that each place is of the right kind, and that no place is used twice.
    /// </summary>
    [Theory]
    [InlineData("Stage1", 1)]
    [InlineData("Stage1", 2)]
    [InlineData("Stage1", 3)]
    [InlineData("Stage2", 1)]
    [InlineData("Stage2", 2)]
    public void Ten_drawings_and_four_pills_spawn_each_on_a_place_of_its_own(string scene, int seed)
    {
        var s = Level(scene, seed, 1).Scene;

        // A drawing whose parent is no spawn place comes out as null here and fails the pattern
        // check below, rather than dropping out of the count.
        var paperPlaces = s.FindObjectsOfType<PicturePaper>().Select(p => p.Transform.Parent?.SceneObject.GetComponent<ItemSpawnPlace>()).ToList();
        // Pills are treated otherwise than drawings: one that does not lie on a spawn place is
        // filtered out, so only the spawned ones are counted.
        var pillPlaces = s.FindObjectsOfType<Item>().Where(i => i.itemID == ItemIds.EyePill)
            .Select(i => i.Transform.Parent?.SceneObject.GetComponent<ItemSpawnPlace>()).Where(p => p != null).ToList();

        Assert.Equal(10, paperPlaces.Count);
        Assert.All(paperPlaces, p => Assert.True(p is { m_paperSpawnPoint: true }));
        Assert.Equal(10, paperPlaces.Distinct().Count());
        Assert.Equal(4, pillPlaces.Count);
        Assert.All(pillPlaces, p => Assert.True(p!.m_eyePillsSpawnPoint && !p.m_paperSpawnPoint));
        Assert.Equal(4, pillPlaces.Distinct().Count());
        // A pill never lands on a drawing.
        var drawings = s.FindObjectsOfType<PicturePaper>().Select(p => p.GetComponent<BoxCollider>()!.Bounds).ToList();
        foreach (var pill in pillPlaces)
        {
            var at = pill!.Transform.Position;
            // A pill lies on a drawing when it is within the sheet's outline seen from above and
            // less than 0.1 from its underside in height. One on a shelf above the same spot is
            // allowed.
            Assert.DoesNotContain(drawings, d => at.X > d.Min.X && at.X < d.Max.X && at.Z > d.Min.Z && at.Z < d.Max.Z && MathF.Abs(at.Y - d.Min.Y) < 0.1f);
        }
    }

    /// <summary>
    /// Reads the templates the spawner draws from rather than spawned papers, so all fifteen are
    /// checked whatever the seed picks.
    /// </summary>
    [Fact]
    public void Every_drawing_is_a_readable_paper_and_the_fifteen_cover_all_seven_effects()
    {
        var world = Level("Stage1", 1, 0);
        var gc = world.Scene.FindObjectOfType<GameControll>(includeInactive: true)!;
        var templates = gc.SceneObject.GetComponent<ItemsSpawner>()!.m_picturesPrefabs;

        Assert.Equal(15, templates.Count);
        Assert.Equal(15, templates.Select(t => t.Name).Distinct().Count());
        var textures = new HashSet<Texture2D>();
        foreach (var t in templates)
        {
            // A template belongs to no scene; the spawner places copies of it.
            Assert.Null(t.Scene);
            var paper = t.GetComponent<PicturePaper>();
            Assert.NotNull(paper);
            // An enum variable can hold a number that has no name, which this catches.
            Assert.True(Enum.IsDefined(paper.m_pictureEffectType), $"{t.Name} has effect {(int)paper.m_pictureEffectType}");
            Assert.Equal("Interact", t.Tag);
            Assert.Equal(Layers.Interact, t.Layer);
            Assert.False(t.GetComponent<BoxCollider>()!.IsTrigger);
            var clips = t.GetComponent<ClipAnimation>()!;
            // Clips are looked up by name, so a misspelt name would show only when a player picks
            // the drawing up.
            Assert.NotNull(clips.GetClip(paper.m_showAnimationName));
            Assert.NotNull(clips.GetClip(paper.m_readAnimationName));
            Assert.NotNull(paper.m_pickupSound);
            Assert.NotEmpty(paper.m_readSound);
            Assert.NotNull(paper.m_pictureIconUI);
            // Held up, the sheet (a child of the first child) moves to the examine layer.
            var sheet = t.Transform.GetChild(0).GetChild(0).SceneObject.GetComponent<MeshRenderer>();
            Assert.NotNull(sheet);
            // Add returns false for a texture already in the set, so two templates with the same
            // drawing fail here.
            Assert.True(textures.Add(sheet.Material!.Texture!), $"{t.Name} shares its drawing");
        }
        var kinds = templates.Select(t => t.GetComponent<PicturePaper>()!.m_pictureEffectType).ToHashSet();
        // Sets are equal only if neither has anything extra, so each effect needs at least one
        // drawing.
        Assert.Equal(Enum.GetValues<effectType>().ToHashSet(), kinds);

        var items = gc.SceneObject.GetComponent<ItemsDatabase>()!.Items;
        Assert.Equal(4, items.Count);
        for (int i = 0; i < items.Count; i++)
        {
            // An item's id must be its index in the list, so a new item goes at the end with the
            // next number.
            Assert.Equal(i, items[i].id);
            Assert.False(string.IsNullOrWhiteSpace(items[i].name));
            Assert.NotNull(items[i].m_itemIcon);
        }
        Assert.Equal(ItemIds.EyePill, gc.SceneObject.GetComponent<ItemsSpawner>()!.m_eyePillsPrefab!.GetComponent<Item>()!.itemID);
    }

    /// <summary>
    /// Every place a drawing or a pill may appear is on foot from the front door and in reach of the
    /// hand from somewhere there, with the house's furniture opened.
    /// </summary>
    [Theory]
    [InlineData("Stage1")]
    [InlineData("Stage2")]
    public void Every_spawn_place_can_be_walked_to_and_reached_by_the_hand(string scene)
    {
        var world = Level(scene, 1, 1);
        var s = world.Scene;
        // Places inside drawers and chests can be reached only once these are open, and the 60
        // frames below let them finish moving.
        foreach (var f in s.FindObjectsOfType<OpenableFurniture>()) f.ObjectClicked();
        Frames(world, 60);
        var paper = Pickups.Picture(0, Lovebound.Content.Procedural.Meshes.Box(new Vector3(0.24f, 0.004f, 0.24f)));
        var pill = Pickups.EyePill();

        var unreachable = new List<string>();
        foreach (var place in s.FindObjectsOfType<ItemSpawnPlace>())
        {
            // A place the spawner filled is tested with what lies on it. An empty one gets a
            // drawing or a pill of its own kind, so places this seed left out are tested as well.
            var thing = place.Transform.ChildCount > 0 ? place.Transform.GetChild(0).SceneObject
                : s.Instantiate(place.m_paperSpawnPoint ? paper : pill, place.Transform.Position, place.Transform.Rotation, place.Transform);
            try
            {
                Aim.At(s, thing);
            }
            catch (InvalidOperationException e)
            {
                // The failures are gathered instead of ending the test at the first, so one run
                // names all the places out of reach.
                unreachable.Add(e.Message);
            }
        }
        Assert.True(unreachable.Count == 0, string.Join("\n", unreachable));
    }

    /// <summary>
    /// Each optional room of the first house opens with something from a room that is always open:
    /// the hand opens the furniture, takes the thing, and drops it on the lock, all by the real ray.
    /// </summary>
    [Theory]
    [InlineData("Level/Props/Her drawers/Drawer1", "BrassKey", ItemIds.BrassKey, "Level/Doors/Study door/Leaf", "Level/Doors/Study door/Triggers")]
    [InlineData("Level/Props/Kitchen drawers/Drawer1", "Fuse", ItemIds.Fuse, "Level/Props/Fuse box", "Level/Doors/Security door/Triggers")]
    [InlineData("Level/Props/Blanket chest/Lid", "RagDoll", ItemIds.RagDoll, "Level/Props/Shrine/Photo", "Level/Props/Shrine/Candlelight")]
    [InlineData(null, null, -1, "Level/Doors/Study side door/Leaf/Bolt", "Level/Doors/Study side door/Triggers")]
    public void The_locked_rooms_open_with_what_the_open_rooms_hold(string? container, string? thing, int itemId, string lockPath, string opened)
    {
        var world = Level("Stage1", 1, 90);
        var s = world.Scene;
        foreach (var girl in s.FindObjectsWithTag("Enemy")) girl.SetActive(false);
        var gc = s.FindObjectOfType<GameControll>()!;
        var inventory = gc.inventory!;
        world.Input.Device.PointerPosition = ScreenCentre;

        if (container != null)
        {
            // The furniture needs 45 frames to open before the ray can reach what lies inside.
            Press(world, Aim.At(s, Find(s, container)));
            Frames(world, 45);
            // The search starts at the container's parent, so it also finds a thing that lies
            // beside the moving part rather than under it.
            var item = Find(s, container).Transform.Parent!.SceneObject.GetComponentsInChildren<Item>().Single(i => i.SceneObject.Name == thing);
            Press(world, Aim.At(s, item.SceneObject));
            // The thing reaches the inventory some time after the press, so the test waits for it
            // instead of reading at once.
            Sim.Of(world).RunUntil(() => inventory.GetSlotWithSameItem(itemId) != -1, 400);
            Assert.NotEqual(-1, inventory.GetSlotWithSameItem(itemId));
        }
        // Shows that the room is still shut, so the check at the end proves that the lock opened
        // it.
        Assert.False(Find(s, opened).ActiveSelf);

        var target = Find(s, lockPath);
        Aim.At(s, target).Apply(s);
        Frames(world, 1);
        // A thing is dropped on whatever the middle of the screen points at, which is why the
        // player was aimed first. The row with -1 has no thing: its bolt is worked by a plain
        // press.
        if (itemId >= 0) s.FindObjectOfType<Interact>()!.DropItemCheck(itemId, ScreenCentre);
        else Press(world, Aim.At(s, target));
        Frames(world, 90);

        Assert.True(Find(s, opened).ActiveSelf, $"{opened} is still off");
        // The lock uses the thing up, so it must be gone from the inventory.
        if (itemId >= 0) Assert.Equal(-1, inventory.GetSlotWithSameItem(itemId));
        // Not each lock is part of an automatic door; for the fuse box and the shrine photo there
        // is none and this is null.
        var door = target.GetComponentInParent<AutomaticDoor>();
        if (door != null) Assert.False(door.m_locked || door.m_jamned || door.m_needPower);
    }

    /// <summary>
    /// Sends a bare body past two doors, one that a tap opens and one that is locked, and compares
    /// how each stands once she has gone.
    /// </summary>
    [Fact]
    public void She_opens_the_doors_in_her_way_leaving_tapped_ones_open_and_locked_ones_shut_and_locked()
    {
        var world = Level("Stage1", 1, 90);
        var s = world.Scene;
        foreach (var girl in s.FindObjectsWithTag("Enemy")) girl.SetActive(false);
        // A plain body with her tag, layer and size takes her place. It goes only where the test
        // puts it, so the doors alone are tested.
        var her = s.CreateObject("Walker");
        her.Tag = "Enemy";
        her.Layer = Layers.Enemy;
        var body = her.AddComponent<CapsuleCollider>();
        body.Radius = 0.3f;
        body.Height = 1.6f;
        body.Center = new Vector3(0f, 0.8f, 0f);
        body.Kinematic = true;
        // Like her: an agent, which is what makes volumes notice a body that is only moved.
        her.AddComponent<Lovebound.Engine.Navigation.NavAgent>().Radius = 0.3f;
        var away = new Vector3(12f, 0f, 8.25f);
        her.Transform.Position = away;
        Frames(world, 5);
        var tapped = Find(s, "Level/Doors/Her door/Leaf").GetComponent<Door>()!;
        var study = Find(s, "Level/Doors/Study door/Leaf").GetComponent<AutomaticDoor>()!;
        float Swing(Component leaf) => MathEx.Angle(leaf.Transform.LocalRotation, Quaternion.Identity);

        // She stands at the door for 60 frames and then leaves for another 60, so both the opening
        // and what follows it have time to end.
        her.Transform.Position = new Vector3(3f, 0f, 10.5f);
        Frames(world, 60);
        her.Transform.Position = away;
        Frames(world, 60);
        Assert.True(tapped.m_isOpen);
        Assert.InRange(Swing(tapped), 80f, 100f);

        her.Transform.Position = new Vector3(3f, 0f, 6f);
        Frames(world, 60);
        Assert.InRange(Swing(study), 80f, 100f);
        her.Transform.Position = away;
        Frames(world, 60);
        // The locked door did open for her, but it must shut behind her, stay locked and keep its
        // triggers off, so her passing opens no way for the player.
        Assert.True(Swing(study) < 1f, $"the study door stands {Swing(study)} degrees open");
        Assert.True(study.m_locked);
        Assert.Equal(0, study.m_state);
        Assert.False(study.m_triggersParent!.ActiveSelf);
    }

    [Theory]
    [InlineData("Stage1")]
    [InlineData("Stage2")]
    public void A_pill_and_Q_show_her_eyes_until_Q_again(string scene)
    {
        var world = Level(scene, 1, 90);
        var gc = world.Scene.FindObjectOfType<GameControll>()!;
        // Exactly one pill: the first Q spends it, the second ends the view, and the third finds
        // none left and must do nothing.
        gc.AddEyePills(1);

        Key(world, Lovebound.Engine.Input.Key.Q);
        Assert.True(gc.m_isOnEnemyEyesView);
        Assert.Equal(0, gc.m_eyesCount);
        Assert.True(gc.enemyEyesControllPanel!.ActiveSelf);
        Assert.False(gc.gameControllPanel!.ActiveSelf);
        Assert.True(gc.enemy[gc.GetNearestEnemy()].m_enemyHeadCamera!.ActiveSelf);

        Key(world, Lovebound.Engine.Input.Key.Q);
        Assert.False(gc.m_isOnEnemyEyesView);
        Assert.True(gc.gameControllPanel.ActiveSelf);
        Key(world, Lovebound.Engine.Input.Key.Q);
        Assert.False(gc.m_isOnEnemyEyesView);
    }

    /// <summary>
    /// Opens the camera view from the desk with the real ray, steps through the cameras with the
    /// right key and leaves with Q.
    /// </summary>
    [Fact]
    public void The_security_desk_opens_the_cameras_and_the_keys_walk_through_them()
    {
        var world = Level("Stage1", 1, 90);
        var s = world.Scene;
        foreach (var girl in s.FindObjectsWithTag("Enemy")) girl.SetActive(false);
        var gc = s.FindObjectOfType<GameControll>()!;
        world.Input.Device.PointerPosition = ScreenCentre;

        Press(world, Aim.At(s, s.FindObjectOfType<SecurityComputer>()!.SceneObject));
        Assert.True(gc.m_isOnSecurityCamerasView);
        Assert.True(gc.videcamControllPanel!.ActiveSelf);
        var names = new List<string> { gc.m_videcamRoomNameText!.Text };
        // One press for each camera goes once round and back to the first. With three cameras the
        // names read first, second, third, first, which is what the list below expects.
        for (int i = 0; i < gc.m_videcams.Count; i++)
        {
            Key(world, Lovebound.Engine.Input.Key.Right);
            names.Add(gc.m_videcamRoomNameText.Text);
        }
        Assert.Equal(gc.m_videcams.Select(v => "CCTV " + v.m_cameraRoonName).Append("CCTV " + gc.m_videcams[0].m_cameraRoonName), names);
        Assert.True(gc.m_videcams[0].m_camera!.ActiveSelf);

        Key(world, Lovebound.Engine.Input.Key.Q);
        Assert.False(gc.m_isOnSecurityCamerasView);
        Assert.False(gc.videcamControllPanel.ActiveSelf);
        Assert.False(gc.m_videcams[0].m_camera!.ActiveSelf);
        // Leaving the view must give the player his own camera back, or nothing would show the
        // house.
        Assert.True(gc.player!.cameraTransform!.SceneObject.ActiveSelf);
    }

    /// <summary>Brushing past the vase or the plates, or stepping on the loose board, is heard; the loud ones bring her over.</summary>
    [Theory]
    [InlineData("Vase", true, 13f, 4.25f, 13.9f, 5.8f)]
    [InlineData("Plates", true, 18f, 11.35f, 18.9f, 11.95f)]
    [InlineData("Loose board", false, 10.6f, 8.6f, 10.6f, 8.6f)]
    [InlineData("Creaky board", false, 19.4f, 8.0f, float.NaN, float.NaN)]
    public void Noisy_things_sound_once_and_the_loud_ones_call_her(string what, bool breaks, float x, float z, float heardX, float heardZ)
    {
        var world = Level("Stage1", 1, 90);
        var s = world.Scene;
        // The Girl object is needed here, unlike in the door tests, because the point she was last
        // called to is what the test reads.
        var girl = Find(s, "Girl").GetComponent<Lovebound.Game.Pursuer.Enemy>()!;
        // Standing still, she only listens.
        girl.Enabled = false;
        girl.GetComponent<Lovebound.Engine.Navigation.NavAgent>()!.Enabled = false;
        var before = girl.lastSawPoint;
        Assert.True(Find(s, "Level/Props/" + what).ActiveSelf);

        // The player goes to the thing, away and back again, so a thing that sounded on each visit
        // would be heard twice.
        new Aim(new Vector3(x, 0.93f, z), 0f, 0f).Apply(s);
        Frames(world, 150);
        new Aim(new Vector3(9f, 0.93f, 4f), 0f, 0f).Apply(s);
        Frames(world, 30);
        new Aim(new Vector3(x, 0.93f, z), 0f, 0f).Apply(s);
        Frames(world, 90);

        // Counts the crash sounds played at a point. A broken thing may give up to three, and the
        // boards none.
        int crashes = world.Audio.PointSounds.Count(p => p.Clip == PropSounds.PorcelainCrash);
        if (breaks) Assert.InRange(crashes, 1, 3);
        else
        {
            Assert.Equal(0, crashes);
            // Two visits, but a single creak.
            Assert.Equal(1, Find(s, $"Level/Props/{what}/Creak").GetComponent<Lovebound.Engine.Audio.AudioSource>()!.PlayCount);
        }
        // NaN marks the thing too quiet to call her, so her last point must be untouched. For the
        // others the point must lie within 0.8 of the place given, with height left out.
        if (float.IsNaN(heardX)) Assert.Equal(before, girl.lastSawPoint);
        else
        {
            var heard = girl.lastSawPoint;
            Assert.True(new Vector2(heard.X - heardX, heard.Z - heardZ).Length() < 0.8f, $"she was called to {heard}");
            Assert.True(girl.angry);
        }
    }

    [Theory]
    // Each house, and the x of its front door.
    [InlineData("Stage1", 9f)]
    [InlineData("Stage2", 7.5f)]
    public void A_run_collects_ten_drawings_with_the_hand_opens_the_front_door_walks_out_and_the_menu_credits_the_reward(string scene, float doorX)
    {
        // Shared by the planning world and the scripted run. With different seeds the aims would
        // point at places where no drawing lies.
        const int seed = 7;
        // The same seed places the same drawings; plan where to stand for each before the run.
        var plan = Level(scene, seed, 2);
        var papers = plan.Scene.FindObjectsOfType<PicturePaper>().Select(p => p.SceneObject).ToList();
        Assert.Equal(10, papers.Count);

        var script = new StringBuilder();
        void Line(string json) => script.AppendLine(json);
        // The run starts with 300 stored, so the total at the end shows that the reward was added
        // and did not replace it.
        Line("""{"at":0,"store":{"XP":{"int":300},"EnemyMode":{"int":0},"GameDifficulty":{"int":1}}}""");
        Line("""{"at":1,"pointer":[640,360]}""");
        // Asked at frame 2, the same number of frames the planning world was stepped, so that the
        // positions can be compared like for like.
        Line("""{"at":2,"dump":{"type":"PicturePaper","fields":["transform.position"]}}""");
        // She is tested elsewhere; here she would only end the walk early.
        Line("""{"at":90,"set":{"object":"Girl","field":"active","value":false}}""");
        Line("""{"at":90,"set":{"object":"Story","field":"active","value":false}}""");
        int frame = 120;
        foreach (var paper in papers)
        {
            var aim = Aim.At(plan.Scene, paper);
            // The script moves the player relative to the paper, so the standing place is turned
            // into the paper's own space: its offset is taken and the paper's rotation undone.
            var local = Vector3.Transform(aim.Body - paper.Transform.Position, Quaternion.Inverse(paper.Transform.Rotation));
            // The yaw is taken relative to the paper for the same reason; applying the paper's
            // rotation to it gives back the world yaw of the aim.
            var turn = MathEx.ToEuler(Quaternion.Inverse(paper.Transform.Rotation) * MathEx.Euler(0f, aim.Yaw, 0f));
            // With three dollar signs only triple braces insert a value, so the single braces of
            // the JSON can stand as they are.
            Line($$$"""{"at":{{{frame}}},"move":{"object":"Player","position":{{{Vec(local)}}},"rotation":{{{Vec(turn)}}},"relativeTo":"{{{paper.Name}}}"}}""");
            Line($$$"""{"at":{{{frame}}},"move":{"object":"PlayerCamera","rotation":[{{{Num(aim.Pitch)}}},0,0],"relativeTo":"Player"}}""");
            // The press comes three frames after the move, so the player and his camera are in
            // place when the ray is cast, and it is held for two frames.
            Line($$$"""{"at":{{{frame + 3}}},"press":"Interact"}""");
            Line($$$"""{"at":{{{frame + 5}}},"release":"Interact"}""");
            // Each drawing gets 300 frames to be picked up and read before the next. Ten of them
            // bring the counter from 120 to 3120.
            frame += 300;
        }
        Line($$$"""{"at":{{{frame}}},"dump":{"type":"GameControll","fields":["m_currenPicturestCount"]}}""");
        // Inside the front door, facing it: the hand opens it, then the player walks out onto the porch.
        Line($$$"""{"at":{{{frame}}},"move":{"object":"Player","position":[{{{Num(doorX)}}},0.93,1.1],"rotation":[0,180,0]}}""");
        // The camera is levelled, since it still has the pitch of the last drawing.
        Line($$$"""{"at":{{{frame}}},"move":{"object":"PlayerCamera","rotation":[0,0,0],"relativeTo":"Player"}}""");
        Line($$$"""{"at":{{{frame + 3}}},"press":"Interact"}""");
        Line($$$"""{"at":{{{frame + 5}}},"release":"Interact"}""");
        frame += 60;
        // Walks forward for 90 frames through the opened door, with no further moves by the
        // script.
        Line($$$"""{"at":{{{frame}}},"axis":"Vertical","value":1}""");
        Line($$$"""{"at":{{{frame + 90}}},"axis":"Vertical","value":0}""");
        Line($$$"""{"at":{{{frame + 100}}},"dump":{"type":"GameControll","fields":["gameWinPanel","m_currenPicturestCount"]}}""");
        Line($$$"""{"at":{{{frame + 100}}},"dump":{"object":"Earned","fields":["Text"]}}""");
        Line($$$"""{"at":{{{frame + 101}}},"send":{"type":"GameControll","method":"MainMenuExit","args":[1]}}""");
        // The exit goes through the loading scene, so the stored numbers are read some 250 frames
        // later, when the menu is up.
        Line($$$"""{"at":{{{frame + 350}}},"prefs":["XP","PLUS_XP"]}""");
        Line($$$"""{"at":{{{frame + 351}}},"dump":{"type":"MainMenu","fields":["m_xp_text.Text"]}}""");
        Line($$$"""{"at":{{{frame + 352}}},"quit":true}""");

        // The frame limit lies beyond the quit at frame + 352, so the script ends the run and not
        // the limit.
        var lines = Run(scene, seed, frame + 400, script.ToString());

        // Keyed by object name, so two drawings with the same name would throw here. The script
        // needs unique names too, because it finds each paper by name.
        var spawned = Dumps(lines, "PicturePaper").ToDictionary(d => d.GetProperty("object").GetString()!, d => Vec3(d.GetProperty("values").GetProperty("transform.position")));
        Assert.Equal(papers.Select(p => p.Name).Order(), spawned.Keys.Order());
        // Proves that the run had the layout the aims were planned for. If this fails, a missing
        // drawing later on is no fault of the hand.
        Assert.All(papers, p => Assert.True(Vector3.Distance(p.Transform.Position, spawned[p.Name]) < 1e-3f, $"{p.Name} is elsewhere in the run"));
        var counts = Dumps(lines, "GameControll").Select(d => d.GetProperty("values")).ToList();
        // Dumps come back in the order they were asked for: the first was taken before the front
        // door, the second after the walk out.
        Assert.Equal(10, counts[0].GetProperty("m_currenPicturestCount").GetInt32());
        Assert.True(counts[1].GetProperty("gameWinPanel").GetProperty("active").GetBoolean());
        // The win panel says what the run earned before the player picks a way out.
        var earned = lines.Single(l => l.TryGetProperty("dump", out var d) && d.GetProperty("object").GetString() == "Earned").GetProperty("dump");
        Assert.Equal("10 drawings carried out: 1500 LOVE going home, 3750 LOVE if you never stop", earned.GetProperty("values").GetProperty("Text").GetString());
        Assert.Equal([scene, "Loading", "MainMenu"], lines.Where(l => l.TryGetProperty("scene", out _)).Select(l => l.GetProperty("scene").GetString()!).ToArray());
        var prefs = lines.Single(l => l.TryGetProperty("prefs", out _)).GetProperty("prefs");
        // Ten drawings at 100 each, times 1.5 on the normal difficulty.
        Assert.Equal(1500, prefs.GetProperty("PLUS_XP").GetProperty("int").GetInt32());
        // The 300 stored at the start plus the reward of 1500.
        Assert.Equal(1800, prefs.GetProperty("XP").GetProperty("int").GetInt32());
        Assert.Equal("1800 LOVE", Dumps(lines, "MainMenu").Single().GetProperty("values").GetProperty("m_xp_text.Text").GetString());
    }

    // ---- helpers ----

    private List<JsonElement> Run(string scene, int seed, int frames, string script) => ScriptedRun.Run(_dir, scene, frames, script, seed);

    /// <summary>
    /// GetProperty throws when a name is missing, so each dump line must carry a type, the one
    /// asked for by object name included.
    /// </summary>
    private static IEnumerable<JsonElement> Dumps(List<JsonElement> lines, string type) =>
        lines.Where(l => l.TryGetProperty("dump", out var d) && d.GetProperty("type").GetString() == type).Select(l => l.GetProperty("dump"));

    private static Vector3 Vec3(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());

    /// <summary>
    /// The invariant culture keeps the decimal point a point on any machine; a comma would break
    /// the JSON arrays. "R" writes the float so that it reads back the same.
    /// </summary>
    private static string Num(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Vec(Vector3 v) => $"[{Num(v.X)},{Num(v.Y)},{Num(v.Z)}]";

    private static SceneObject Find(Scene s, string path)
    {
        // Split at the first slash only: "Level/Doors/Study door" gives the root "Level" and the
        // rest "Doors/Study door", which is searched below it. A path without a slash means the
        // root itself.
        var parts = path.Split('/', 2);
        var root = s.Roots.Select(r => r.SceneObject).FirstOrDefault(o => o.Name == parts[0]);
        var t = root == null ? null : parts.Length == 1 ? root.Transform : root.Transform.Find(parts[1]);
        Assert.True(t != null, $"no '{path}' in {s.Name}");
        return t!.SceneObject;
    }

    private static void Frames(World w, int n) => Sim.Of(w).StepFrames(n);

    /// <summary>
    /// Down for one frame and up for one, so that a second call with the same key counts as a new
    /// press.
    /// </summary>
    private static void Key(World w, Lovebound.Engine.Input.Key key)
    {
        w.Input.Device.SetKey(key, true);
        Frames(w, 1);
        w.Input.Device.SetKey(key, false);
        Frames(w, 1);
    }

    private static void Press(World w, Aim aim)
    {
        aim.Apply(w.Scene);
        // One frame passes between aiming and pressing, so the hand has the new view before the
        // button goes down.
        Frames(w, 1);
        w.Input.ScriptButton("Interact", true);
        Frames(w, 1);
        w.Input.ScriptButton("Interact", false);
        Frames(w, 1);
    }

    /// <summary>
    /// Where the player stands and how he looks so that the middle of the view falls on a target: the
    /// nearest free spot on the floor around it from which the hand's ray reaches the target first.
    /// </summary>
    private sealed record Aim(Vector3 Body, float Yaw, float Pitch)
    {
        private const float BodyHeight = 0.93f;
        /// <summary>
        /// Just inside the front door of the first house, on the floor; a standing place counts
        /// only if a path leads to it from here.
        /// </summary>
        private static readonly Vector3 Start = new(9f, 0f, 1.6f);
        private const float EyeAboveBody = 0.72f;
        /// <summary>
        /// The layers a standing body may not overlap.
        /// </summary>
        private static readonly int Solid = LayerMask.Of(Layers.Default, Layers.Walls, Layers.Props, Layers.Door);

        /// <summary>
        /// Tries rings of places around the target, from near to far, and returns the first that
        /// passes all checks: floor below, room for the body, a way to walk there, and a clear ray
        /// from the eye. It throws when the target has no collider or no place passes, which the
        /// spawn place test catches and gathers.
        /// </summary>
        public static Aim At(Scene s, SceneObject target)
        {
            var physics = s.Physics;
            var nav = s.Navigation;
            var corners = new List<Vector3>();
            var collider = target.GetComponent<Collider>() ?? throw new InvalidOperationException($"{target.Path} has no collider");
            var (min, max) = collider.Bounds;
            var goal = (min + max) * 0.5f;
            foreach (float distance in new[] { 0.6f, 0.75f, 0.9f, 1.1f, 1.35f, 1.6f })
                for (int k = 0; k < 24; k++)
                {
                    // 24 directions, 15 degrees apart, starting at +Z: k = 6 is a quarter turn and
                    // puts the feet at +X of the target.
                    float a = k * MathF.Tau / 24f;
                    var feet = new Vector3(goal.X + MathF.Sin(a) * distance, 0f, goal.Z + MathF.Cos(a) * distance);
                    var body = feet + new Vector3(0f, BodyHeight, 0f);
                    // The ray from the body's centre has to meet the floor within 1.2, which drops
                    // places outside the house.
                    if (!physics.Raycast(body, -Vector3.UnitY, out _, 1.2f, LayerMask.Of(Layers.Default))) continue;
                    // Three spheres of radius 0.33 stand in a column from 0.02 to 1.88 above the
                    // floor. They are a little wider than the player, so he never starts touching
                    // something.
                    if (new[] { 0.35f, 0.95f, 1.55f }.Any(h => physics.CheckSphere(feet + new Vector3(0f, h, 0f), 0.33f, Solid))) continue;
                    // Only where the player could walk to from the front door.
                    if (!nav.SamplePosition(feet, 0.2f, out var walk) || !nav.CalculatePath(Start, walk, corners)) continue;
                    var eye = body + new Vector3(0f, EyeAboveBody, 0f);
                    var d = goal - eye;
                    // The target must be nearer than the ray is long by 0.1, so that small shifts
                    // when the player settles do not put it out of reach.
                    if (d.Length() > PlayerHand.RayDistance - 0.1f) continue;
                    // The first thing the ray meets must be the target itself. A hit on something
                    // in front of it, or on a child object, rules the place out.
                    if (!physics.Raycast(eye, d, out var hit, PlayerHand.RayDistance, PlayerHand.InteractLayers) || hit.SceneObject != target) continue;
                    float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
                    // Yaw is 0 along +Z and grows towards +X, and pitch is positive looking down.
                    // A target 1 away on the floor plan and 1 below the eye gives a pitch of 45.
                    return new Aim(body, MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, MathF.Atan2(-d.Y, flat) * 180f / MathF.PI);
                }
            throw new InvalidOperationException($"nowhere to stand to reach {target.Path} at {goal}");
        }

        /// <summary>Puts the player there, looking at the target through the centre of the screen.</summary>
        public void Apply(Scene s)
        {
            var player = s.FindObjectOfType<PlayerController>()!;
            player.Transform.Position = Body;
            player.Transform.Rotation = MathEx.Euler(0f, Yaw, 0f);
            // Yaw turns the whole body and pitch only the camera on it, so the view is the two
            // together.
            player.cameraTransform!.LocalRotation = MathEx.Euler(Pitch, 0f, 0f);
        }
    }
}
