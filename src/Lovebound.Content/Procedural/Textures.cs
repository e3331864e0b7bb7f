/*
 * Builds RGBA pixel textures from a size, a seed and colours. Surface patterns hand a colour
 * function to Fill, which calls it for each pixel; sheets of paper are first built in a float
 * buffer by PaperBuffer, optionally drawn on by Crayon, then rounded to bytes by WriteBuffer. The
 * irregular detail comes from one integer hash, read either through the wrapping lattice of
 * TileNoise or through the sequence in Rng. No state is kept between calls, but within a drawing
 * the strokes and random draws must keep their order, because each one depends on those before it.
 */
using System.Numerics;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;

namespace Lovebound.Content.Procedural;

/// <summary>
/// Texture generators for the house: the same seed always gives the same pixels. Surface textures
/// (noise, wallpaper, wood, tiles) tile seamlessly; paper and drawings are single sheets. Sizes are
/// clamped to 4..2048 pixels. Colours are display colours, as a painter would pick them.
/// </summary>
public static class Textures
{
    /// <summary>
    /// Generators apply this before allocating anything, so the texture, the buffer and the
    /// per-pixel divisions share one size. A request for 3000 yields 2048, and zero or a negative
    /// yields 4.
    /// </summary>
    private static int ClampSize(int size) => System.Math.Clamp(size, 4, 2048);

    /// <summary>Tileable fractal noise blending from <paramref name="a"/> to <paramref name="b"/>; <paramref name="scale"/> is the number of blobs across.</summary>
    public static Texture2D Noise(int size, int seed, Color a, Color b, int scale = 8, int octaves = 4)
    {
        size = ClampSize(size);
        var tex = new Texture2D(size, size) { Name = "Noise" };
        // A period below 1 would leave the lattice without cells and make Wrap divide by zero,
        // hence the floor of 1.
        var noise = new TileNoise(seed, System.Math.Max(1, scale));
        Fill(tex, (x, y) => Mix(a, b, noise.Fbm(x / (float)size, y / (float)size, octaves)));
        return tex;
    }

    /// <summary>Old wallpaper: soft vertical stripes, a repeating flower motif, water stains and wear.</summary>
    public static Texture2D Wallpaper(int size, Color background, Color pattern, int seed = 1)
    {
        size = ClampSize(size);
        var tex = new Texture2D(size, size) { Name = "Wallpaper" };
        var stains = new TileNoise(seed, 3);
        var grain = new TileNoise(seed + 17, 64);
        const int Motifs = 6;
        Fill(tex, (x, y) =>
        {
            float u = x / (float)size, v = y / (float)size;
            // Motifs * 2 gives 12 stripe periods across the sheet. The count must stay whole, or
            // the left and right edges would no longer meet.
            float su = u * Motifs * 2f;
            su -= MathF.Floor(su);
            // A smooth triangle wave stands in for a cosine: the same soft stripes, cheaper.
            float tri = MathF.Abs(su * 2f - 1f);
            // Smooths the triangle wave with the 3t² - 2t³ curve: 1 at the stripe boundary, 0
            // halfway. At full strength the background drops to about 0.93 of itself, since 60% of
            // a 12% darkening is applied.
            float stripe = tri * tri * (3f - 2f * tri);
            var c = Mix(background, Shade(background, 0.88f), stripe * 0.6f);
            // A four-petal flower in each cell, offset every other row like printed paper.
            float cu = u * Motifs, cv = v * Motifs;
            // The row count has to be even for this to tile: row 5 is shifted and meets the
            // unshifted row 0 of the next repeat. An odd Motifs would put two unshifted rows
            // together at the seam.
            if (((int)MathF.Floor(cv) & 1) == 1) cu += 0.5f;
            float fx = cu - MathF.Floor(cu) - 0.5f, fy = cv - MathF.Floor(cv) - 0.5f;
            float r2 = fx * fx + fy * fy;
            float r = MathF.Sqrt(r2);
            // cos(4θ) straight from the offsets, without trigonometry.
            float cos4 = r2 > 1e-8f ? (fx * fx * fx * fx - 6f * fx * fx * fy * fy + fy * fy * fy * fy) / (r2 * r2) : 1f;
            float petal = 0.16f + 0.09f * cos4;
            // The edges are passed high to low, so each step falls as r grows. The petal radius
            // runs from 0.07 on the diagonals to 0.25 on the axes, and the second term takes 0.6
            // off the middle to leave a paler eye.
            float flower = SmoothStep(petal + 0.02f, petal - 0.02f, r) - SmoothStep(0.06f, 0.035f, r) * 0.6f;
            float diamond = SmoothStep(0.03f, 0.0f, MathF.Abs(MathF.Abs(fx) + MathF.Abs(fy) - 0.42f));
            // Taking the larger of the two keeps the flower and the diamond outline from adding up
            // where they overlap.
            c = Mix(c, pattern, MathF.Max(flower * 0.85f, diamond * 0.45f));
            float stain = SmoothStep(0.55f, 0.8f, stains.Fbm(u, v, 4));
            c = Mix(c, new Color(0.42f, 0.33f, 0.2f), stain * 0.45f);
            return Shade(c, 0.93f + 0.07f * grain.Value(u, v));
        });
        return tex;
    }

