/*
 * Names the button a PointerEventData carries; Left is zero, its default.
 */
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;

namespace Lovebound.Engine.UI;

public enum PointerButton
{
    Left,
    Right,
    Middle,
}
