using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;

namespace Lovebound.Engine.UI;

/// <summary>A region of a texture used by images and icons.</summary>
public sealed class Sprite
{
    public string Name = "";
    public Texture2D Texture;

    /// <summary>Region in texture pixels, y from the top row; the whole texture by default.</summary>
    public Rect Region;

    public Sprite(Texture2D texture, string name = "")
    {
        Texture = texture;
        Name = name;
        Region = new Rect(0, 0, texture.Width, texture.Height);
    }
}
