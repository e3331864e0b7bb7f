using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.UI;

namespace Lovebound.Game.Events;

/// <summary>Slides its UI image towards an anchored position and resizes it towards a size, at set speeds in UI units per second.</summary>
public sealed class MoveImage : Behaviour
{
    public bool onMoving;
    public bool onScaling;

    /// <summary>x and y are the anchored position to reach.</summary>
    public Vector3 destinationPosition;
    public Vector2 size = new(100f, 100f);
    public float speed = 5f;
    public float scalingSpeed = 5f;

    private void Update()
    {
        if (!onMoving && !onScaling) return;
        var rect = GetComponent<RectTransform>();
        if (rect == null) return;
        float dt = Time.DeltaTime;
        if (onMoving)
            rect.AnchoredPosition = Towards(rect.AnchoredPosition, new Vector2(destinationPosition.X, destinationPosition.Y), speed * dt);
        if (onScaling) rect.SizeDelta = Towards(rect.SizeDelta, size, scalingSpeed * dt);
    }

    private static Vector2 Towards(Vector2 from, Vector2 to, float maxStep)
    {
        var v = MathEx.MoveTowards(new Vector3(from, 0f), new Vector3(to, 0f), maxStep);
        return new Vector2(v.X, v.Y);
    }
}
