/*
 * Drives her in the shipped first house and measures what she does from outside. Stage1 loads the
 * level with her story switched off, and each test then places her by hand, steps the simulation
 * and samples it between frames. The kill, chase and sound tests gather extremes over the run and
 * judge them once it ends. The body tests turn bones themselves, deform the skinned meshes and
 * compare the result with the vertices at rest. The disk test needs no level, only the built body
 * and a folder of its own.
 */
using System.Numerics;
using Lovebound.Content;
using Lovebound.Content.Characters;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;
using Lovebound.Engine.Rendering;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Player;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.Tests.Content;

/// <summary>
/// Her in the shipped house: the kill as the player sees it (the camera outside her head, nothing
/// on screen but her until the game-over panel) and the body the renderer bends.
/// </summary>
[Trait("Tier", "content")]
public sealed class HerContentTests
{
    /// <summary>
    /// The stored mode and difficulty go in before the scene loads, so the level starts with them.
    /// Tests that need the sister pass an enemy mode of 1. Player and game control are taken with
    /// Single, so a second one of either in the level fails every test that starts here.
    /// </summary>
    private static (World World, Enemy Her, PlayerController Player, GameControll Gc) Stage1(int enemyMode = 0)
    {
        var world = new World(ContentCatalogue.Create(), new WorldOptions { Seed = 1 });
        world.Ads = new RecordingAds();
        world.Store.SetInt(SavedState.EnemyMode, enemyMode);
        world.Store.SetInt(SavedState.GameDifficulty, 1);
        Assert.True(world.LoadSceneNow("Stage1"));
        // Her story is switched off before the first frame steps, so its opening cannot play over
        // what the tests set up.
        world.Scene.FindAny("Story")?.SetActive(false);
        Sim.Of(world).StepFrames(1);
        var s = world.Scene;
        var her = s.FindAny("Girl")!.GetComponent<Enemy>()!;
        return (world, her, s.FindObjectsOfType<PlayerController>().Single(), s.FindObjectsOfType<GameControll>().Single());
    }

    /// <summary>
    /// Puts her face to face with the player, lets her catch him, then checks each frame from the
    /// catch until the game-over panel opens.
    /// </summary>
    [Fact]
    public void Her_kill_holds_her_face_close_without_the_camera_entering_her_and_with_nothing_else_on_screen()
    {
        var (world, her, player, gc) = Stage1();
        var sim = Sim.Of(world);
        her.SceneObject.SetActive(true);
        var p = player.Transform;
        var ahead = p.Position + p.TransformDirection(Vector3.UnitZ) * 1.2f;
        // The player's origin is about 0.92 above the floor and hers is at her feet, so the
        // subtraction stands her on the same floor 1.2 ahead of him.
        her.Transform.Position = new Vector3(ahead.X, p.Position.Y - 0.92f, ahead.Z);
        // Half a turn about the vertical on top of his rotation makes her face him.
        her.Transform.Rotation = p.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        her.alwaysSeePlayer = true;
        sim.RunUntil(() => her.killState != 0, 120, "she catches the player");

        var figure = GirlBody.For(false, Girl.Height).Figure;
        var head = her.Transform.Find(HumanoidRig.Head)!;
        var hands = new[] { her.Transform.Find(HumanoidRig.LeftHand)!, her.Transform.Find(HumanoidRig.RightHand)! };
        var cam = player.cameraTransform!;
        string[] staying = ["Fade Canvas", "Screens Canvas", "Review Canvas"];
        float nearest = float.MaxValue, last = 0f;
        int frames = 0;
        // Each pass measures before it steps, so when the panel opens, last holds the distance of
        // the frame just before it. Had the panel been open from the start, last would still be 0
        // and the closing range check would fail.
        while (gc.gameOverPanel!.ActiveSelf == false)
        {
            Assert.True(frames++ < 600, "the game-over panel never opened");
            // The camera is taken into the head bone's own space and then moved to where that bone
            // sits in the figure at rest. The distance to the surface can so be asked of the
            // unposed figure, however her head is turned in the kill.
            var rest = head.InverseTransformPoint(cam.Position) + figure.RestWorld(HumanoidRig.Head);
            last = figure.HeadSurfaceDistance(rest);
            nearest = MathF.Min(nearest, last);
            foreach (var hand in hands) Assert.True(Vector3.Distance(hand.Position, cam.Position) > 0.12f, $"her hand reached into the camera at frame {frames}");
            // Any canvas found in the scene outside the three staying names counts as something
            // shown over the kill.
            var shown = world.Scene.FindObjectsOfType<Canvas>().Select(c => c.SceneObject.Name).Where(n => !staying.Contains(n)).ToList();
            Assert.True(shown.Count == 0, $"frame {frames} of the kill shows {string.Join(", ", shown)}");
            Assert.False(gc.pausePanel!.ActiveInHierarchy);
            sim.StepFrames(1);
        }
        Assert.True(nearest > 0.1f, $"the camera came within {nearest:0.000} m of her head's surface");
        // Close enough that her face fills the view when the screen goes dark.
        Assert.InRange(last, 0.1f, 0.42f);
    }

