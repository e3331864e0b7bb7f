using System.Numerics;
using System.Runtime.CompilerServices;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.UI;

namespace Lovebound.Game.Story;

/// <summary>
/// A thick text outline: the graphic's quads drawn once for every offset of up to <see cref="thickness"/>
/// local units on both axes in <see cref="shadowColor"/>, then once more on top, unmoved and white.
/// </summary>
public sealed class ShadowOutline : Behaviour, IMeshEffect
{
    public int thickness = 2;
    public Color shadowColor = new(0f, 0f, 0f, 0.5f);

    [NonSerialized] private readonly List<UIVertex> _source = new();
    [NonSerialized] private int _builtThickness = int.MinValue;
    [NonSerialized] private Color _builtColor;

    // The settings are plain fields: a change made in play is noticed here and the stream rebuilt.
    private void LateUpdate()
    {
        if (thickness == _builtThickness && shadowColor == _builtColor) return;
        _builtThickness = thickness;
        _builtColor = shadowColor;
        GetComponent<Graphic>()?.SetVerticesDirty();
    }

    // Compiled optimised at once: its mid-loop recompiles were 3 ms pauses when a line of text first showed.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ModifyMesh(List<UIVertex> vertices)
    {
        if (vertices.Count == 0) return;
        _builtThickness = thickness;
        _builtColor = shadowColor;
        // Whole quads only: a stray tail of fewer than six vertices would draw as a broken triangle.
        int count = vertices.Count / 6 * 6;
        _source.Clear();
        for (int i = 0; i < count; i++) _source.Add(vertices[i]);
        vertices.Clear();

        var shadow = EightBit(shadowColor);
        for (int ox = -thickness; ox <= thickness; ox++)
            for (int oy = -thickness; oy <= thickness; oy++)
            {
                if (ox == 0 && oy == 0) continue;
                var offset = new Vector2(ox, oy);
                foreach (var v in _source) vertices.Add(new UIVertex(v.Position + offset, shadow, v.Uv));
            }
        foreach (var v in _source) vertices.Add(new UIVertex(v.Position, Color.White, v.Uv));
    }

    /// <summary>The colour as the vertex stream stores it: each channel clamped, scaled to 0..255 and rounded half to even.</summary>
    private static Color EightBit(Color c) => Color.FromBytes(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float channel)
    {
        float clamped = float.IsNaN(channel) ? 0f : System.Math.Clamp(channel, 0f, 1f);
        return (byte)MathEx.RoundToInt(clamped * 255f);
    }
}
