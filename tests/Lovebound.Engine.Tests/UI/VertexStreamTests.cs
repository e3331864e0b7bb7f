/*
 * Checks the vertices that images, labels and outlines hand to the renderer, and the text
 * measuring beneath them. Most tests build one graphic with One, then call Stream again after each
 * change of a setting, so every check sees freshly generated vertices. Positions are in the
 * graphic's own unscaled units, six vertices to a quad. The last two tests skip the scene and call
 * TextLayout with the small NoX font, whose round widths make the sums easy to follow.
 */
using System.Numerics;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;
using Lovebound.Engine.UI;

namespace Lovebound.Engine.Tests.UI;

[Trait("Tier", "unit")]
public class VertexStreamTests
{
    /// <summary>
    /// The build callback runs while UiFixture loads its scene, so g is already set when the tuple
    /// is returned.
    /// </summary>
    private static (UiFixture, T) One<T>(Func<Lovebound.Engine.Core.Scene, Canvas, T> build, int width = 1280, int height = 720) where T : Graphic
    {
        T g = null!;
        var f = UiFixture.Create(s => g = build(s, UiFixture.Canvas(s)), width, height);
        return (f, g);
    }

    /// <summary>
    /// The graphic is looked up by reference in a new collection on each call. Single makes the
    /// test fail if the graphic is not collected, or is collected twice.
    /// </summary>
    private static IReadOnlyList<UIVertex> Stream(UiFixture f, Graphic g)
    {
        var item = f.Ui.CollectGraphics().Single(i => i.Graphic == g);
        return g.GetVertices(item.LocalRect, item.Scale);
    }

    [Fact]
    public void An_image_is_one_quad_over_its_local_rectangle_with_the_sprite_region_and_fill()
    {
        var (f, img) = One((s, c) =>
        {
            var i = UiFixture.Box(s, c, 10, 20, 100, 50);
            i.Sprite = new Sprite(new Texture2D(64, 32)) { Region = new Rect(16, 0, 16, 32) };
            i.Color = Color.Red;
            return i;
        }, 2560, 1440);
        // A canvas of 2560×1440 has scale 2, which moves the pivot to (20, 40) but leaves the
        // local rectangle at 100×50: the scale travels beside the vertices, not in them.
        var item = f.Ui.CollectGraphics().Single();
        Assert.Equal((new Vector2(20, 40), 2f, new Rect(0, 0, 100, 50)), (item.Pivot, item.Scale, item.LocalRect));

        var v = Stream(f, img);
        Assert.Equal([new(0, 0), new(100, 0), new(100, 50), new(0, 0), new(100, 50), new(0, 50)], v.Select(x => x.Position));
        // The region starts at 16 of 64 texels, u = 0.25, and ends at 32, u = 0.5.
        Assert.Equal(new Vector2(0.25f, 0f), v[0].Uv);
        Assert.Equal(new Vector2(0.5f, 1f), v[2].Uv);
        Assert.All(v, x => Assert.Equal(Color.Red, x.Color));

        // A fill cuts the quad and its texture together, so the sprite is cropped and not
        // squeezed: half of 100 is 50, and u stops at 0.25 + 0.125 = 0.375.
        img.Type = ImageType.Filled;
        img.FillAmount = 0.5f;
        v = Stream(f, img);
        Assert.Equal(new Vector2(50, 50), v[2].Position);
        Assert.Equal(new Vector2(0.375f, 1f), v[2].Uv);

        // An amount of zero yields no vertices at all, not a quad of zero width.
        img.FillAmount = 0f;
        Assert.Empty(Stream(f, img));
        img.FillMethod = FillMethod.Radial360;
        img.FillAmount = 0.3f;
        Assert.Equal(12, Stream(f, img).Count);
    }

