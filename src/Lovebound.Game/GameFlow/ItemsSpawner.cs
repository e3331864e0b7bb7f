using Lovebound.Engine.Core;

namespace Lovebound.Game.GameFlow;

/// <summary>
/// Places the level's picture papers and eye pills at random among the spawn places, once, before
/// the first frame. Each picture template and each place is used at most once.
/// </summary>
public sealed class ItemsSpawner : Behaviour
{
    public int m_maxPillsCount;
    public List<SceneObject> m_picturesPrefabs = new();
    public SceneObject? m_eyePillsPrefab;
    public List<ItemSpawnPlace> m_picturesSpawnPoints = new();
    public List<ItemSpawnPlace> m_eyePillsSpawnPoints = new();
    public int r_point;
    public int r_pictPref;

    private void Awake()
    {
        foreach (var place in Scene!.FindObjectsOfType<ItemSpawnPlace>())
        {
            if (place.m_paperSpawnPoint) m_picturesSpawnPoints.Add(place);
            else if (place.m_eyePillsSpawnPoint) m_eyePillsSpawnPoints.Add(place);
        }
    }

    /// <summary>Places up to <paramref name="maxPictCount"/> pictures; stops early when places or pictures run out.</summary>
    public void SpawnPictures(int maxPictCount)
    {
        for (int n = 0; n < maxPictCount; n++)
        {
            if (m_picturesSpawnPoints.Count == 0 || m_picturesPrefabs.Count == 0) return;
            r_point = Random.Range(0, m_picturesSpawnPoints.Count);
            r_pictPref = Random.Range(0, m_picturesPrefabs.Count);
            var place = m_picturesSpawnPoints[r_point];
            var template = m_picturesPrefabs[r_pictPref];
            if (template != null) Scene!.Instantiate(template, place.Transform.Position, place.Transform.Rotation, place.Transform);
            m_picturesPrefabs.RemoveAt(r_pictPref);
            m_picturesSpawnPoints.RemoveAt(r_point);
        }
    }

    /// <summary>Places <see cref="m_maxPillsCount"/> pills while free pill places remain.</summary>
    public void SpawnPills()
    {
        for (int n = 0; n < m_maxPillsCount; n++)
        {
            if (m_eyePillsSpawnPoints.Count == 0) return;
            r_point = Random.Range(0, m_eyePillsSpawnPoints.Count);
            var place = m_eyePillsSpawnPoints[r_point];
            if (m_eyePillsPrefab != null) Scene!.Instantiate(m_eyePillsPrefab, place.Transform.Position, place.Transform.Rotation, place.Transform);
            else Log.Once("spawner-pill", Engine.Diagnostics.LogLevel.Warning, "ItemsSpawner: no eye pill template, pill places stay empty");
            m_eyePillsSpawnPoints.RemoveAt(r_point);
        }
    }
}
