using Lovebound.Engine.Rendering;

namespace Lovebound.Engine.Core;

public sealed partial class World
{
    /// <summary>The options menu's graphics choices over <see cref="Platform.Screen.QualityLevel"/>; the host reads them each drawn frame.</summary>
    public GraphicsSettings Graphics { get; } = new();
}
