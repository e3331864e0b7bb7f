using System.Numerics;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;

namespace Lovebound.Content.Levels;

/// <summary>
/// A sound the house makes now and then (pipes knocking, wood settling): its source plays its clip
/// after a random pause, each time from one of <see cref="spots"/> when there are any, so the noise
/// seems to come from somewhere else in the house.
/// </summary>
public sealed class HouseNoise : Behaviour
{
    public AudioSource? source;
    public float minGap = 8f;
    public float maxGap = 20f;
    public readonly List<Vector3> spots = new();

    [NonSerialized] private float _next = -1f;

    private void Update()
    {
        if (source == null) return;
        if (_next < 0f) _next = Random.Range(minGap * 0.5f, maxGap);
        _next -= Time.DeltaTime;
        if (_next > 0f) return;
        _next = Random.Range(minGap, System.Math.Max(minGap, maxGap));
        if (spots.Count > 0) source.Transform.Position = spots[Random.Range(0, spots.Count)];
        source.Pitch = Random.Range(0.9f, 1.1f);
        source.Play();
    }
}
