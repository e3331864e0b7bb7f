using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;

namespace Lovebound.Content.Levels;

/// <summary>How a failing light misbehaves.</summary>
public enum LampFault
{
    /// <summary>Mostly on, with short dips and dropouts.</summary>
    Stutter,

    /// <summary>Out for seconds at a time, then a few uncertain seconds of light.</summary>
    Dying,

    /// <summary>A flame: a restless warm wobble, never out.</summary>
    Candle,
}

/// <summary>
/// Makes a house light misbehave: it varies the light's intensity around the level it was built with,
/// dims its bulb with it, and lets an optional hum follow the light (a buzzing tube is quiet when out).
/// </summary>
public sealed class LampFlicker : Behaviour
{
    public Light? target;
    public LampFault fault = LampFault.Stutter;
    public Material? bulb;
    public AudioSource? hum;

    [NonSerialized] private float _base = -1f;
    [NonSerialized] private Color _bulbBase;
    [NonSerialized] private float _humBase;
    [NonSerialized] private float _next;
    [NonSerialized] private float _level = 1f;
    [NonSerialized] private float _shown = 1f;

    /// <summary>The light's share of its built level this frame, 0..about 1.</summary>
    public float Level => _shown;

    private void Start()
    {
        if (target == null) return;
        _base = target.Intensity;
        if (bulb != null) _bulbBase = bulb.Emission;
        if (hum != null) _humBase = hum.Volume;
    }

    private void Update()
    {
        if (target == null || _base < 0f) return;
        _next -= Time.DeltaTime;
        if (_next <= 0f) Pick();
        // A flame eases between levels; a bulb snaps.
        _shown = fault == LampFault.Candle ? _shown + (_level - _shown) * System.Math.Min(1f, Time.DeltaTime * 12f) : _level;
        target.Intensity = _base * _shown;
        if (bulb != null) bulb.Emission = _bulbBase * _shown;
        if (hum != null) hum.Volume = _humBase * (_shown > 0.3f ? 1f : 0.1f);
    }

    private void Pick()
    {
        float r = Random.Value;
        switch (fault)
        {
            case LampFault.Stutter:
                _level = r < 0.1f ? 0.05f : r < 0.3f ? Random.Range(0.4f, 0.8f) : Random.Range(0.9f, 1.05f);
                _next = _level < 0.5f ? Random.Range(0.03f, 0.12f) : Random.Range(0.08f, 0.6f);
                break;
            case LampFault.Dying:
                if (_level > 0.2f && r < 0.35f)
                {
                    _level = 0f;
                    _next = Random.Range(2f, 7f);
                }
                else
                {
                    _level = r < 0.25f ? Random.Range(0.1f, 0.4f) : Random.Range(0.7f, 1f);
                    _next = Random.Range(0.05f, 0.5f);
                }
                break;
            default:
                _level = Random.Range(0.7f, 1.05f);
                _next = Random.Range(0.05f, 0.2f);
                break;
        }
    }
}
