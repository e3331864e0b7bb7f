using Lovebound.Engine.Core;

namespace Lovebound.Engine.Raylib.UI;

/// <summary>Draws the scene's UI over the 3D frame. The window host calls it once per drawn frame.</summary>
public static class UiHost
{
    /// <summary>Loads the font and its atlas; called once after the window opens.</summary>
    public static void Initialize(World world)
    {
    }

    /// <summary>Draws every canvas of the current scene and the immediate labels, in screen pixels.</summary>
    public static void Draw(World world, int width, int height)
    {
    }

    /// <summary>Frees the font atlas; called before the window closes.</summary>
    public static void Shutdown()
    {
    }
}