    /// <summary>Planks running along U with grain, knots, seams and a tone per plank.</summary>
    public static Texture2D Wood(int size, Color baseColor, int seed = 1, int planks = 4)
    {
        size = ClampSize(size);
        // At least one plank is needed because the count is a divisor below.
        planks = System.Math.Clamp(planks, 1, 32);
        var tex = new Texture2D(size, size) { Name = "Wood" };
        var grain = new TileNoise(seed, 4);
        var fine = new TileNoise(seed + 5, 48);
        Fill(tex, (x, y) =>
        {
            float u = x / (float)size, v = y / (float)size;
            float pv = v * planks;
            int plank = (int)MathF.Floor(pv);
            float inPlank = pv - plank;
            // Planks are staggered, each with its own end joint.
            float shift = Hash01(plank, 7, seed);
            float pu = u + shift;
            // Wrapping moves the plank's end joint to where pu passes from 1 back to 0. The grain
            // is sampled with pu and has a whole period there, so it runs on unbroken beneath the
            // joint and across the texture's side edge.
            pu -= MathF.Floor(pu);
            float tone = 0.82f + 0.3f * Hash01(plank, 3, seed);
            float warp = grain.Fbm(pu, v, 3) * 2.5f;
            float rings = 0.5f + 0.5f * MathF.Sin((inPlank * 3f + warp) * MathF.Tau * 2f);
            // Cubes the wave, which narrows the dark rings: a mid value of 0.5 falls to 0.125
            // while the peak stays at 1.
            rings *= rings * rings;
            var c = Shade(baseColor, tone * (0.78f + 0.22f * (1f - rings)));
            c = Shade(c, 0.9f + 0.1f * fine.Value(pu, v * 0.2f));
            // Converts the distance to the nearest long edge into pixels, so the gap keeps its
            // width at any size. With size 256 and 4 planks, a plank is 64 pixels high and inPlank
            // = 1/64 is one pixel from the seam.
            float seam = MathF.Min(inPlank, 1f - inPlank) * size / planks;
            float joint = MathF.Min(pu, 1f - pu) * size;
            float edge = MathF.Min(seam, joint);
            // Darkens to 0.35 on the gap itself and eases out: 0.65 at one pixel, about 0.8 just
            // before the 1.5 pixel limit.
            if (edge < 1.5f) c = Shade(c, 0.35f + 0.3f * edge);
            return c;
        });
        return tex;
    }

