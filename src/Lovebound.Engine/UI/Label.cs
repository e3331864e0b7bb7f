using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;

namespace Lovebound.Engine.UI;

/// <summary>
/// Text in a rectangle: size in reference units (the em size), alignment, wrapping at spaces,
/// line spacing, bold. Code points no font has show a drawn stand-in; line breaks ('\n') break lines.
/// </summary>
public sealed class Label : Graphic
{
    public string Text = "";

    /// <summary>
    /// How many characters of <see cref="Text"/> show, from its start; below 0 all of it. The shown part is
    /// laid out as if the text ended there, so a page typed one character at a time wraps as it grows
    /// while the page stays one string.
    /// </summary>
    public int VisibleCharacters = -1;

    /// <summary>What shows of the text (a new string when only part of it shows: for reading, not for every frame).</summary>
    public string ShownText => VisibleCharacters < 0 || VisibleCharacters >= Text.Length ? Text : Text[..System.Math.Max(0, VisibleCharacters)];

    /// <summary>The em size in reference units (scaled by the canvas like everything else).</summary>
    public float FontSize = 24f;
    public TextAlign Alignment = TextAlign.TopLeft;

    /// <summary>Breaks lines at spaces to fit the rectangle's width; text that does not fit the height overflows it.</summary>
    public bool Wrap = true;
    public bool Bold;

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing = 1f;

    [NonSerialized] private LabelKey _key;
    [NonSerialized] private IFontSource? _face;

    public Label() => RaycastTarget = false;

    /// <summary>The atlas of the face the text was last laid out with.</summary>
    public override object? MainTexture => _face?.Texture ?? Scene?.World.Fonts.Atlas;

    public override void PopulateMesh(List<UIVertex> vertices, Rect rect)
    {
        _face = TextLayout.FaceFor(World.Fonts, FontSize * PixelsPerUnit, Bold);
        UiMesh.Text(this, _face, vertices, rect);
    }

    private protected override bool InputsChanged(Rect localRect, float pixelsPerUnit)
    {
        var face = TextLayout.FaceFor(World.Fonts, FontSize * pixelsPerUnit, Bold);
        var key = new LabelKey(localRect, pixelsPerUnit, Color, Text, System.Math.Max(-1, VisibleCharacters), FontSize, Alignment, Wrap, LineSpacing, face);
        if (key == _key) return false;
        _key = key;
        return true;
    }

    private readonly record struct LabelKey(Rect Rect, float Scale, Color Color, string? Text, int Visible, float Size, TextAlign Align, bool Wrap,
        float Spacing, IFontSource Face);
}
