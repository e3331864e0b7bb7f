/*
 * Runs ItemsSpawner once in a small level whose five places accept pictures, pills, both or
 * neither, and then inspects which places gained a child object. The limits are set higher than
 * what can be placed, so the spawner has to stop by itself.
 */
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Game.GameFlow;

namespace Lovebound.Game.Tests.GameFlow;

[Trait("Tier", "scene")]
public sealed class ItemsSpawnerTests
{
    [Fact]
    public void Pictures_and_pills_take_free_places_once_each_and_stop_when_either_runs_out()
    {
        var h = LevelFixture.Harness(
            gc => gc.m_needPicturesCount = 5,
            s =>
            {
                var spawner = s.FindObjectOfType<ItemsSpawner>()!;
                spawner.m_maxPillsCount = 3;
                spawner.m_eyePillsPrefab = new SceneObject("Pill");
                spawner.m_picturesPrefabs.Add(new SceneObject("PictureA"));
                spawner.m_picturesPrefabs.Add(new SceneObject("PictureB"));
                // Places 0 and 1 take pictures, 2 takes both kinds, 3 takes pills and 4 takes
                // nothing.
                for (int i = 0; i < 5; i++)
                {
                    var place = s.CreateObject("Place" + i);
                    place.Transform.Position = new Vector3(i, 0f, 0f);
                    var p = place.AddComponent<ItemSpawnPlace>();
                    p.m_paperSpawnPoint = i < 3;
                    p.m_eyePillsSpawnPoint = i >= 2 && i < 4;
                }
            });
        h.Load(LevelFixture.Level);
        h.StepFrames();

        // A place counts as filled when it has a child, since spawned items are parented to their
        // place.
        var filled = h.Scene.FindObjectsOfType<ItemSpawnPlace>().Where(p => p.Transform.ChildCount > 0).ToList();
        var pictures = filled.Where(p => p.m_paperSpawnPoint).Select(p => p.Transform.GetChild(0)).ToList();
        var pills = filled.Where(p => !p.m_paperSpawnPoint).Select(p => p.Transform.GetChild(0)).ToList();

        Assert.Equal(["PictureA", "PictureB"], pictures.Select(t => t.SceneObject.Name).Order());
        Assert.All(pictures, t => Assert.Equal(t.Parent!.Position, t.Position));
        Assert.Equal(["Pill"], pills.Select(t => t.SceneObject.Name));
        Assert.Equal("Place3", pills[0].Parent!.SceneObject.Name);
        // Placed prefabs leave the list, so two prefabs give two pictures although five are
        // needed.
        Assert.Empty(h.Find<ItemsSpawner>().m_picturesPrefabs);
    }
}