    /// <summary>
    /// Starts both girls almost on the same spot, so that they must part at once and stay parted
    /// while they chase the same player.
    /// </summary>
    [Fact]
    public void Two_girls_chasing_the_player_keep_apart()
    {
        var (world, her, player, _) = Stage1(enemyMode: 1);
        var sim = Sim.Of(world);
        var sister = world.Scene.FindAny("Sister")!.GetComponent<Enemy>()!;
        var p = player.Transform;
        var ahead = p.Position + p.TransformDirection(Vector3.UnitZ) * 3.5f;
        var floor = new Vector3(ahead.X, p.Position.Y - 0.92f, ahead.Z);
        // The sister starts only 0.05 to the side of her, far inside the 0.6 the test later
        // demands.
        foreach (var (girl, side) in new[] { (her, 0f), (sister, 0.05f) })
        {
            girl.SceneObject.SetActive(true);
            girl.Transform.Position = floor + p.TransformDirection(Vector3.UnitX) * side;
            girl.alwaysSeePlayer = true;
        }
        // Measured on the floor plan only, so a difference in height cannot pass for distance
        // between them.
        float Apart() => new Vector2(her.Transform.Position.X - sister.Transform.Position.X, her.Transform.Position.Z - sister.Transform.Position.Z).Length();
        // Two frames pass before anything is measured, which keeps the 0.05 of the starting places
        // out of nearest.
        sim.StepFrames(2);
        float nearest = float.MaxValue;
        int chased = 0;
        while (her.killState == 0 && sister.killState == 0 && chased < 400)
        {
            sim.StepFrames(1);
            chased++;
            nearest = MathF.Min(nearest, Apart());
        }
        // The loop ends on a catch or after 400 frames, and this tells the two apart. Without it,
        // two girls standing still and apart would pass the distance check.
        Assert.True(her.killState != 0 || sister.killState != 0, "neither girl reached the player");
        Assert.True(Vector3.Distance(her.Transform.Position, floor) > 1f && Vector3.Distance(sister.Transform.Position, floor) > 1f, "they did not chase");
        // Their bodies (0.3 m each) never overlap.
        Assert.True(nearest >= 0.6f, $"the girls came within {nearest:0.00} m of each other");
    }

