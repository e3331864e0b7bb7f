using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;

namespace Lovebound.Engine.UI;

/// <summary>
/// One graphic to draw this frame: its screen rectangle, the screen point of its pivot, the canvas
/// scale (screen pixels per local unit) and its rectangle in local units (relative to the pivot).
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, Rect ScreenRect, Vector2 Pivot, float Scale, Rect LocalRect);