    [Fact]
    public void A_label_lays_one_quad_per_visible_glyph_from_its_alignment()
    {
        var (f, label) = One((s, c) =>
        {
            var o = s.CreateObject("Text", c.Transform);
            o.AddComponent<RectTransform>().At(Vector2.Zero, new Vector2(200, 100), Vector2.Zero);
            var l = o.AddComponent<Label>();
            l.FontSize = 32;
            l.Text = "ab c";
            return l;
        });

        var v = Stream(f, label);
        // The space moves the pen but draws nothing, so three glyphs make 18 vertices. The c
        // starts at 18 + 18 + 10 = 46, plus the offset of 1.
        Assert.Equal(18, v.Count);
        // The headless metric: 18 a glyph, 10 a space, quads 16×26 offset (1, 6).
        Assert.Equal([1f, 19f, 47f], new[] { 0, 6, 12 }.Select(i => v[i].Position.X));
        Assert.Equal(new Vector2(17, 32), v[2].Position);

        // The trailing line break counts as a second, empty line, which lifts the text: (100 - 76)
        // / 2 = 12. Across, (200 - 64) / 2 + 1 = 69.
        label.Alignment = TextAlign.Center;
        label.Text = "ab c\n";
        v = Stream(f, label);
        // One line of 64 centred in 200 wide; two lines of 38 centred in 100 high.
        Assert.Equal(new Vector2(69, 12 + 6), v[0].Position);

        // Half the font size halves each metric: a glyph advances 9, a line is 19 high and the
        // quad offset is (0.5, 3).
        label.FontSize = 16;
        label.Alignment = TextAlign.BottomRight;
        label.Text = "ab";
        v = Stream(f, label);
        Assert.Equal(new Vector2(200 - 18 + 0.5f, 100 - 19 + 3), v[0].Position);
    }

    /// <summary>
    /// The limit counts UTF-16 units, as the slice does, so a limit of 2 in the last row ends
    /// between the halves of a surrogate pair. A limit of 99 on a word of four shows all of it, and
    /// 0 shows none.
    /// </summary>
    [Theory]
    [InlineData("There you are. I have been waiting so long for you", 30, TextAlign.TopLeft)]
    [InlineData("There you are. I have been waiting so long for you", 18, TextAlign.Center)]
    [InlineData("There you are.\nCome here", 16, TextAlign.BottomRight)]
    [InlineData("Stay", 0, TextAlign.TopLeft)]
    [InlineData("Stay", 99, TextAlign.TopLeft)]
    [InlineData("a\U0001F52Ab", 2, TextAlign.Center)]
    public void A_label_showing_its_first_characters_lays_them_out_as_that_text_alone(string page, int shown, TextAlign align)
    {
        // Typing must look as it did when each prefix was a string of its own: a word at the end of a
        // line stays there until it no longer fits, and a centred line grows from the middle.
        var (f, label) = One((s, c) =>
        {
            var o = s.CreateObject("Text", c.Transform);
            o.AddComponent<RectTransform>().At(Vector2.Zero, new Vector2(200, 100), Vector2.Zero);
            var l = o.AddComponent<Label>();
            l.FontSize = 24;
            l.Alignment = align;
            return l;
        });
        label.Text = page[..System.Math.Min(shown, page.Length)];
        var alone = Stream(f, label).Select(x => (x.Position, x.Uv)).ToList();

        label.Text = page;
        label.VisibleCharacters = shown;
        Assert.Equal(alone, Stream(f, label).Select(x => (x.Position, x.Uv)));
        Assert.Equal(page[..System.Math.Min(shown, page.Length)], label.ShownText);

        // -1 lifts the limit, so the whole page is shown again.
        label.VisibleCharacters = -1;
        Assert.Equal(page, label.ShownText);
        Assert.True(Stream(f, label).Count >= alone.Count);
    }