    /// <summary>
    /// First shows that she is not felt while calm, then lets her chase and gathers the footsteps,
    /// breathing, heartbeat and screen edge up to the catch.
    /// </summary>
    [Fact]
    public void A_chase_is_heard_from_her_and_felt_in_a_quickening_heartbeat_and_a_pulsing_screen_edge()
    {
        var (world, her, player, _) = Stage1();
        var sim = Sim.Of(world);
        var dread = player.SceneObject.GetComponent<Lovebound.Content.Levels.ChaseDread>()!;
        var voice = her.SceneObject.GetComponent<Lovebound.Engine.Audio.AudioSource>()!;
        var breath = her.Transform.Find("Breath")!.SceneObject.GetComponent<Lovebound.Engine.Audio.AudioSource>()!;
        var p = player.Transform;
        var ahead = p.Position + p.TransformDirection(Vector3.UnitZ) * 4f;
        her.SceneObject.SetActive(true);
        her.Transform.Position = new Vector3(ahead.X, p.Position.Y - 0.92f, ahead.Z);
        // She stands 4 ahead of the player for 30 frames without being told to see him, which
        // gives the calm readings the chase is set against.
        sim.StepFrames(30);
        Assert.True(dread.dread < 0.05f, "a calm girl is already felt");
        Assert.True(world.Scene.Render.VignetteBoost < 0.02f, "the screen darkens for a calm girl");

        her.alwaysSeePlayer = true;
        float boostLow = float.MaxValue, boostHigh = 0f;
        bool stepped = false;
        // The condition doubles as the sampler: each time it is asked, it records the footsteps
        // and the screen edge before it answers whether she has caught him.
        sim.RunUntil(() =>
        {
            stepped |= voice.OneShotCount > 0;
            float boost = world.Scene.Render.VignetteBoost;
            // The edge is sampled only while dread is above 0.3, so its rise from calm is not
            // mistaken for a pulse. With no sample at all, boostLow stays at the largest float and
            // the pulse check fails.
            if (dread.dread > 0.3f)
            {
                boostLow = MathF.Min(boostLow, boost);
                boostHigh = MathF.Max(boostHigh, boost);
            }
            return her.killState != 0;
        }, 400, "she reaches the player");
        Assert.True(stepped, "her footsteps were never heard");
        Assert.True(breath.Volume > 0.4f, $"her breathing stayed faint ({breath.Volume:0.00})");
        Assert.True(dread.dread > 0.3f && dread.heart!.Volume > 0.3f, $"the heartbeat did not rise (dread {dread.dread:0.00})");
        Assert.True(dread.heart.Pitch > 1f, "the heartbeat did not quicken");
        Assert.True(boostHigh - boostLow > 0.1f, $"the screen edge did not pulse ({boostLow:0.00} to {boostHigh:0.00})");
    }

    /// <summary>
    /// Checks the skin data as built, then bends two joints and measures how far the edges of her
    /// skin stretch.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Her_body_hangs_whole_on_her_rig_and_bends_without_tearing(bool sister)
    {
        var (world, _, _, _) = Stage1(enemyMode: 1);
        var girl = world.Scene.FindAny(sister ? "Sister" : "Girl")!;
        var kit = GirlBody.For(sister, sister ? Girl.SisterHeight : Girl.Height);
        Assert.InRange(kit.TrianglesWithHair, 10000, 48000);
        var skins = girl.GetComponentsInChildren<SkinnedMesh>(includeInactive: true);
        Assert.Contains(skins, k => k.Source!.Name == "GirlFace");
        foreach (var k in skins)
        {
            Assert.All(k.Bones, b => Assert.NotNull(b));
            // Weights lie four to a vertex, so v steps by 4 and vertex 2 owns entries 8 to 11.
            // They must add up to 1, or blending the bones would scale the vertex as well as move
            // it.
            var w = k.Skin!.Weights;
            for (int v = 0; v < w.Length; v += 4) Assert.Equal(1f, w[v] + w[v + 1] + w[v + 2] + w[v + 3], 3);
        }

        // Bend her elbow and knee hard: her skin stretches over the joint instead of tearing apart.
        var body = skins.Single(k => k.Source!.Name == "GirlBody");
        girl.Transform.Find(HumanoidRig.LeftForearm)!.LocalRotation = Lovebound.Engine.Math.MathEx.Euler(new Vector3(-110f, 0f, 0f));
        girl.Transform.Find(HumanoidRig.RightShin)!.LocalRotation = Lovebound.Engine.Math.MathEx.Euler(new Vector3(100f, 0f, 0f));
        // The bones must be turned before this call, because the vertices read below are the ones
        // it works out.
        body.Deform(frame: 1);
        var rest = body.Source!.Vertices;
        var bent = body.Output!.Vertices;
        var idx = body.Source.Indices;
        float worst = 0f;
        for (int t = 0; t < idx.Length; t += 3)
            for (int e = 0; e < 3; e++)
            {
                // The modulo closes the triangle: for e = 2 the edge runs from the third corner
                // back to the first.
                int a = idx[t + e], b = idx[t + (e + 1) % 3];
                // The rest length counts as at least 0.005, so tiny edges do not dominate. An edge
                // of 0.001 that grows to 0.004 scores 0.8 rather than 4.
                worst = MathF.Max(worst, Vector3.Distance(bent[a], bent[b]) / MathF.Max(0.005f, Vector3.Distance(rest[a], rest[b])));
            }
        Assert.True(worst < 3f, $"an edge of her skin stretched {worst:0.0} times over a bent joint");
        // A body that ignored the bones would pass the stretch check with a ratio of about 1, so
        // some vertex must also have moved by more than 0.15.
        Assert.True(rest.Zip(bent).Max(x => Vector3.Distance(x.First, x.Second)) > 0.15f, "her hand and foot did not follow the bent joints");
    }

