using System.Numerics;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Math;

namespace Lovebound.Content.Menus;

/// <summary>Clips the menus share: fades, a heartbeat, and the flight of a drawing across the screen.</summary>
public static class MenuClips
{
    /// <summary>Fades the graphic at <paramref name="path"/> from clear to <paramref name="color"/> between <paramref name="delay"/> and delay + duration.</summary>
    public static AnimationClip FadeIn(AnimationClip clip, string path, Color color, float delay, float duration)
    {
        var clear = color.WithAlpha(0f);
        return clip.Add(path, AnimProperty.UiColor, Key(0f, clear), Key(delay, clear), Key(delay + MathF.Max(0.01f, duration), color));
    }

    /// <summary>A looping "lub-dub": two quick swells of colour and size every <paramref name="period"/> seconds.</summary>
    public static AnimationClip Heartbeat(string name, Color color, float period = 1.1f, string path = "")
    {
        var dim = color * new Color(0.55f, 0.55f, 0.55f, 0.7f);
        float p = MathF.Max(0.4f, period);
        return new AnimationClip { Name = name, Loop = true }
            .Add(path, AnimProperty.UiColor,
                Key(0f, dim), Key(0.08f * p, color), Key(0.2f * p, dim), Key(0.28f * p, color), Key(0.45f * p, dim), Key(p, dim))
            .Add(path, AnimProperty.LocalScale,
                Scale(0f, 1f), Scale(0.08f * p, 1.15f), Scale(0.2f * p, 1f), Scale(0.28f * p, 1.1f), Scale(0.45f * p, 1f), Scale(p, 1f));
    }

    /// <summary>
    /// A drawing drifting across the screen from <paramref name="from"/> to <paramref name="to"/>
    /// (anchored positions) in <paramref name="seconds"/>, turning a little, fading in at the start and out at the end.
    /// </summary>
    public static AnimationClip Flight(string name, Vector2 from, Vector2 to, float seconds, float turnFrom, float turnTo, Color color)
    {
        float s = MathF.Max(0.5f, seconds);
        float fade = MathF.Min(1.2f, s * 0.2f);
        var clear = color.WithAlpha(0f);
        var mid = Vector2.Lerp(from, to, 0.5f) + new Vector2(0f, (to.X - from.X) * 0.04f);
        return new AnimationClip { Name = name }
            .Add("", AnimProperty.UiAnchoredPosition,
                AnimationClip.Key(0f, from.X, from.Y), AnimationClip.Key(s * 0.5f, mid.X, mid.Y), AnimationClip.Key(s, to.X, to.Y))
            .Add("", AnimProperty.LocalEuler, AnimationClip.Key(0f, 0f, 0f, turnFrom), AnimationClip.Key(s, 0f, 0f, turnTo))
            .Add("", AnimProperty.UiColor, Key(0f, clear), Key(fade, color), Key(s - fade, color), Key(s, clear));
    }

    /// <summary>A drawing waiting off screen, invisible, for its turn to fly.</summary>
    public static AnimationClip Waiting(string name, Vector2 at, Color color)
    {
        var clear = color.WithAlpha(0f);
        return new AnimationClip { Name = name }
            .Add("", AnimProperty.UiAnchoredPosition, AnimationClip.Key(0f, at.X, at.Y))
            .Add("", AnimProperty.UiColor, Key(0f, clear));
    }

    private static Keyframe Key(float t, Color c) => AnimationClip.Key(t, c.R, c.G, c.B, c.A);

    private static Keyframe Scale(float t, float s) => AnimationClip.Key(t, s, s, 1f);
}
