/*
 * Checks the vertex stream that ShadowOutline produces: shifted copies in the shadow colour,
 * followed by the text itself in white. Rig puts the outline beside a Given, whose stream the test
 * fills with six vertices per quad, and Build runs BuildVertices into a new list, so input and
 * output can be compared vertex by vertex. The last test uses a real Label, to see that changed
 * settings reach a text already built.
 */
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.UI;
using Lovebound.Game.Story;

namespace Lovebound.Game.Tests.Story;

[Trait("Tier", "scene")]
public sealed class ShadowOutlineTests
{
    /// <summary>A graphic whose stream is given by the test, so the outline's input is known exactly.</summary>
    private sealed class Given : Graphic
    {
        public List<UIVertex> Stream = new();

        public override void PopulateMesh(List<UIVertex> vertices, Rect rect) => vertices.AddRange(Stream);
    }

    private static readonly Rect Area = new(0f, 0f, 200f, 100f);

    private static (GameHarness, Given, ShadowOutline) Rig(int quads, int stray = 0)
    {
        Given g = null!;
        ShadowOutline outline = null!;
        var h = StoryRig.Load(s =>
        {
            var o = s.CreateObject("Caption");
            o.AddComponent<RectTransform>();
            g = o.AddComponent<Given>();
            outline = o.AddComponent<ShadowOutline>();
        });
        var red = new Color(1f, 0f, 0f, 0.8f);
        // Positions and UVs differ from vertex to vertex, so a swapped or lost one shows up in the
        // comparison.
        for (int q = 0; q < quads; q++)
            for (int k = 0; k < 6; k++) g.Stream.Add(new UIVertex(new Vector2(20f * q + k, k), red, new Vector2(q, k)));
        // Stray vertices come after the whole quads and are too few to form another.
        for (int k = 0; k < stray; k++) g.Stream.Add(new UIVertex(new Vector2(-1f, -1f), red, Vector2.Zero));
        return (h, g, outline);
    }

    private static List<UIVertex> Build(Graphic g)
    {
        var list = new List<UIVertex>();
        g.BuildVertices(list, Area, 1f);
        return list;
    }

    [Fact]
    public void Thickness_two_draws_twenty_four_shadow_copies_then_the_text_in_white_on_top()
    {
        var (_, g, _) = Rig(quads: 2);
        var v = Build(g);

        // Offsets run from -2 to 2 on both axes: 5 × 5 = 25 places, with the text in the centre
        // one and shadows in the other 24. Two quads make 12 vertices per copy.
        Assert.Equal(25 * 12, v.Count);
        // 0.5 alpha in eight bits: 127.5 rounds half to even, to 128.
        var shadow = Color.FromBytes(0, 0, 0, 128);
        var offsets = new List<Vector2>();
        for (int copy = 0; copy < 24; copy++)
        {
            var block = v.Skip(copy * 12).Take(12).ToList();
            // The first vertex gives the copy's offset, and the rest of the block must have moved
            // by the same amount.
            var offset = block[0].Position - g.Stream[0].Position;
            offsets.Add(offset);
            for (int i = 0; i < 12; i++)
            {
                Assert.Equal(g.Stream[i].Position + offset, block[i].Position);
                Assert.Equal(g.Stream[i].Uv, block[i].Uv);
                Assert.Equal(shadow, block[i].Color);
            }
        }
        // The copies are ordered with x in the outer loop and y in the inner one.
        Assert.Equal(new Vector2(-2f, -2f), offsets[0]);
        Assert.Equal(new Vector2(-2f, -1f), offsets[1]);
        Assert.Equal(new Vector2(2f, 2f), offsets[23]);
        Assert.DoesNotContain(Vector2.Zero, offsets);
        Assert.Equal(24, offsets.Distinct().Count());

        var text = v.Skip(24 * 12).ToList();
        Assert.Equal(g.Stream.Select(x => (x.Position, x.Uv)), text.Select(x => (x.Position, x.Uv)));
        // The input was red at 0.8 alpha, so the outline replaces the text's colour.
        Assert.All(text, x => Assert.Equal(Color.White, x.Color));
    }

    /// <summary>
    /// Thickness 1 gives 3 × 3 = 9 copies and 0 leaves the text alone. Five stray vertices are
    /// dropped, so a copy stays at 3 × 6 = 18.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 9)]
    [InlineData(1, 5, 9)]
    public void The_outline_keeps_whole_quads_only_and_thickness_zero_draws_the_text_once(int thickness, int stray, int copies)
    {
        var (_, g, outline) = Rig(quads: 3, stray);
        outline.thickness = thickness;
        var v = Build(g);
        Assert.Equal(copies * 18, v.Count);
        Assert.All(v.Skip((copies - 1) * 18), x => Assert.Equal(Color.White, x.Color));
    }

    [Fact]
    public void An_empty_stream_stays_empty_and_the_shadow_colour_is_clamped_to_eight_bits()
    {
        var (_, g, outline) = Rig(quads: 0);
        Assert.Empty(Build(g));

        g.Stream.AddRange(Enumerable.Repeat(new UIVertex(Vector2.Zero, Color.Red, Vector2.Zero), 6));
        outline.thickness = 1;
        // 1.7 is clamped to 255 and -0.2 to 0, while 0.25 × 255 = 63.75 rounds to 64.
        outline.shadowColor = new Color(1.7f, -0.2f, 0.25f, 0.5f);
        Assert.Equal(Color.FromBytes(255, 0, 64, 128), Build(g)[0].Color);
    }

    [Fact]
    public void Changing_the_settings_in_play_rebuilds_the_labels_stream()
    {
        Label label = null!;
        ShadowOutline outline = null!;
        var h = StoryRig.Load(s =>
        {
            var o = s.CreateObject("Title");
            o.AddComponent<RectTransform>();
            label = o.AddComponent<Label>();
            label.Text = "ab";
            outline = o.AddComponent<ShadowOutline>();
        });
        h.StepFrames();
        // Two letters make two quads, or 12 vertices per copy.
        Assert.Equal(25 * 12, label.GetVertices(Area, 1f).Count);

        outline.thickness = 1;
        h.StepFrames();
        Assert.Equal(9 * 12, label.GetVertices(Area, 1f).Count);

        // No frame is stepped after this; the next GetVertices already returns the plain 12.
        outline.Enabled = false;
        Assert.Equal(12, label.GetVertices(Area, 1f).Count);
    }
}
