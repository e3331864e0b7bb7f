using Lovebound.Engine.Core;
using Lovebound.Engine.Platform;

namespace Lovebound;

/// <summary>Makes the host for a run with a window. The desktop host replaces the body of <see cref="CreateWindowHost"/>.</summary>
public static class WindowHostFactory
{
    /// <summary>The window host for these options (size, full screen), or a headless host when no window can be opened.</summary>
    public static IHost CreateWindowHost(LaunchOptions options, World world)
    {
        world.Log.Warning("window host not available yet; running headless");
        return new HeadlessHost(options.Dt ?? 1f / 60f);
    }
}