    [Fact]
    public void The_outline_draws_four_offset_copies_under_the_original_and_follows_its_settings()
    {
        Outline outline = null!;
        var (f, label) = One((s, c) =>
        {
            var o = s.CreateObject("Text", c.Transform);
            o.AddComponent<RectTransform>().At(Vector2.Zero, new Vector2(200, 100), Vector2.Zero);
            var l = o.AddComponent<Label>();
            l.FontSize = 32;
            l.Text = "ab";
            l.Color = new Color(1, 1, 0, 0.5f);
            outline = o.AddComponent<Outline>();
            outline.EffectDistance = new Vector2(2, 1);
            return l;
        });

        var v = Stream(f, label);
        // Two glyphs make 12 vertices, and four copies plus the original make 60. The original
        // comes last, from index 48, so it is drawn over its copies.
        Assert.Equal(60, v.Count);
        var origin = v[48].Position;
        Assert.Equal(new Vector2(1, 6), origin);
        Assert.Equal([origin + new Vector2(2, 1), origin + new Vector2(2, -1), origin + new Vector2(-2, 1), origin + new Vector2(-2, -1)],
            new[] { 0, 12, 24, 36 }.Select(i => v[i].Position));
        // The copies are black at alpha 0.25 while the text is yellow at 0.5: the outline has its
        // own colour, and only the last 12 vertices keep the label's.
        Assert.All(v.Take(48), x => Assert.Equal(new Color(0, 0, 0, 0.25f), x.Color));
        Assert.All(v.Skip(48), x => Assert.Equal(label.Color, x.Color));

        outline.EffectDistance = new Vector2(3, 3);
        Assert.Equal(origin + new Vector2(3, 3), Stream(f, label)[0].Position);
        outline.Enabled = false;
        Assert.Equal(12, Stream(f, label).Count);
        outline.Enabled = true;
        label.Text = "abc";
        Assert.Equal(90, Stream(f, label).Count);
    }

    /// <summary>
    /// Each glyph is 10 wide and a space 5. For 'x' the glyph is filled in but the result is false,
    /// so a caller that ignored the result would measure 10.
    /// </summary>
    private sealed class NoX : IFontSource
    {
        public float BaseSize => 10f;
        public float LineHeight => 12f;

        public bool TryGetGlyph(int codePoint, out Glyph glyph)
        {
            glyph = new Glyph { Advance = codePoint == ' ' ? 5f : 10f, Size = new Vector2(8, 8) };
            return codePoint != 'x';
        }
    }

    /// <summary>
    /// At width 70, "aaa bbb" takes 30 + 5 + 30 = 65 and fits, but at 60 it does not. Spaces at a
    /// wrap make no line of their own, a final line break opens an empty line, and empty text has
    /// no lines.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 70f, 2)]
    [InlineData("aaa bbb ccc", 60f, 3)]
    [InlineData("aaa bbb ccc", float.PositiveInfinity, 1)]
    [InlineData("aaaaaaaaaaaa", 100f, 2)]
    [InlineData("one\ntwo\n", 1000f, 3)]
    [InlineData("aaa   bbb", 40f, 2)]
    [InlineData("", 100f, 0)]
    public void Text_wraps_at_spaces_breaks_long_words_and_honours_line_breaks(string text, float width, int lines)
    {
        Assert.Equal(lines, TextLayout.LineCount(text, new NoX(), 1f, width));
    }

    [Fact]
    public void Missing_glyphs_still_advance_and_invisible_code_points_do_not()
    {
        var font = new NoX();
        // A missing glyph advances 6 here, not the 10 left in the out value.
        Assert.Equal(10f + 6f + 10f, TextLayout.Measure("axa", font, 1f));
        // The variation selector after the heart adds no width.
        Assert.Equal(10f, TextLayout.Measure("\u2764\uFE0F", font, 1f));
        // A surrogate pair is measured as one code point, hence 20 and not 30.
        Assert.Equal(20f, TextLayout.Measure("a\U0001F52A", font, 1f));
        // Trailing spaces are left out of the width.
        Assert.Equal(20f, TextLayout.Measure("ab  ", font, 1f));
    }
}
