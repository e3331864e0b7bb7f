using Lovebound.Engine.Core;
using Lovebound.Engine.Platform;
using Lovebound.Engine.Raylib;
using Lovebound.Game.Menus.Shell;

namespace Lovebound;

/// <summary>Makes the host for a run with a window.</summary>
public static class WindowHostFactory
{
    /// <summary>The desktop window for these options; without a display the run stops with a clear message.</summary>
    public static IHost CreateWindowHost(LaunchOptions options, World world)
    {
        var host = RaylibHost.TryCreate(new RaylibHostOptions
        {
            Width = options.Width ?? 1280,
            Height = options.Height ?? 720,
            FullScreen = options.Fullscreen,
            // Multisampling is fixed when the window is made, so a choice saved in the options is read
            // now; until the player has chosen, the window starts without it, which keeps software
            // renderers at full frame rate.
            Antialiasing = world.Store.HasKey("toggleAntiAlias") ? OptionsController_Graphics.SavedAntiAliasSamples(world.Store) : 0,
        }, world.Log);
        return host ?? throw new UsageException("cannot open a window here (no display?); run with --headless for a run without one");
    }
}
