namespace Lovebound.Engine.Core;

/// <summary>
/// The world's clock. Values are set in the time phase at the start of each frame and hold for the
/// whole frame. <see cref="TimeScale"/> 0 stops game time; unscaled time always runs.
/// </summary>
public sealed class Time
{
    private float _timeScale = 1f;

    /// <summary>The longest frame a clock accepts unless told otherwise.</summary>
    public const float DefaultMaxDeltaTime = 1f / 3f;

    /// <summary>Longest frame the clock accepts, so a stall does not teleport anything.</summary>
    public float MaxDeltaTime { get; set; } = DefaultMaxDeltaTime;

    /// <summary>Game seconds of this frame (unscaled × time scale).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of this frame, clamped to <see cref="MaxDeltaTime"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the world started.</summary>
    public float TimeSinceStart { get; private set; }

    public float UnscaledTime { get; private set; }

    /// <summary>Seconds since the current scene was loaded, in game time.</summary>
    public float TimeSinceSceneLoad { get; internal set; }

    public int FrameCount { get; private set; }

    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>Multiplier of game time; negative and non-finite values read as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    internal void Advance(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        UnscaledDeltaTime = MathF.Min(realDelta, MaxDeltaTime);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        TimeSinceStart += DeltaTime;
        TimeSinceSceneLoad += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        FrameCount++;
    }
}