    /// <summary>
    /// Compares each coarser level of her meshes with the one before it and with the finest, then
    /// poses her head and deforms the coarsest face.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Her_coarser_levels_are_far_lighter_and_follow_her_pose_when_she_is_small_on_screen(bool sister)
    {
        var (world, _, _, _) = Stage1(enemyMode: 1);
        var girl = world.Scene.FindAny(sister ? "Sister" : "Girl")!;
        var skins = girl.GetComponentsInChildren<SkinnedMesh>(includeInactive: true);
        int fine = 0, coarsest = 0;
        foreach (var k in skins)
        {
            // Level 0 is the finest mesh in Source, and CoarserSources begins at level 1, so level
            // l sits at index l - 1. With a LevelCount of 3, last is 2 and the coarsest mesh is
            // CoarserSources[1]; with 1, Source stands for both ends.
            int last = k.LevelCount - 1;
            fine += k.Source!.Indices.Length / 3;
            coarsest += (last == 0 ? k.Source : k.CoarserSources[last - 1]).Indices.Length / 3;
            for (int l = 1; l <= last; l++)
            {
                var level = k.CoarserSources[l - 1];
                var w = k.CoarserSkins[l - 1];
                Assert.Equal(level.Vertices.Length * 4, w.Weights.Length);
                // The mesh has one set of bones for its levels, so each level's skin must name the
                // same bones in the same order.
                Assert.Equal(k.Skin!.BonePaths, w.BonePaths);
                Assert.True(l == 1 || k.DetailOf(l) > k.DetailOf(l - 1), $"{k.Source.Name}: level {l} is not coarser than the one before");
                Assert.True(level.Indices.Length < (l == 1 ? k.Source : k.CoarserSources[l - 2]).Indices.Length, $"{k.Source.Name}: level {l} has no fewer triangles");
                // The same body, not a smaller or shifted one (a coarse grid may catch a little more or less of her slip's thin straps).
                var (min, max) = level.Bounds;
                var (fmin, fmax) = k.Source.Bounds;
                Assert.True(Vector3.Distance(min, fmin) < 0.05f && Vector3.Distance(max, fmax) < 0.07f, $"{k.Source.Name}: level {l} spans {min}..{max}, the finest {fmin}..{fmax}");
            }
        }
        // The sums run over all her meshes together: with 20000 fine triangles, the coarsest
        // levels must stay under 5000.
        Assert.True(coarsest * 4 < fine, $"her coarsest levels have {coarsest} triangles against {fine}");

        // Shown far away, the coarse face bends with her head like the fine one.
        var face = skins.Single(k => k.Source!.Name == "GirlFace");
        var renderer = face.SceneObject.GetComponent<MeshRenderer>()!;
        // Shown before it is deformed, so that the coarsest level is the one worked out and handed
        // to the renderer.
        face.Show(face.LevelCount - 1, face.LevelCount - 1, renderer);
        girl.Transform.Find(HumanoidRig.Head)!.LocalRotation = Lovebound.Engine.Math.MathEx.Euler(new Vector3(0f, 80f, 0f));
        face.Deform(frame: 1);
        var coarse = face.OutputOf(face.LevelCount - 1)!;
        // The renderer must draw the very mesh that was bent, not a copy or the unbent source.
        Assert.Same(coarse, renderer.Mesh);
        var rest = face.CoarserSources[^1].Vertices;
        Assert.True(rest.Zip(coarse.Vertices).Max(x => Vector3.Distance(x.First, x.Second)) > 0.08f, "her coarse face did not turn with her head");
    }

