using Lovebound.Engine.Core;

namespace Lovebound.Engine.Platform;

/// <summary>
/// What the program runs a world on: a desktop window (renderer, audio device, real input) or a
/// headless stand-in. The program drives one frame as <see cref="BeginFrame"/>, <c>World.Frame</c>
/// (whose render phase the host may fill through <c>World.Render</c>), optional
/// <see cref="Screenshot"/>, then <see cref="EndFrame"/>.
/// </summary>
public interface IHost : IDisposable
{
    /// <summary>True when frames are drawn to a window (screenshots are possible).</summary>
    bool HasWindow { get; }

    /// <summary>True once the player asked to close the window; the program ends the run before the next frame.</summary>
    bool ShouldClose { get; }

    /// <summary>Attaches to the world once before the first frame: render callback, audio device, fonts, screen size.</summary>
    void Attach(World world);

    /// <summary>
    /// Starts a frame: writes this frame's device input into <c>world.Input.Device</c> and returns the
    /// real seconds since the previous frame (the world clamps it). Called before <c>World.Frame</c>.
    /// </summary>
    float BeginFrame(World world);

    /// <summary>Ends the frame after <c>World.Frame</c>: presents what was drawn.</summary>
    void EndFrame(World world);

    /// <summary>
    /// Writes the frame drawn so far as a PNG at <paramref name="path"/>; called between the render
    /// phase and <see cref="EndFrame"/>. False (and nothing written) when there is no window or the
    /// file cannot be written.
    /// </summary>
    bool Screenshot(string path);
}
