using Lovebound.Engine.Core;

namespace Lovebound.Engine.Platform;

/// <summary>
/// What runs a world: the desktop window or the headless host. The program's loop is:
/// <c>dt = host.BeginFrame(world); world.Frame(dt); host.EndFrame(world);</c> — the world calls its
/// <see cref="World.Render"/> callback (set by the host) in the render phase.
/// </summary>
public interface IHost : IDisposable
{
    /// <summary>True once the window was closed (headless: never).</summary>
    bool ShouldClose { get; }

    /// <summary>True when frames are drawn (screenshots possible).</summary>
    bool HasWindow { get; }

    /// <summary>Attaches to the world: installs the render callback, audio device, fonts, screen size.</summary>
    void Attach(World world);

    /// <summary>Polls devices into <c>world.Input.Device</c> and <c>world.Screen</c>; returns the real seconds since the last frame.</summary>
    float BeginFrame(World world);

    /// <summary>Presents the frame drawn in the render phase and applies cursor lock/visibility.</summary>
    void EndFrame(World world);

    /// <summary>Writes a PNG of the last drawn frame; false (with a log line) when it cannot.</summary>
    bool Screenshot(World world, string path);
}

/// <summary>No window, no audio device, a fixed step: for tests, CI and scripted runs.</summary>
public sealed class HeadlessHost(float fixedDelta = 1f / 60f) : IHost
{
    public float FixedDelta { get; } = fixedDelta > 0f && float.IsFinite(fixedDelta) ? fixedDelta : 1f / 60f;
    public bool ShouldClose => false;
    public bool HasWindow => false;

    public void Attach(World world)
    {
    }

    public float BeginFrame(World world) => FixedDelta;

    public void EndFrame(World world)
    {
    }

    public bool Screenshot(World world, string path)
    {
        world.Log.Warning($"Screenshot '{path}' skipped: screenshots need the window (run without --headless)");
        return false;
    }

    public void Dispose()
    {
    }
}
