/*
 * Verifies what picking up papers does to a run and how items are laid out in a level. Most tests
 * build a level with LevelFixture, set fields on the controller, player and pursuers by hand, make
 * one call on the controller and compare the outcome. The random kinds are checked by predicting
 * the draw with a second generator on the same seed, which works only while SetEffect takes its
 * choice from the first draw. The placement test configures the spawner inside the build callback,
 * because the items are already in place when Create returns.
 */
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.Tests.Interaction;

/// <summary>The picture counter, paper effects on the pursuers, and where the spawner puts pictures and pills.</summary>
[Trait("Tier", "scene")]
public sealed class CollectiblesTests
{
    /// <summary>
    /// Reaching the needed 10 still reads 10 / 10; the total becomes 15 only with the eleventh
    /// picture. The comparison is exact, so the leading space and the two trailing ones matter.
    /// </summary>
    [Theory]
    [InlineData(0, " 1 / 10  ")]
    [InlineData(9, " 10 / 10  ")]
    [InlineData(10, " 11 / 15  ")]
    public void The_counter_switches_to_every_picture_once_more_than_needed_are_collected(int before, string text)
    {
        var f = LevelFixture.Create();
        var drawings = f.Scene.CreateObject("Drawings");
        drawings.SetActive(false);
        f.Gc.drawing = drawings;
        f.Gc.m_currenPicturestCount = before;

        f.Gc.AddPaperPicture();

        Assert.Equal(text, f.PicturesCounter.Text);
        Assert.True(drawings.ActiveSelf);
        // Forces the total of 15 whatever the count is: in the first row only one picture is held.
        f.Gc.RealPicture();
        Assert.EndsWith(" / 15  ", f.PicturesCounter.Text);
    }

    /// <summary>
    /// Pursuers start with sus 2 and a limit of 6, so UnlimitedStamina adds 2 to reach 4 and
    /// AddEyePills takes 2 to reach 0. The other kinds leave sus alone and act through seePlayer or
    /// lastSawPoint.
    /// </summary>
    [Theory]
    [InlineData(effectType.Null, 2, false, false)]
    [InlineData(effectType.EnemyCall, 2, false, true)]
    [InlineData(effectType.EnemyAlwaysSeePlayer, 2, true, false)]
    [InlineData(effectType.UnlimitedStamina, 4, false, false)]
    [InlineData(effectType.AddEyePills, 0, false, false)]
    public void Each_kind_acts_on_every_pursuer_of_the_run(effectType kind, int sus, bool chasing, bool called)
    {
        var f = LevelFixture.Create();
        // The player must stand away from the origin, because an untouched lastSawPoint is zero
        // and a call would otherwise look the same as no call.
        f.Player.Transform.Position = new Vector3(3f, 0f, 4f);
        var girls = new[] { f.AddEnemy("A", new Vector3(9f, 0f, 0f)), f.AddEnemy("B", new Vector3(-9f, 0f, 0f)) };
        foreach (var g in girls)
        {
            g.sus = 2;
            g.susLimit = 6;
        }

        f.Gc.SetEffect(kind);

        Assert.Equal(kind, f.Gc.m_currentEffect);
        foreach (var g in girls)
        {
            Assert.Equal(sus, g.sus);
            Assert.Equal(chasing, g.seePlayer);
            Assert.Equal(called ? f.Player.Transform.Position : Vector3.Zero, g.lastSawPoint);
        }
    }

    [Fact]
    public void The_next_paper_first_ends_the_recorded_effect()
    {
        var f = LevelFixture.Create();
        var girl = f.AddEnemy("Girl", new Vector3(9f, 0f, 0f));

        f.Gc.SetEffect(effectType.EnemyAlwaysSeePlayer);
        // These fields are set by hand to look like an effect in progress. The next SetEffect must
        // put them back, with wpID returning to -1.
        girl.alwaysSeePlayer = true;
        girl.lastSawPoint = new Vector3(1f, 0f, 1f);
        girl.searchPlayer = true;
        girl.wpID = 3;
        f.Gc.SetEffect(effectType.Null);
        Assert.False(girl.alwaysSeePlayer);
        Assert.Equal((Vector3.Zero, false, -1), (girl.lastSawPoint, girl.searchPlayer, girl.wpID));
        Assert.Equal(effectType.Null, f.Gc.m_currentEffect);

        f.Gc.SetEffect(effectType.UnlimitedStamina);
        f.Player.m_unlimitedStamina = true;
        f.Gc.SetEffect(effectType.EnemyCall);
        Assert.False(f.Player.m_unlimitedStamina);

        // The recorded effect is now EnemyCall, so the stamina flag survives the next paper: the
        // clean-up follows m_currentEffect and does not look at which flags are set.
        f.Player.m_unlimitedStamina = true;
        f.Gc.SetEffect(effectType.Null);
        Assert.True(f.Player.m_unlimitedStamina);
    }

