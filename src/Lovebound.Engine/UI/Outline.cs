using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;

namespace Lovebound.Engine.UI;

/// <summary>
/// An outline around a graphic (text mostly): its quads drawn four more times underneath, moved by
/// ±<see cref="EffectDistance"/> (local units) on both axes, in <see cref="EffectColor"/>.
/// </summary>
public sealed class Outline : Behaviour, IMeshEffect
{
    private Color _effectColor = new(0f, 0f, 0f, 0.5f);
    private Vector2 _effectDistance = new(1f, 1f);
    private bool _useGraphicAlpha = true;
    [NonSerialized] private readonly List<UIVertex> _source = new();

    public Color EffectColor
    {
        get => _effectColor;
        set { _effectColor = value; Dirty(); }
    }

    public Vector2 EffectDistance
    {
        get => _effectDistance;
        set { _effectDistance = float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : Vector2.Zero; Dirty(); }
    }

    /// <summary>The copies' alpha is multiplied by each vertex's own alpha (a fading label fades its outline).</summary>
    public bool UseGraphicAlpha
    {
        get => _useGraphicAlpha;
        set { _useGraphicAlpha = value; Dirty(); }
    }

    private void Dirty() => GetComponent<Graphic>()?.SetVerticesDirty();

    public void ModifyMesh(List<UIVertex> vertices)
    {
        if (vertices.Count == 0) return;
        _source.Clear();
        _source.AddRange(vertices);
        vertices.Clear();
        var d = _effectDistance;
        Copy(vertices, new Vector2(d.X, d.Y));
        Copy(vertices, new Vector2(d.X, -d.Y));
        Copy(vertices, new Vector2(-d.X, d.Y));
        Copy(vertices, new Vector2(-d.X, -d.Y));
        vertices.AddRange(_source);
    }

    private void Copy(List<UIVertex> into, Vector2 offset)
    {
        foreach (var v in _source)
        {
            var c = _effectColor;
            if (_useGraphicAlpha) c.A *= v.Color.A;
            into.Add(new UIVertex(v.Position + offset, c, v.Uv));
        }
    }
}
