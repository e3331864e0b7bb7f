using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.Story;

/// <summary>Slides a UI element sideways to <see cref="newPositionX"/> and back to where it stood when this started.</summary>
public sealed class ChangeUIPosition : Behaviour
{
    public RectTransform? uiElement;
    public float newPositionX;
    public Vector2 originalPosition;

    private void Start()
    {
        if (Alive.Is(uiElement)) originalPosition = uiElement.AnchoredPosition;
    }

    /// <summary>Button entry point: the anchored x becomes <see cref="newPositionX"/>, y unchanged.</summary>
    public void ChangePosition()
    {
        if (Alive.Is(uiElement)) uiElement.AnchoredPosition = new Vector2(newPositionX, uiElement.AnchoredPosition.Y);
    }

    /// <summary>Button entry point: back to the anchored position remembered at start.</summary>
    public void ChangeBackToOriginalPosition()
    {
        if (Alive.Is(uiElement)) uiElement.AnchoredPosition = originalPosition;
    }
}
