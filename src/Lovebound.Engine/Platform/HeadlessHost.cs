using Lovebound.Engine.Core;

namespace Lovebound.Engine.Platform;

/// <summary>
/// A host with no window, renderer or audio device: every frame lasts the same fixed step and the
/// device input is left as the automation script (or a test) wrote it. Runs as fast as the
/// simulation allows.
/// </summary>
public sealed class HeadlessHost : IHost
{
    private bool _closeRequested;

    /// <summary>Seconds each frame reports; non-positive or non-finite values fall back to 1/60 s.</summary>
    public HeadlessHost(float frameSeconds = 1f / 60f)
    {
        FrameSeconds = float.IsFinite(frameSeconds) && frameSeconds > 0f ? frameSeconds : 1f / 60f;
    }

    /// <summary>The step every frame reports, in seconds.</summary>
    public float FrameSeconds { get; }

    public bool HasWindow => false;

    public bool ShouldClose => _closeRequested;

    /// <summary>Ends the run before the next frame, as closing a window would.</summary>
    public void RequestClose() => _closeRequested = true;

    public void Attach(World world)
    {
    }

    public float BeginFrame(World world) => FrameSeconds;

    public void EndFrame(World world)
    {
    }

    public bool Screenshot(string path) => false;

    public void Dispose()
    {
    }
}
