using System.Runtime.CompilerServices;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;

namespace Lovebound.Engine.UI;

/// <summary>
/// A visible UI element producing a vertex stream; it receives pointer events when
/// <see cref="RaycastTarget"/> is set. Only enabled graphics on active objects under an enabled
/// canvas are drawn and hit.
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>Multiplies the vertex colours (text colour, image tint).</summary>
    public Color Color = Color.White;

    /// <summary>Takes pointer events and counts for "is the pointer over UI" (labels start without).</summary>
    public bool RaycastTarget = true;

    [NonSerialized] private List<UIVertex>? _stream;
    [NonSerialized] private int _version;
    [NonSerialized] private int _builtVersion = -1;
    [NonSerialized] private int _builtEffects;
    [NonSerialized] private float _pixelsPerUnit = 1f;
    [NonSerialized] internal Selectable? _tintSource;
    [NonSerialized] internal int _tintFrame = -1;

    /// <summary>Writes this graphic's quads (six vertices each) in local units into <paramref name="vertices"/>; <paramref name="rect"/> is its rectangle relative to the pivot.</summary>
    public abstract void PopulateMesh(List<UIVertex> vertices, Rect rect);

    /// <summary>Texture the stream samples: a sprite, a render texture, or a font atlas (null: plain colour).</summary>
    public virtual object? MainTexture => null;

    public RectTransform? Rect => GetComponent<RectTransform>();

    /// <summary>Screen pixels per local unit (the canvas scale) of the stream being built or last built.</summary>
    public float PixelsPerUnit => _pixelsPerUnit;

    /// <summary>Forces the stream to be rebuilt before it is next drawn (a mesh effect changed its settings).</summary>
    public void SetVerticesDirty() => _version++;

    /// <summary>The colour a button or slider puts on this graphic this frame (hover, press, disabled); white when none. Multiplies the stream's colours when drawn.</summary>
    public Color Tint => _tintSource != null && _tintSource.IsAlive && Scene != null && _tintFrame == Scene.World.Time.FrameCount ? _tintSource.CurrentTint : Color.White;

    /// <summary>
    /// The vertex stream with every enabled mesh effect applied. Rebuilt only when the graphic's
    /// inputs (rectangle, scale, colour, content, effects) changed; the list stays valid until the next call.
    /// </summary>
    public IReadOnlyList<UIVertex> GetVertices(Rect localRect, float pixelsPerUnit)
    {
        var stream = _stream ??= new List<UIVertex>();
        int effects = EffectsSignature();
        bool changed = InputsChanged(localRect, pixelsPerUnit);
        if (changed || _builtVersion != _version || effects != _builtEffects)
        {
            BuildVertices(stream, localRect, pixelsPerUnit);
            _builtVersion = _version;
            _builtEffects = effects;
        }
        return stream;
    }

    /// <summary>Builds the stream afresh into <paramref name="into"/>: <see cref="PopulateMesh"/>, then each enabled <see cref="IMeshEffect"/> on this object in component order.</summary>
    public void BuildVertices(List<UIVertex> into, Rect localRect, float pixelsPerUnit)
    {
        into.Clear();
        _pixelsPerUnit = pixelsPerUnit > 0f && float.IsFinite(pixelsPerUnit) ? pixelsPerUnit : 1f;
        try
        {
            PopulateMesh(into, localRect);
        }
        catch (Exception e)
        {
            Report(this, "PopulateMesh", e);
            into.Clear();
            return;
        }
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not IMeshEffect effect || !EffectActive(components[i])) continue;
            try
            {
                effect.ModifyMesh(into);
            }
            catch (Exception e)
            {
                Report(components[i], "ModifyMesh", e);
            }
        }
    }

    /// <summary>True when the inputs of the stream differ from the last build (and remembers them). Graphics of other assemblies always rebuild.</summary>
    private protected virtual bool InputsChanged(Rect localRect, float pixelsPerUnit) => true;

    private static bool EffectActive(Component c) => c.IsAlive && (c is not Behaviour b || b.Enabled);

    private int EffectsSignature()
    {
        int h = 17;
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not IMeshEffect) continue;
            h = h * 31 + RuntimeHelpers.GetHashCode(c);
            h = h * 31 + (EffectActive(c) ? 1 : 2);
        }
        return h;
    }

    private static void Report(Component c, string phase, Exception e)
    {
        if (c.Scene != null) c.Scene.World.ReportException(c, phase, e);
    }
}