    /// <summary>Square tiles with grout lines, a slight tone per tile and grime in the joints.</summary>
    public static Texture2D Tiles(int size, Color tile, Color grout, int tilesPerSide = 8, int seed = 1)
    {
        size = ClampSize(size);
        tilesPerSide = System.Math.Clamp(tilesPerSide, 1, 64);
        var tex = new Texture2D(size, size) { Name = "Tiles" };
        var dirt = new TileNoise(seed, 6);
        // This is the grout on one side of a tile, so a joint between two tiles is twice as wide.
        // Size 256 with 8 tiles gives 32 * 0.06 = 1.92 pixels per side; the floor of 1 keeps
        // joints visible when tiles are tiny.
        float groutWidth = MathF.Max(1f, size / (float)tilesPerSide * 0.06f);
        Fill(tex, (x, y) =>
        {
            float u = x / (float)size, v = y / (float)size;
            float tu = u * tilesPerSide, tv = v * tilesPerSide;
            int ix = (int)tu, iy = (int)tv;
            float fx = (tu - ix) * size / tilesPerSide, fy = (tv - iy) * size / tilesPerSide;
            float cell = size / (float)tilesPerSide;
            // Distance in pixels to the closest side picks the zone: grout below groutWidth, then
            // a 1.5 pixel rim at 0.85 brightness, then the face.
            float edge = MathF.Min(MathF.Min(fx, cell - fx), MathF.Min(fy, cell - fy));
            float d = dirt.Fbm(u, v, 3);
            if (edge < groutWidth) return Shade(grout, 0.75f + 0.35f * d);
            var c = Shade(tile, 0.9f + 0.16f * Hash01(ix, iy, seed));
            // Glaze catches a little light near the edges.
            if (edge < groutWidth + 1.5f) c = Shade(c, 0.85f);
            return Mix(c, Shade(grout, 0.6f), SmoothStep(0.6f, 0.9f, d) * 0.35f);
        });
        return tex;
    }

    /// <summary>A sheet of paper: off-white fibres, yellowed edges, optional ruled lines.</summary>
    public static Texture2D Paper(int size, int seed = 1, bool lined = false)
    {
        size = ClampSize(size);
        var tex = new Texture2D(size, size) { Name = "Paper" };
        // The buffer must be built with the texture's own clamped size, because WriteBuffer copies
        // it by index without checking dimensions.
        var buf = PaperBuffer(size, seed, lined);
        WriteBuffer(tex, buf);
        return tex;
    }

