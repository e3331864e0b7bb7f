using Lovebound.Engine.Math;
using Lovebound.Engine.UI;

namespace Lovebound.Game.Events;

/// <summary>The look of a prompt drawn for one frame through the immediate-mode labels.</summary>
[Serializable]
public sealed class TextStyle
{
    public float fontSize = 24f;
    public Color color = Color.White;
    public TextAlign alignment = TextAlign.Center;
}
