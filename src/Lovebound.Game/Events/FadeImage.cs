using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.UI;

namespace Lovebound.Game.Events;

/// <summary>Blends its UI image's colour from <see cref="startColor"/> to <see cref="endColor"/> over <see cref="lerpSpeed"/> seconds of game time.</summary>
public sealed class FadeImage : Behaviour
{
    public bool fading;
    public Color startColor = new(1f, 1f, 1f, 1f);
    public Color endColor = new(0f, 0f, 0f, 1f);

    /// <summary>Seconds for the whole fade.</summary>
    public float lerpSpeed = 1f;

    /// <summary>Fade progress, 0 to 1.</summary>
    public float t;

    /// <summary>Restarts the fade clock and tints the image <paramref name="color"/> at once.</summary>
    public void SetFirstColor(Color color)
    {
        t = 0f;
        if (GetComponent<Image>() is { } image) image.Color = color;
    }

    private void Update()
    {
        if (!fading) return;
        var image = GetComponent<Image>();
        if (image == null) return;
        float k = MathEx.Clamp01(t);
        image.Color = new Color(
            startColor.R + (endColor.R - startColor.R) * k,
            startColor.G + (endColor.G - startColor.G) * k,
            startColor.B + (endColor.B - startColor.B) * k,
            startColor.A + (endColor.A - startColor.A) * k);
        if (t < 1f)
        {
            // A zero or broken duration is an instant fade; dividing by it would leave the colour NaN for good.
            if (lerpSpeed > 0f && float.IsFinite(lerpSpeed)) t += Time.DeltaTime / lerpSpeed;
            else t = 1f;
        }
        var c = image.Color;
        float dr = c.R - endColor.R, dg = c.G - endColor.G, db = c.B - endColor.B, da = c.A - endColor.A;
        if (dr * dr + dg * dg + db * db + da * da < 1e-10f) fading = false;
    }
}