    /// <summary>
    /// A child's crayon drawing on paper: a house, a sun, two figures holding hands and a heart,
    /// with wobbly, grainy strokes. The seed moves and recolours the pieces.
    /// </summary>
    public static Texture2D CrayonDrawing(int size, int seed = 1)
    {
        size = ClampSize(size);
        var tex = new Texture2D(size, size) { Name = "CrayonDrawing" };
        var buf = PaperBuffer(size, seed, false);
        // Every draw advances this one generator, so adding, removing or reordering a call changes
        // all the pieces placed after it for the same seed.
        var rng = new Rng(seed);
        var crayon = new Crayon(buf, size, seed);
        float s = size;
        // The order matters: pieces below pick fixed entries by index, such as 2 for grass, 3 for
        // the sun and 4 for the door and hair. Only the house walls use Pick.
        var palette = new[]
        {
            new Color(0.85f, 0.12f, 0.12f), new Color(0.1f, 0.3f, 0.8f), new Color(0.1f, 0.55f, 0.2f),
            new Color(0.95f, 0.7f, 0.05f), new Color(0.45f, 0.25f, 0.1f), new Color(0.1f, 0.1f, 0.1f),
            new Color(0.9f, 0.4f, 0.7f),
        };
        Color Pick() => palette[rng.Next(palette.Length)];
        float w = s * 0.012f;
        // Grass along the bottom.
        var green = palette[2];
        for (float x = s * 0.03f; x < s * 0.97f; x += s * 0.02f)
            crayon.Line(new Vector2(x, s * 0.9f), new Vector2(x + rng.Range(-s * 0.01f, s * 0.01f), s * rng.Range(0.82f, 0.86f)), w * 0.7f, green);
        // Sun in a corner with rays.
        var sunC = new Vector2(s * rng.Range(0.12f, 0.22f), s * rng.Range(0.12f, 0.2f));
        float sunR = s * 0.07f;
        crayon.Scribble(sunC, sunR, palette[3], w);
        for (int i = 0; i < 9; i++)
        {
            // Rays sit 40 degrees apart and the jitter is under 6 degrees either way, so
            // neighbours can't cross.
            float a = i / 9f * MathF.Tau + rng.Range(-0.1f, 0.1f);
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            crayon.Line(sunC + d * sunR * 1.3f, sunC + d * sunR * 2f, w, palette[3]);
        }
        // The house.
        var houseColor = Pick();
        // At the largest hx the right eave reaches 0.55 + 0.3 + 0.03 = 0.88 of the sheet, so the
        // house stays on the paper for every seed.
        float hx = s * rng.Range(0.45f, 0.55f), hy = s * 0.55f, hw = s * 0.3f, hh = s * 0.28f;
        // Repeating the first corner closes the outline, since Polyline joins only consecutive
        // points.
        crayon.Polyline([new(hx, hy), new(hx + hw, hy), new(hx + hw, hy + hh), new(hx, hy + hh), new(hx, hy)], w, houseColor);
        crayon.Polyline([new(hx - s * 0.03f, hy), new(hx + hw * 0.5f, hy - s * 0.18f), new(hx + hw + s * 0.03f, hy)], w, palette[0]);
        crayon.Polyline([new(hx + hw * 0.4f, hy + hh), new(hx + hw * 0.4f, hy + hh * 0.5f), new(hx + hw * 0.62f, hy + hh * 0.5f), new(hx + hw * 0.62f, hy + hh)], w, palette[4]);
        crayon.Scribble(new Vector2(hx + hw * 0.2f, hy + hh * 0.3f), s * 0.03f, palette[1], w * 0.8f);
        crayon.Scribble(new Vector2(hx + hw * 0.82f, hy + hh * 0.3f), s * 0.03f, palette[1], w * 0.8f);
        // Two figures holding hands; the taller one has long hair.
        for (int f = 0; f < 2; f++)
        {
            var col = f == 0 ? palette[5] : palette[6];
            // Both figures have the same proportions; the second stands 0.05 lower. Their facing
            // arms end at 0.225 and 0.23 of the width, so a change to the 0.13 spacing needs the
            // arm lengths changed with it.
            float fx = s * (0.16f + 0.13f * f), top = s * (f == 0 ? 0.45f : 0.5f);
            float head = s * 0.04f;
            crayon.Circle(new Vector2(fx, top), head, col, w);
            crayon.Line(new Vector2(fx, top + head), new Vector2(fx, top + s * 0.2f), w, col);
            crayon.Line(new Vector2(fx, top + s * 0.2f), new Vector2(fx - s * 0.04f, top + s * 0.3f), w, col);
            crayon.Line(new Vector2(fx, top + s * 0.2f), new Vector2(fx + s * 0.04f, top + s * 0.3f), w, col);
            crayon.Line(new Vector2(fx - s * 0.06f, top + s * 0.09f), new Vector2(fx + s * 0.065f, top + s * 0.1f), w, col);
            if (f == 1)
                for (int h = -2; h <= 2; h++)
                    crayon.Line(new Vector2(fx + h * head * 0.4f, top - head * 0.8f), new Vector2(fx + h * head * 0.6f, top + head * 2.2f), w * 0.6f, palette[4]);
        }
        // A heart over them.
        var hc = new Vector2(s * 0.23f, s * 0.34f);
        float hs = s * 0.05f;
        var heart = new List<Vector2>();
        // Includes i = 40, which returns to the starting point and closes the curve.
        for (int i = 0; i <= 40; i++)
        {
            float t = i / 40f * MathF.Tau;
            float x = 16f * MathF.Pow(MathF.Sin(t), 3f);
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2 * t) - 2f * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            // y is negated because rows count downwards. The curve spans -16..16 across, so
            // dividing by 16 makes hs the half width: t = 0 puts the notch 5/16 hs above hc, and t
            // = π puts the tip 17/16 hs below it.
            heart.Add(hc + new Vector2(x, -y) * hs / 16f);
        }
        crayon.Polyline(heart, w, palette[0]);
        crayon.Scribble(hc, hs * 0.5f, palette[0], w * 0.8f);
        WriteBuffer(tex, buf);
        return tex;
    }

    /// <summary>One colour everywhere (a plain surface that still takes a texture slot).</summary>
    public static Texture2D Solid(Color color, int size = 4)
    {
        size = ClampSize(size);
        var tex = new Texture2D(size, size) { Name = "Solid" };
        Fill(tex, (_, _) => color);
        return tex;
    }

    // ---- shared pieces ----

    private static Vector3[] PaperBuffer(int size, int seed, bool lined)
    {
        var buf = new Vector3[size * size];
        var fibres = new TileNoise(seed + 101, 96);
        var blotch = new TileNoise(seed + 3, 5);
        var paper = new Vector3(0.93f, 0.91f, 0.84f);
        var aged = new Vector3(0.78f, 0.68f, 0.48f);
        float lineStep = size / 22f;
        // Each iteration writes only its own row, so the rows need no locking.
        Parallel.For(0, size, y =>
        {
            float v = y / (float)size;
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size;
                float edge = MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));
                float age = SmoothStep(0.12f, 0f, edge) * 0.6f + SmoothStep(0.6f, 0.85f, blotch.Fbm(u, v, 3)) * 0.35f;
                var c = Vector3.Lerp(paper, aged, age) * (0.95f + 0.05f * fibres.Value(u, v * 0.35f));
                if (lined)
                {
                    // A rule lies in the middle of each step. With size 220 the step is 10, and
                    // the first line falls at y = 25 because the check below leaves two steps
                    // blank at the top.
                    float d = MathF.Abs(y % lineStep - lineStep * 0.5f);
                    if (y > lineStep * 2f && d < 0.8f) c = Vector3.Lerp(c, new Vector3(0.55f, 0.65f, 0.85f), 0.6f);
                    if (MathF.Abs(x - size * 0.12f) < 0.8f) c = Vector3.Lerp(c, new Vector3(0.85f, 0.45f, 0.45f), 0.6f);
                }
                buf[y * size + x] = c;
            }
        });
        return buf;
    }

    /// <summary>
    /// Clamps before scaling because a byte cast doesn't saturate, adds 0.5 to round to nearest,
    /// and makes the sheet opaque.
    /// </summary>
    private static void WriteBuffer(Texture2D tex, Vector3[] buf)
    {
        var px = tex.Pixels;
        for (int i = 0; i < buf.Length; i++)
        {
            var c = Vector3.Clamp(buf[i], Vector3.Zero, Vector3.One) * 255f;
            px[i * 4] = (byte)(c.X + 0.5f);
            px[i * 4 + 1] = (byte)(c.Y + 0.5f);
            px[i * 4 + 2] = (byte)(c.Z + 0.5f);
            px[i * 4 + 3] = 255;
        }
        tex.Version++;
    }

    /// <summary>Runs <paramref name="pixel"/> for every pixel, rows in parallel (it must be pure).</summary>
    private static void Fill(Texture2D tex, Func<int, int, Color> pixel)
    {
        int w = tex.Width;
        var px = tex.Pixels;
        // Parallel.For returns only when all rows are done, so Version rises after the last pixel
        // is written. The callback runs on several threads at once and may only read what it
        // captures.
        Parallel.For(0, tex.Height, y =>
        {
            int row = y * w * 4;
            for (int x = 0; x < w; x++)
            {
                var c = pixel(x, y);
                int i = row + x * 4;
                px[i] = ToByte(c.R);
                px[i + 1] = ToByte(c.G);
                px[i + 2] = ToByte(c.B);
                px[i + 3] = ToByte(c.A);
            }
        });
        tex.Version++;
    }

    /// <summary>
    /// Clips here because shading can push a channel past 1, for example a plank tone of up to
    /// 1.12. In between it rounds: 0.5 becomes 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)(v <= 0f ? 0 : v >= 1f ? 255 : (int)(v * 255f + 0.5f));

    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>
    /// The edges may be given in falling order to get a falling step: edges 0.12 and 0 with x =
    /// 0.03 give t = 0.75 and a result of about 0.84. They must differ, as their difference is the
    /// divisor.
    /// </summary>
    private static float SmoothStep(float e0, float e1, float x)
    {
        float t = System.Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// Overflow is intended: the products wrap at 32 bits, and the shifts feed high bits into the
    /// low ones that Hash01 and Rng use. Changing a constant changes the textures for every seed.
    /// </summary>
    private static uint Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 1442695041u;
            h = (h ^ (h >> 13)) * 1274126177u;
            return h ^ (h >> 16);
        }
    }

    /// <summary>
    /// Keeps 24 bits, which a float holds exactly. Both 0 and 1 can occur.
    /// </summary>
    private static float Hash01(int x, int y, int seed) => (Hash(x, y, seed) & 0xFFFFFF) / (float)0xFFFFFF;

    /// <summary>Value noise on a lattice that wraps every <c>period</c> cells, so textures tile.</summary>
    private readonly struct TileNoise(int seed, int period)
    {
        public float Value(float u, float v) => Sample(u * period, v * period, period);

        /// <summary>Sum of octaves, each twice the frequency and half the weight; about 0..1.</summary>
        public float Fbm(float u, float v, int octaves)
        {
            float sum = 0f, amp = 0.5f, norm = 0f;
            int p = period;
            for (int o = 0; o < octaves; o++)
            {
                sum += Sample(u * p, v * p, p) * amp;
                norm += amp;
                amp *= 0.5f;
                p *= 2;
            }
            return sum / norm;
        }

        private float Sample(float x, float y, int p)
        {
            int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
            float fx = x - ix, fy = y - iy;
            fx = fx * fx * (3f - 2f * fx);
            fy = fy * fy * (3f - 2f * fy);
            // Texture coordinates stay within a period or two, so a cheap wrap covers them.
            int x0 = (uint)ix < (uint)p ? ix : Wrap(ix, p), y0 = (uint)iy < (uint)p ? iy : Wrap(iy, p);
            // The last cell takes cell 0 as its neighbour, which is what makes opposite edges
            // join.
            int x1 = x0 + 1 == p ? 0 : x0 + 1, y1 = y0 + 1 == p ? 0 : y0 + 1;
            // Mixing the period into the seed gives each octave its own lattice; otherwise the
            // same corner values would recur at each scale.
            int s = seed + p * 31;
            float a = Hash01(x0, y0, s), b = Hash01(x1, y0, s), c = Hash01(x0, y1, s), d = Hash01(x1, y1, s);
            // Bilinear blend of the four corners, multiplied out. At fx = fy = 1 the terms cancel
            // down to d.
            return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
        }

        /// <summary>
        /// The % operator keeps the sign of its left side, so -1 with period 8 gives -1, then 7
        /// after the correction.
        /// </summary>
        private static int Wrap(int i, int p) => ((i % p) + p) % p;
    }

    /// <summary>A small deterministic generator for placing drawing pieces.</summary>
    private sealed class Rng(int seed)
    {
        /// <summary>
        /// Setting the lowest bit keeps the state from being zero, a value the xorshift steps could
        /// never leave.
        /// </summary>
        private uint _state = Hash(seed, 91, 7) | 1u;

        public float Value()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            // Divides by one more than the largest masked value, so the result stays below 1 and
            // Next(7) gives 0 to 6.
            return (_state & 0xFFFFFF) / (float)0x1000000;
        }

        public float Range(float min, float max) => min + (max - min) * Value();

        public int Next(int max) => (int)(Value() * max);
    }

    /// <summary>Wax strokes on a float buffer: wobbling lines whose coverage follows the paper's tooth.</summary>
    private sealed class Crayon(Vector3[] buf, int size, int seed)
    {
        /// <summary>
        /// One lattice cell covers about three pixels, so the grain stays fine at any size; the
        /// floor of 8 serves very small sheets.
        /// </summary>
        private readonly TileNoise _tooth = new(seed + 55, System.Math.Max(8, size / 3));
        private readonly TileNoise _wobble = new(seed + 77, 6);

        public void Line(Vector2 a, Vector2 b, float width, Color color)
        {
            var col = new Vector3(color.R, color.G, color.B);
            float len = Vector2.Distance(a, b);
            // Stamps are spaced at 0.35 of the width, but no closer than about a pixel, so the
            // discs overlap into a line. A length of 100 and width of 10 gives 28 steps. The
            // minimum of 2 still marks a line of zero length.
            int steps = System.Math.Max(2, (int)(len / MathF.Max(1f, width * 0.35f)));
            // A near-zero length has no direction, so the wobble is dropped instead of dividing by
            // it.
            var normal = len > 1e-3f ? new Vector2(-(b.Y - a.Y), b.X - a.X) / len : Vector2.Zero;
            for (int i = 0; i <= steps; i++)
            {
                float t = i / (float)steps;
                var p = Vector2.Lerp(a, b, t);
                // Shifts the point sideways by at most 0.6 of the width. The shift depends on
                // position, not on the stroke, so it changes smoothly along a line.
                p += normal * (_wobble.Value(p.X / size, p.Y / size) - 0.5f) * width * 1.2f;
                Stamp(p, width * 0.5f, col);
            }
        }

        public void Polyline(IReadOnlyList<Vector2> pts, float width, Color color)
        {
            for (int i = 0; i + 1 < pts.Count; i++) Line(pts[i], pts[i + 1], width, color);
        }

        public void Circle(Vector2 c, float r, Color color, float width)
        {
            var pts = new List<Vector2>();
            for (int i = 0; i <= 24; i++)
            {
                float a = i / 24f * MathF.Tau;
                pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
            Polyline(pts, width, color);
        }

        /// <summary>A filled blob coloured in with back-and-forth strokes, as a child fills a shape.</summary>
        public void Scribble(Vector2 c, float r, Color color, float width)
        {
            Circle(c, r, color, width);
            // width must be positive, since it sets the row step and the loop would not end
            // otherwise.
            for (float y = -r; y <= r; y += width * 0.8f)
            {
                // Half the chord at this height: r = 5 and y = 3 give 4. The Max guards the root
                // against a tiny negative from rounding.
                float half = MathF.Sqrt(MathF.Max(0f, r * r - y * y));
                Line(new Vector2(c.X - half, c.Y + y), new Vector2(c.X + half, c.Y + y + width * 0.5f), width, color);
            }
        }

        private void Stamp(Vector2 p, float radius, Vector3 col)
        {
            // Clipping the box to the sheet lets strokes run past the border; a disc fully outside
            // leaves an empty range and draws nothing.
            int x0 = System.Math.Max(0, (int)(p.X - radius)), x1 = System.Math.Min(size - 1, (int)(p.X + radius));
            int y0 = System.Math.Max(0, (int)(p.Y - radius)), y1 = System.Math.Min(size - 1, (int)(p.Y + radius));
            float r2 = radius * radius;
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    float dx = x - p.X, dy = y - p.Y;
                    if (dx * dx + dy * dy > r2) continue;
                    // Wax skips the paper's low spots, which gives crayon its grain.
                    float tooth = _tooth.Value(x / (float)size, y / (float)size);
                    // Cover builds up where stamps overlap: two passes give about 0.80 on high
                    // spots but only 0.23 on low ones, so the grain survives repeated strokes.
                    float cover = tooth > 0.35f ? 0.55f : 0.12f;
                    ref var dst = ref buf[y * size + x];
                    dst = Vector3.Lerp(dst, col, cover);
                }
        }
    }
}
