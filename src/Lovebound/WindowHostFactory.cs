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
    /// </summary>
    public static IHost? Create(int width, int height, bool fullscreen, Log? log)
    {
        var options = new RaylibHostOptions { Width = width, Height = height, FullScreen = fullscreen };
        return RaylibHost.TryCreate(options, log ?? new Log());
    }
}
