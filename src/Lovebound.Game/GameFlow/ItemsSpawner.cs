using Lovebound.Engine.Core;

namespace Lovebound.Game.GameFlow;

/// <summary>Places the level's pictures and eye pills at random free spawn places, once, before the first frame.</summary>
public sealed class ItemsSpawner : Behaviour
{
    public int m_maxPillsCount;
    public List<SceneObject?> m_picturesPrefabs = new();
    public SceneObject? m_eyePillsPrefab;
    public List<ItemSpawnPlace> m_picturesSpawnPoints = new();
    public List<ItemSpawnPlace> m_eyePillsSpawnPoints = new();
    public int r_point;
    public int r_pictPref;

    private void Awake()
    {
        if (Scene == null) return;
        foreach (var place in Scene.FindObjectsOfType<ItemSpawnPlace>())
        {
            if (place.m_paperSpawnPoint) m_picturesSpawnPoints.Add(place);
            else if (place.m_eyePillsSpawnPoint) m_eyePillsSpawnPoints.Add(place);
        }
    }

    /// <summary>Places up to <paramref name="maxPictCount"/> pictures, each template and place used once.</summary>
    public void SpawnPictures(int maxPictCount)
    {
        for (int i = 0; i < maxPictCount; i++)
        {
            if (m_picturesSpawnPoints.Count == 0 || m_picturesPrefabs.Count == 0) return;
            r_point = Random.Range(0, m_picturesSpawnPoints.Count);
            r_pictPref = Random.Range(0, m_picturesPrefabs.Count);
            var place = m_picturesSpawnPoints[r_point];
            var picture = m_picturesPrefabs[r_pictPref];
            SpawnAt(picture, place);
            m_picturesPrefabs.RemoveAt(r_pictPref);
            m_picturesSpawnPoints.RemoveAt(r_point);
        }
    }

    /// <summary>Places one pill per free pill place, up to <see cref="m_maxPillsCount"/>.</summary>
    public void SpawnPills()
    {
        for (int i = 0; i < m_maxPillsCount; i++)
        {
            if (m_eyePillsSpawnPoints.Count == 0) continue;
            r_point = Random.Range(0, m_eyePillsSpawnPoints.Count);
            SpawnAt(m_eyePillsPrefab, m_eyePillsSpawnPoints[r_point]);
            m_eyePillsSpawnPoints.RemoveAt(r_point);
        }
    }

    private void SpawnAt(SceneObject? template, ItemSpawnPlace place)
    {
        if (Scene == null) return;
        if (!SceneObject.Exists(template) || !SceneObject.Exists(place))
        {
            Log.Once($"spawn-missing:{SceneObject.Path}", Engine.Diagnostics.LogLevel.Warning,
                $"ItemsSpawner on '{SceneObject.Path}': a picture or pill template or spawn place is missing; that spot stays empty");
            return;
        }
        var at = place.Transform;
        Scene.Instantiate(template!, at.Position, at.Rotation, at);
    }
}