    /// <summary>
    /// Saves her meshes to a folder, loads them back and compares them, then cuts the file short
    /// and expects no meshes and a note instead.
    /// </summary>
    [Fact]
    public void Her_meshes_kept_on_disk_come_back_the_same_and_a_damaged_file_is_sculpted_afresh()
    {
        var dir = Directory.CreateTempSubdirectory("lovebound-girl-").FullName;
        try
        {
            var kit = GirlBody.For(false, Girl.Height);
            // Each piece is saved with one known tie vector, so the ties can be checked after
            // loading as well.
            var pieces = kit.Pieces.Select(p => (p.Mesh, p.Skin, new[] { Vector3.One })).ToList();
            GirlBodyCache.Save("test", pieces, dir);
            var back = GirlBodyCache.Load("test", kit.Figure, dir)!;
            Assert.Equal(pieces.Count, back.Count);
            for (int i = 0; i < back.Count; i++)
            {
                Assert.Equal(pieces[i].Mesh.Vertices, back[i].Mesh.Vertices);
                Assert.Equal(pieces[i].Mesh.Indices, back[i].Mesh.Indices);
                Assert.Equal(pieces[i].Skin.Weights, back[i].Skin.Weights);
                Assert.Equal(Vector3.One, back[i].Ties.Single());
            }
            var file = Directory.GetFiles(dir, "girl-test.*").Single();
            // Keeps only the first 1000 bytes. The range would throw on a shorter file, so the
            // saved meshes must take up at least that much.
            File.WriteAllBytes(file, File.ReadAllBytes(file)[..1000]);
            Assert.Null(GirlBodyCache.Load("test", kit.Figure, dir));
            Assert.Contains(ContentCache.NotesFor(dir), n => n.Contains("girl-test") && n.Contains("damaged"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Moves her forward by hand, records the widest swing of hair and hem, then lets her stand
    /// until both hang straight again.
    /// </summary>
    [Fact]
    public void Her_hair_and_hem_trail_behind_her_as_she_runs_and_settle_when_she_stops()
    {
        var (world, her, _, _) = Stage1();
        var sim = Sim.Of(world);
        her.SceneObject.SetActive(true);
        // With her own behaviour and her agent off, nothing but the loop below moves her, and she
        // truly stands still afterwards.
        her.Enabled = false;
        her.agent!.Enabled = false;
        var hair = her.Transform.Find(GirlFigure.HairBack)!;
        var hem = her.Transform.Find(GirlFigure.Skirt)!;
        // The angle is taken from the identity rotation, at which these bones hang at rest, so 0
        // means hanging straight.
        float Swing(Transform t) => Lovebound.Engine.Math.MathEx.Angle(t.LocalRotation, Quaternion.Identity);
        sim.StepFrames(10);
        float hairRun = 0f, hemRun = 0f;
        for (int i = 0; i < 40; i++)
        {
            her.Transform.Position += her.Transform.TransformDirection(Vector3.UnitZ) * (3.5f * sim.Dt);
            sim.StepFrames(1);
            hairRun = MathF.Max(hairRun, Swing(hair));
            hemRun = MathF.Max(hemRun, Swing(hem));
        }
        Assert.True(hairRun > 8f && hemRun > 5f, $"running, her hair swung {hairRun:0.0}° and her hem {hemRun:0.0}°");
        // Trailing: the hanging hair swings back, away from where she runs.
        var tip = hair.TransformPoint(new Vector3(0f, -0.3f, 0f)) - hair.Position;
        // The tip is a point 0.3 down the hanging bone. A negative dot product with her forward
        // direction puts it behind the bone.
        Assert.True(Vector3.Dot(tip, her.Transform.TransformDirection(Vector3.UnitZ)) < 0f, "her hair swung forward as she ran");
        sim.StepSeconds(3f);
        Assert.True(Swing(hair) < 1.5f && Swing(hem) < 1.5f, $"standing, her hair still hangs at {Swing(hair):0.0}°");
    }
}
