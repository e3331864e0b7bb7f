namespace Lovebound.Engine.Rendering;

/// <summary>
/// The share of the window the 3D view is drawn at when it follows the frame budget: the heaviest
/// views (her close up, the long hall) cost a software rasteriser more than a display frame, and
/// fewer pixels are the one thing that makes them cheaper at once. Fed the work of each frame (its
/// time up to the picture's swap) and the display's frame period, it shrinks the view as soon as two
/// frames in a row run over <see cref="High"/> of the period, and grows it back in small steps while
/// frames stay under <see cref="Low"/>, never above the ceiling the player chose. Between the two
/// it holds, so an ordinary view keeps one scale instead of swimming.
/// </summary>
public sealed class DynamicScale
{
    /// <summary>
    /// The smallest scale the view is drawn at: below it the picture turns to mush and what is left of
    /// a heavy frame (setting up her triangles) does not shrink with it.
    /// </summary>
    public const float Floor = 0.6f;

    /// <summary>
    /// Shares of the frame period: over <see cref="High"/> the view shrinks, under <see cref="Low"/> it
    /// may grow. The swap that follows the measured work takes 2-3 ms on a software rasteriser, so
    /// <see cref="High"/> is about where a frame starts to miss the display; the band between them is
    /// where an ordinary view of the house sits at the starting scale.
    /// </summary>
    public const float High = 0.85f, Low = 0.75f;

    // Calm frames before the first step up, frames between steps, and the step: from the floor back
    // to the ceiling takes about a second, slow enough not to chase a passing light frame.
    private const int CalmFrames = 20, StepFrames = 3;
    private const float Step = 0.02f;

    private float _scale = 1f;
    private int _over, _calm;

    /// <summary>The scale to draw the next frame at.</summary>
    public float Scale => _scale;

    /// <summary>
    /// Takes one frame's work and the display's period (both milliseconds) and returns the scale for
    /// the next frame, at most <paramref name="ceiling"/>. A frame with no valid figures changes nothing
    /// but the ceiling.
    /// </summary>
    public float Update(float workMs, float periodMs, float ceiling)
    {
        ceiling = float.IsFinite(ceiling) ? System.Math.Clamp(ceiling, Floor, 1f) : 1f;
        if (!float.IsFinite(workMs) || !float.IsFinite(periodMs) || workMs < 0f || periodMs <= 0f)
            return _scale = System.Math.Min(_scale, ceiling);
        float high = High * periodMs, low = Low * periodMs;
        if (workMs > high)
        {
            _calm = 0;
            // One slow frame is often not the view (a sound starting, a first use of some code).
            if (++_over >= 2)
            {
                // Pixels go with the square of the scale; the rest of the frame does not shrink, so
                // the step asks for a little more than the overrun and is capped at a fifth.
                float f = System.Math.Clamp(MathF.Sqrt(high / workMs) - 0.02f, 0.8f, 0.97f);
                _scale *= f;
            }
        }
        else
        {
            _over = 0;
            if (workMs < low)
            {
                if (++_calm >= CalmFrames && (_calm - CalmFrames) % StepFrames == 0) _scale += Step;
            }
            else _calm = 0;
        }
        // Whole hundredths: the view's size, and with it her level of detail, moves in clear steps.
        _scale = System.Math.Clamp(MathF.Round(_scale * 100f) / 100f, Floor, ceiling);
        return _scale;
    }

    /// <summary>Starts again from <paramref name="scale"/> (a new scene, a new ceiling chosen).</summary>
    public void Reset(float scale)
    {
        _scale = float.IsFinite(scale) ? System.Math.Clamp(scale, Floor, 1f) : 1f;
        _over = 0;
        _calm = 0;
    }
}