    [Fact]
    public void The_random_kinds_draw_once_for_all_pursuers_and_record_the_kind_of_what_they_did()
    {
        // Maps the drawn number to the kind that must be recorded. The size of a table is also the
        // range of the draw, so a new outcome needs an entry here and in Expected.
        var random = new Dictionary<int, effectType> { [0] = effectType.AddEyePills, [1] = effectType.EnemyAlwaysSeePlayer, [2] = effectType.EnemyCall, [3] = effectType.UnlimitedStamina };
        var bad = new Dictionary<int, effectType> { [0] = effectType.EnemyAlwaysSeePlayer, [1] = effectType.EnemyCall };
        var seen = new HashSet<(effectType, int)>();
        for (int seed = 1; seed <= 24; seed++)
        {
            foreach (var (kind, table) in new[] { (effectType.Random, random), (effectType.RandomBad, bad) })
            {
                // A fresh level for each draw, since an effect leaves state behind that the next
                // SetEffect would first undo.
                var f = LevelFixture.Create();
                f.Player.Transform.Position = new Vector3(3f, 0f, 4f);
                var girls = new[] { f.AddEnemy("A", new Vector3(9f, 0f, 0f)), f.AddEnemy("B", new Vector3(-9f, 0f, 0f)) };
                foreach (var g in girls)
                {
                    g.sus = 2;
                    g.susLimit = 6;
                }
                // Reseeded last, after the level and pursuers exist, so that draws made during
                // setup cannot shift the one being predicted.
                f.World.Random.Reseed(seed);
                int r = new SeededRandom(seed).Range(0, table.Count);

                f.Gc.SetEffect(kind);

                seen.Add((kind, r));
                Assert.Equal(table[r], f.Gc.m_currentEffect);
                foreach (var g in girls) Assert.Equal(Expected(kind, r), Observed(g, f));
            }
        }
        // Four outcomes of Random plus two of RandomBad make 6; fewer would mean that the 24 seeds
        // missed a branch.
        Assert.Equal(6, seen.Count);
    }

    /// <summary>
    /// Starting from sus 2. The recorded kind and the deed can differ: RandomBad with draw 0
    /// records EnemyAlwaysSeePlayer but only raises sus to 3, and Random with draw 0 records
    /// AddEyePills while lowering sus by 1, not by the 2 of the fixed kind.
    /// </summary>
    private static string Expected(effectType kind, int r) => (kind, r) switch
    {
        (effectType.Random, 0) => "sus 1",
        (effectType.Random, 1) => "chasing",
        (effectType.Random, 2) or (effectType.RandomBad, 1) => "called",
        (effectType.Random, 3) => "sus 4",
        _ => "sus 3",
    };

    /// <summary>
    /// Chasing is tested first and being called second, so sus is reported only when neither
    /// applies.
    /// </summary>
    private static string Observed(Enemy g, LevelFixture f) =>
        g.seePlayer ? "chasing" : g.lastSawPoint == f.Player.Transform.Position ? "called" : "sus " + g.sus;

    [Fact]
    public void Pictures_and_pills_take_distinct_places_until_places_or_templates_run_out()
    {
        var places = new List<ItemSpawnPlace>();
        // Inside the callback f is the lambda's own parameter; the outer f is not assigned until
        // Create returns.
        var f = LevelFixture.Create((f, s) =>
        {
            for (int i = 0; i < 6; i++)
            {
                var o = s.CreateObject("Place " + i);
                o.Transform.Position = new Vector3(i, 0.8f, 3f);
                // A different turn for each place, so a copy that ignored its place's rotation
                // would be noticed.
                o.Transform.Rotation = Engine.Math.MathEx.Euler(0f, 30f * i, 0f);
                var p = o.AddComponent<ItemSpawnPlace>();
                p.m_paperSpawnPoint = i < 3;
                p.m_eyePillsSpawnPoint = i is 2 or 3 or 4; // place 2 takes pictures only, place 5 nothing
                places.Add(p);
            }
            var spawner = f.Gc.GetComponent<ItemsSpawner>()!;
            spawner.m_picturesPrefabs = [Template("Picture A"), Template("Picture B")];
            spawner.m_eyePillsPrefab = Template("Pill");
            // Both limits are set out of reach: three pictures are wanted from two templates, and
            // three pills are allowed with only places 3 and 4 open to them.
            spawner.m_maxPillsCount = 3;
            f.Gc.m_needPicturesCount = 3;
        });

        // A spawned copy becomes the first child of its place, so a place without children was
        // left empty.
        var spawned = places.Select(p => p.Transform.ChildCount == 0 ? null : p.Transform.GetChild(0).SceneObject).ToList();
        Assert.Equal(2, spawned.Take(3).Count(o => o != null));
        // Sorted by name because the test does not fix which place receives which picture.
        Assert.Equal(["Picture A", "Picture B"], spawned.Take(3).Where(o => o != null).Select(o => o!.Name).Order());
        Assert.Equal(["Pill", "Pill"], spawned.Skip(3).Take(2).Select(o => o?.Name));
        Assert.Null(spawned[5]);
        foreach (var (place, copy) in places.Zip(spawned))
        {
            if (copy == null) continue;
            Assert.Equal(place.Transform.Position, copy.Transform.Position);
            Assert.True(Engine.Math.MathEx.Angle(place.Transform.Rotation, copy.Transform.Rotation) < 0.01f);
        }
        // A used template leaves the list, which is what keeps a picture from appearing twice.
        Assert.Empty(f.Gc.GetComponent<ItemsSpawner>()!.m_picturesPrefabs);
    }

    /// <summary>
    /// Built with the constructor and not through the scene, so the template itself is not placed
    /// in the level.
    /// </summary>
    private static SceneObject Template(string name)
    {
        var o = new SceneObject(name);
        o.Tag = "Interact";
        return o;
    }
}
