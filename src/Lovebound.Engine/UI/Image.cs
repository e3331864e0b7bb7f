using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;

namespace Lovebound.Engine.UI;

public enum ImageType
{
    Simple,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A sprite, a render texture or a plain coloured rectangle; filled mode shows <see cref="FillAmount"/> of it.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;

    /// <summary>A camera's render target shown instead of the sprite (security monitors).</summary>
    public RenderTexture? Texture;
    public ImageType Type;
    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top. Radial: 0 clockwise from the top, 1 anticlockwise.</summary>
    public int FillOrigin;
    private float _fillAmount = 1f;

    /// <summary>Shrinks the drawn quad to the sprite's (or render texture's) aspect, centred in the rectangle.</summary>
    public bool PreserveAspect;

    [NonSerialized] private ImageKey _key;

    /// <summary>How much of the image a filled image shows, 0 to 1 (NaN reads as 0).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? MathEx.Clamp01(value) : 0f;
    }

    public override object? MainTexture => (object?)Texture ?? Sprite;

    public override void PopulateMesh(List<UIVertex> vertices, Rect rect) => UiMesh.Image(this, vertices, rect);

    private protected override bool InputsChanged(Rect localRect, float pixelsPerUnit)
    {
        var key = new ImageKey(localRect, pixelsPerUnit, Color, Sprite, Sprite?.Region ?? default, Sprite?.Texture, Texture, Type, FillMethod, FillOrigin, _fillAmount, PreserveAspect);
        if (key == _key) return false;
        _key = key;
        return true;
    }

    private readonly record struct ImageKey(Rect Rect, float Scale, Color Color, Sprite? Sprite, Rect Region, Texture2D? SpriteTexture,
        RenderTexture? Target, ImageType Type, FillMethod Method, int Origin, float Amount, bool Aspect);
}
