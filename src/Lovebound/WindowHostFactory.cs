using Lovebound.Engine.Diagnostics;
using Lovebound.Engine.Platform;
using Lovebound.Engine.Raylib;

namespace Lovebound;

/// <summary>Opens the desktop window host.</summary>
internal static class WindowHostFactory
{
    /// <summary>
    /// The window host at the given size, or null (with a log line saying why) when no window can
    /// be opened here, e.g. without a display; the caller then runs headless or exits with code 2.
    /// <paramref name="antialiasing"/> is the multisample count chosen last time (the graphics
    /// options store it): the window can only take it when it opens.
    /// </summary>
    public static IHost? Create(int width, int height, bool fullscreen, Log? log, int antialiasing = 0)
    {
        var options = new RaylibHostOptions { Width = width, Height = height, FullScreen = fullscreen, Antialiasing = antialiasing };
        return RaylibHost.TryCreate(options, log ?? new Log());
    }
}
