using System.Numerics;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Game.Pursuer;

namespace Lovebound.Content.Levels;

/// <summary>
/// The player's heartbeat, heard when she comes near: silent beyond <see cref="farDistance"/>, full
/// and quicker at <see cref="nearDistance"/>, from the nearest pursuer awake in the house.
/// </summary>
public sealed class Heartbeat : Behaviour
{
    public AudioSource? source;
    public float nearDistance = 2f;
    public float farDistance = 9f;
    public float loudest = 0.9f;

    [NonSerialized] private Enemy[] _enemies = [];

    private void Start()
    {
        if (Scene != null) _enemies = Scene.FindObjectsOfType<Enemy>(includeInactive: true).ToArray();
        if (source != null)
        {
            source.Loop = true;
            source.Volume = 0f;
            source.Play();
        }
    }

    private void Update()
    {
        if (source == null) return;
        float nearest = float.PositiveInfinity;
        var at = Transform.Position;
        foreach (var e in _enemies)
            if (e != null && e.SceneObject.ActiveInHierarchy)
                nearest = MathF.Min(nearest, Vector3.Distance(at, e.Transform.Position));
        float closeness = System.Math.Clamp((farDistance - nearest) / MathF.Max(0.01f, farDistance - nearDistance), 0f, 1f);
        source.Volume = loudest * closeness;
        source.Pitch = 1f + 0.35f * closeness;
    }
}
