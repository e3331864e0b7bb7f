using System.Numerics;
using static Lovebound.Content.Characters.Sculpt;
using static Lovebound.Engine.Animation.HumanoidRig;

namespace Lovebound.Content.Characters;

/// <summary>
/// The shape of one of the girls in her rest pose, as signed-distance fields in the rig root's space
/// (feet on the ground, facing +Z). Every number is in metres for a body 1.62 m tall and scales
/// with her height, so her bones land where the standard rig puts them. Each body part names the
/// bone it hangs on; the skin weights come from how close a point is to each part.
/// </summary>
public sealed class GirlFigure
{
    /// <summary>Extra bones under the rig: the hair's three curtains and the skirt's hem swing on them.</summary>
    public const string HairBack = Head + "/HairBack", HairLeft = Head + "/HairLeft", HairRight = Head + "/HairRight", Skirt = Hips + "/SkirtSway";

    public static readonly string[] Bones = [.. AnimatedBones, HairBack, HairLeft, HairRight, Skirt];

    public readonly bool Sister;
    public readonly float Height;
    private readonly float _s;

    // Where the head's fine grid and the body's coarse grid meet; the ribbon at her throat covers the join.
    public float NeckCut => 1.345f * _s;
    public float WaistY => 1.0f * _s;
    public float HemY => (Sister ? 0.47f : 0.36f) * _s;

    private readonly float _limb, _headScale, _cheeks, _nose, _lips, _neckRadius;
    private readonly Vector3 _headCentre;
    private readonly Part[] _skin;
    private readonly Part[] _torso;
    private readonly Part[] _dressParts;

    // The parts with their extents, found on first use: only sculpting needs them, not a body loaded from disk.
    private Part[]? _bounded;

    private Part[] Bounded => LazyInitializer.EnsureInitialized(ref _bounded, () => Bound(_skin));

    /// <summary>A shape on a bone.</summary>
    public readonly record struct Part(int Bone, float Blend, Func<Vector3, float> Field)
    {
        // A sphere holding the part (radius infinite when unknown): far points skip its field.
        public Vector3 Centre { get; init; }
        public float Radius { get; init; } = float.PositiveInfinity;
    }

    public GirlFigure(bool sister, float height)
    {
        Sister = sister;
        Height = height;
        _s = height / 1.62f;
        // Her sister is younger: a rounder, larger head for her size, a small nose, fuller cheeks, sturdier limbs.
        _limb = sister ? 1.02f : 0.9f;
        _headScale = sister ? 1.07f : 1f;
        _cheeks = sister ? 1.25f : 0.85f;
        _nose = sister ? 0.75f : 1.08f;
        _lips = sister ? 0.9f : 1.05f;
        _neckRadius = sister ? 0.036f : 0.032f;
        _headCentre = new Vector3(0f, 1.507f, 0.02f);
        _skin = BuildSkin();
        _torso = _skin.Where(p => p.Bone <= 2).ToArray();
        _dressParts = _torso.Concat(_skin.Where(x => x.Bone is 5 or 8)).ToArray();
    }

    // Finds each part's extent by sampling it on a coarse grid over the whole body.
    private Part[] Bound(Part[] parts)
    {
        const float step = 0.02f;
        var min = new Vector3(-0.36f, -0.02f, -0.16f) * _s;
        var max = new Vector3(0.36f, 1.72f, 0.26f) * _s;
        var result = new Part[parts.Length];
        Parallel.For(0, parts.Length, i =>
        {
            var lo = new Vector3(float.MaxValue);
            var hi = new Vector3(float.MinValue);
            for (float z = min.Z; z <= max.Z; z += step)
                for (float y = min.Y; y <= max.Y; y += step)
                    for (float x = min.X; x <= max.X; x += step)
                    {
                        var p = new Vector3(x, y, z);
                        if (parts[i].Field(p) > step) continue;
                        lo = Vector3.Min(lo, p);
                        hi = Vector3.Max(hi, p);
                    }
            result[i] = lo.X > hi.X ? parts[i] : parts[i] with { Centre = (lo + hi) * 0.5f, Radius = ((hi - lo) * 0.5f).Length() + step * 2f };
        });
        return result;
    }

    public int BoneIndex(string path) => Array.IndexOf(Bones, path);

    /// <summary>Rest position of any bone in the root's space (the standard rig plus the sway bones).</summary>
    public Vector3 RestWorld(string path)
    {
        if (path == HairBack) return RestWorld(Head) + P(0f, 0.03f, -0.07f);
        if (path == HairLeft) return RestWorld(Head) + P(-0.07f, 0.05f, 0f);
        if (path == HairRight) return RestWorld(Head) + P(0.07f, 0.05f, 0f);
        if (path == Skirt) return new Vector3(0f, WaistY, 0f);
        var p = Vector3.Zero;
        int slash = -1;
        do
        {
            slash = path.IndexOf('/', slash + 1);
            p += RestPosition(slash < 0 ? path : path[..slash], Height);
        } while (slash >= 0);
        return p;
    }

    private Vector3 P(float x, float y, float z) => new Vector3(x, y, z) * _s;

    // Face features scale about the eyes so the eye bones stay in their sockets.
    private Vector3 F(float x, float y, float z) => (_headCentre + (new Vector3(x, y, z) - _headCentre) * _headScale) * _s;

    private float R(float r) => r * _s;

    private float Hr(float r) => r * _s * _headScale;

    private Part[] BuildSkin()
    {
        int hips = 0, spine = 1, chest = 2, neck = 3, head = 4;
        var parts = new List<Part>
        {
            new(hips, R(0.04f), p => Ellipsoid(p, P(0f, 0.875f, -0.005f), P(Sister ? 0.118f : 0.135f, 0.1f, 0.092f) * _limb)),
            new(spine, R(0.05f), p => Ellipsoid(p, P(0f, 1.02f, 0f), P(0.1f, 0.11f, 0.07f) * _limb)),
            new(chest, R(0.05f), p => Ellipsoid(p, P(0f, 1.2f, 0f), P(0.122f, 0.12f, 0.078f) * _limb)),
            new(chest, R(0.03f), p => Limb(p, P(-0.15f, 1.3f, -0.005f), P(0.15f, 1.3f, -0.005f), R(0.042f) * _limb, R(0.042f) * _limb)),
            new(neck, R(0.03f), p => Limb(p, P(0f, 1.28f, -0.01f), P(0f, 1.45f, -0.005f), R(_neckRadius + 0.004f), R(_neckRadius))),
            // Cranium, jaw, chin and cheekbones.
            new(head, Hr(0.03f), p => Ellipsoid(p, F(0f, 1.52f, 0.005f), new Vector3(0.074f, 0.1f, 0.092f) * _s * _headScale)),
            new(head, Hr(0.03f), p => Ellipsoid(p, F(0f, 1.455f, 0.028f), new Vector3(0.057f, 0.068f, 0.067f) * _s * _headScale)),
            new(head, Hr(0.018f), p => Sphere(p, F(0f, 1.398f, 0.064f), Hr(0.019f))),
            new(head, Hr(0.02f), p => Ellipsoid(p, F(-0.04f, 1.482f, 0.058f), new Vector3(0.026f, 0.019f, 0.026f) * _s * _headScale * _cheeks)),
            new(head, Hr(0.02f), p => Ellipsoid(p, F(0.04f, 1.482f, 0.058f), new Vector3(0.026f, 0.019f, 0.026f) * _s * _headScale * _cheeks)),
            new(head, Hr(0.012f), p => Limb(p, F(-0.042f, 1.527f, 0.084f), F(0.042f, 1.527f, 0.084f), Hr(0.011f), Hr(0.011f))),
            // Nose: bridge to tip, and its wings.
            new(head, Hr(0.007f), p => Limb(p, F(0f, 1.512f, 0.091f), F(0f, 1.474f, 0.097f + 0.015f * _nose), Hr(0.0048f), Hr(0.0068f * (0.6f + 0.4f * _nose)))),
            new(head, Hr(0.007f), p => Sphere(p, F(-0.009f, 1.471f, 0.097f), Hr(0.0047f))),
            new(head, Hr(0.007f), p => Sphere(p, F(0.009f, 1.471f, 0.097f), Hr(0.0047f))),
            // Lips: each a bow from corner to corner.
            new(head, Hr(0.006f), p => MathF.Min(
                Limb(p, F(-0.021f, 1.441f, 0.086f), F(0f, 1.444f, 0.097f), Hr(0.0038f), Hr(0.0049f * _lips)),
                Limb(p, F(0.021f, 1.441f, 0.086f), F(0f, 1.444f, 0.097f), Hr(0.0038f), Hr(0.0049f * _lips)))),
            new(head, Hr(0.006f), p => MathF.Min(
                Limb(p, F(-0.018f, 1.434f, 0.085f), F(0f, 1.431f, 0.094f), Hr(0.004f), Hr(0.0056f * _lips)),
                Limb(p, F(0.018f, 1.434f, 0.085f), F(0f, 1.431f, 0.094f), Hr(0.004f), Hr(0.0056f * _lips)))),
            new(head, Hr(0.008f), p => Ellipsoid(p, F(-0.074f, 1.5f, -0.002f), new Vector3(0.009f, 0.024f, 0.015f) * _s * _headScale)),
            new(head, Hr(0.008f), p => Ellipsoid(p, F(0.074f, 1.5f, -0.002f), new Vector3(0.009f, 0.024f, 0.015f) * _s * _headScale)),
        };
        foreach (var (side, x) in new[] { (0, -1f), (1, 1f) })
        {
            int arm = 5 + side * 3, fore = arm + 1, hand = arm + 2, leg = 11 + side * 3, shin = leg + 1, foot = leg + 2;
            var sh = P(0.178f * x, 1.328f, 0f);
            var el = P(0.178f * x, 1.053f, 0f);
            var wr = P(0.178f * x, 0.81f, 0f);
            parts.Add(new(arm, R(0.025f), p => Limb(p, sh + P(-0.006f * x, -0.01f, 0f), el, R(0.036f) * _limb, R(0.026f) * _limb)));
            // The forearm hangs a little clear of her thigh, so the two never read as one.
            parts.Add(new(fore, R(0.02f), p => Limb(p, el, wr + P(0.006f * x, 0f, 0f), R(0.026f) * _limb, R(0.019f) * _limb)));
            // Long, thin hands: a palm and four fingers that hang a little curled.
            parts.Add(new(hand, R(0.012f), p => Ellipsoid(p, wr + P(0f, -0.045f, 0.004f), new Vector3(0.014f, 0.042f, 0.03f) * _s)));
            parts.Add(new(hand, R(0.006f), p =>
            {
                float d = float.MaxValue;
                for (int f = 0; f < 4; f++)
                {
                    float z = 0.026f - f * 0.0165f;
                    float len = f is 1 or 2 ? 0.082f : 0.068f;
                    var root = wr + P(0.002f * x, -0.082f, z);
                    d = MathF.Min(d, Limb(p, root, root + P(0.006f * x, -len + 0.05f, 0.012f), R(0.0072f), R(0.0066f)));
                    d = MathF.Min(d, Limb(p, root + P(0.006f * x, -len + 0.05f, 0.012f), root + P(0.009f * x, -len, 0.018f), R(0.0066f), R(0.0055f)));
                }
                d = MathF.Min(d, Limb(p, wr + P(-0.004f * x, -0.04f, 0.026f), wr + P(-0.012f * x, -0.08f, 0.038f), R(0.0085f), R(0.0062f)));
                return d;
            }));
            var hp = P(0.089f * x, 0.826f, 0f);
            var kn = P(0.089f * x, 0.429f, 0f);
            var an = P(0.089f * x, 0.048f, 0f);
            parts.Add(new(leg, R(0.03f), p => Limb(p, hp + P(0f, 0.02f, 0f), kn, R(0.058f) * _limb, R(0.038f) * _limb)));
            parts.Add(new(shin, R(0.025f), p => MathF.Min(
                Limb(p, kn, an + P(0f, 0.02f, 0f), R(0.038f) * _limb, R(0.023f) * _limb),
                Ellipsoid(p, P(0.089f * x, 0.31f, -0.014f), new Vector3(0.034f, 0.07f, 0.036f) * _s * _limb))));
            // Bare feet: heel to the ball, flat on the ground, the toes a rounded row.
            parts.Add(new(foot, R(0.018f), p => MathF.Max(MathF.Min(
                Limb(p, an + P(0f, -0.012f, -0.03f), an + P(0.008f * x, -0.02f, 0.11f), R(0.029f), R(0.027f)),
                Ellipsoid(p, an + P(0.01f * x, -0.03f, 0.15f), new Vector3(0.036f, 0.016f, 0.035f) * _s)), -p.Y + 0.001f)));
        }
        return parts.ToArray();
    }

    /// <summary>Her skin: every part melted together, the eye sockets and the mouth carved in.</summary>
    public float SkinField(Vector3 p)
    {
        // Each limb melts into itself and into the torso, never into another limb: a hand at her
        // side must not grow into her thigh.
        Span<float> g = [float.MaxValue, float.MaxValue, float.MaxValue, float.MaxValue, float.MaxValue];
        var skin = Bounded;
        for (int i = 0; i < skin.Length; i++)
        {
            ref readonly var part = ref skin[i];
            int group = Group(part.Bone);
            float d0 = g[group];
            if (d0 < float.MaxValue)
            {
                // A part farther than the blend can reach changes nothing.
                float reach = d0 + part.Blend + part.Radius;
                if (reach > 0f && Vector3.DistanceSquared(p, part.Centre) > reach * reach) continue;
                g[group] = Blend(d0, part.Field(p), part.Blend);
            }
            else g[group] = part.Field(p);
        }
        float t = g[0];
        // The arms join only at the shoulder: a soft blend would bridge a hanging arm to her hip.
        float d = MathF.Min(Blend(t, MathF.Min(g[3], g[4]), R(0.03f)), MathF.Min(Blend(t, g[1], R(0.008f)), Blend(t, g[2], R(0.008f))));
        if (p.Y > 1.38f * _s)
        {
            float k = Hr(0.006f);
            d = Carve(d, Ellipsoid(p, F(-0.032f, 1.507f, 0.095f), new Vector3(0.021f, 0.012f, 0.017f) * _s * _headScale), k);
            d = Carve(d, Ellipsoid(p, F(0.032f, 1.507f, 0.095f), new Vector3(0.021f, 0.012f, 0.017f) * _s * _headScale), k);
            d = Carve(d, Ellipsoid(p, F(0f, 1.4375f, 0.102f), new Vector3(0.017f, 0.0026f, 0.013f) * _s * _headScale), Hr(0.003f));
        }
        return d;
    }

    /// <summary>Her skin above the throat, the head's region.</summary>
    public float HeadField(Vector3 p) => MathF.Max(SkinField(p), NeckCut - 0.006f * _s - p.Y);

    /// <summary>Her skin below the throat, without the hands.</summary>
    public float BodyField(Vector3 p) => MathF.Max(MathF.Max(SkinField(p), p.Y - NeckCut - 0.006f * _s), -MathF.Min(HandBox(p, -1f), HandBox(p, 1f)));

    /// <summary>One hand, from the wrist down (<paramref name="side"/> −1 left, 1 right).</summary>
    public float HandField(Vector3 p, float side) => MathF.Max(SkinField(p), HandBox(p, side));

    /// <summary>The box a hand is meshed in, finer than the body for the fingers.</summary>
    public (Vector3 Min, Vector3 Max) HandBounds(float side)
    {
        var a = P(0.155f * side, 0.6f, -0.06f);
        var b = P(0.205f * side, 0.8f, 0.08f);
        return (Vector3.Min(a, b), Vector3.Max(a, b));
    }

    private float HandBox(Vector3 p, float side)
    {
        var (min, max) = HandBounds(side);
        var c = (min + max) * 0.5f;
        var e = (max - min) * 0.5f;
        var q = Vector3.Abs(p - c) - e;
        return Vector3.Max(q, Vector3.Zero).Length() + MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f);
    }

    /// <summary>Distance to her head's surface in its rest pose (the kill camera keeps clear of it).</summary>
    public float HeadSurfaceDistance(Vector3 restPoint) => MathF.Min(HeadField(restPoint), HairCapField(restPoint));

    /// <summary>Where her eye looks out: the front of the eyeball, relative to the eye bone.</summary>
    public float EyeRadius => Hr(0.0122f);

    /// <summary>
    /// The dress: a bodice fitted over the torso with short sleeves and a scooped neckline, and a
    /// skirt that flares to below the knee in soft folds with an uneven hem.
    /// </summary>
    public float DressField(Vector3 p)
    {
        float bodice = _torso[0].Field(p);
        for (int i = 1; i < _torso.Length; i++) bodice = Blend(bodice, _torso[i].Field(p), _torso[i].Blend);
        bodice -= R(0.008f);
        // Bare shoulders: a straight edge under the arms, held up by two narrow straps.
        float straps = float.MaxValue;
        foreach (float x in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var top = P(0.085f * x, 1.36f, -0.01f);
            straps = MathF.Min(straps, MathF.Min(Limb(p, P(0.075f * x, 1.262f, 0.045f), top, R(0.009f), R(0.009f)), Limb(p, top, P(0.075f * x, 1.262f, -0.06f), R(0.009f), R(0.009f))));
        }
        float torso = float.MaxValue;
        foreach (var part in _torso) torso = MathF.Min(torso, part.Field(p));
        bodice = MathF.Max(bodice, p.Y - P(0f, 1.27f, 0f).Y);
        bodice = MathF.Min(bodice, MathF.Max(straps, MathF.Max(torso - R(0.007f), -(torso + R(0.003f)))));
        // A neckline scooped at the front.
        bodice = Carve(bodice, Ellipsoid(p, P(0f, 1.29f, 0.08f), P(0.065f, 0.05f, 0.06f)), R(0.01f));
        bodice = MathF.Max(bodice, WaistY - R(0.06f) - p.Y);
        return Blend(bodice, SkirtField(p), R(0.03f));
    }

    private float SkirtField(Vector3 p, float hemDrop = 0f)
    {
        float top = WaistY + R(0.03f), hem = HemY - hemDrop;
        float t = System.Math.Clamp((top - p.Y) / (top - hem), 0f, 1f);
        float theta = MathF.Atan2(p.Z, p.X);
        float flare = MathF.Pow(t, 1.25f);
        float rx = (0.112f + 0.14f * flare) * _s * _limb, rz = (0.082f + 0.13f * flare) * _s * _limb;
        float c = MathF.Cos(theta), sn = MathF.Sin(theta);
        float r = rx * rz / MathF.Sqrt(rz * rz * c * c + rx * rx * sn * sn);
        // Folds deepen towards the hem, irregular so they read as cloth, not a fluted column.
        r += R(0.013f) * t * (MathF.Sin(9f * theta + 1.4f * MathF.Sin(3f * theta + 0.5f)) + 0.35f * MathF.Sin(17f * theta + 2f));
        float radial = (new Vector2(p.X, p.Z - 0.008f * _s * t).Length() - r) * 0.85f;
        float hemLine = hem + R(0.018f) * MathF.Sin(5f * theta + 0.7f) + R(0.008f) * MathF.Sin(11f * theta);
        return MathF.Max(radial, MathF.Max(p.Y - top, hemLine - p.Y));
    }

    /// <summary>The wardrobe's outfits, each a shell over her own dress.</summary>
    public enum Outfit
    {
        Nightgown,
        Maid,
        Dress,
        Sweater,
        Jacket,
    }

    /// <summary>
    /// An outfit worn over her dress: a sash for the nightgown; for the others a dress just outside
    /// hers that also covers her shoulders, with puffed or long sleeves, a high collar or a longer hem.
    /// </summary>
    public float OutfitField(Outfit o, Vector3 p)
    {
        if (o == Outfit.Nightgown)
            return MathF.Max(DressField(p) - R(0.004f), MathF.Abs(p.Y - WaistY + R(0.015f)) - R(0.02f));
        float grow = o == Outfit.Jacket ? R(0.013f) : o == Outfit.Sweater ? R(0.009f) : R(0.006f);
        float torso = _torso[0].Field(p);
        for (int i = 1; i < _torso.Length; i++) torso = Blend(torso, _torso[i].Field(p), _torso[i].Blend);
        torso -= R(0.008f) + grow;
        // Shoulders covered up to the base of the neck, a round neckline at the front.
        torso = MathF.Max(torso, p.Y - P(0f, 1.345f, 0f).Y);
        torso = Carve(torso, Ellipsoid(p, P(0f, 1.345f, 0.06f), P(0.055f, 0.035f, 0.05f)), R(0.008f));
        torso = MathF.Max(torso, WaistY - R(0.06f) - p.Y);
        float d = Blend(torso, SkirtField(p, o is Outfit.Dress or Outfit.Jacket ? R(0.07f) : 0f) - grow, R(0.03f));
        foreach (float x in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var sh = P(0.172f * x, 1.32f, 0f);
            var el = P(0.178f * x, 1.053f, 0f);
            var wr = P(0.178f * x, 0.83f, 0f);
            float sleeve = o == Outfit.Maid
                ? Sphere(p, sh + P(0.004f * x, -0.02f, 0f), R(0.052f))
                : MathF.Min(Limb(p, sh, el, R(0.042f) * _limb + grow, R(0.032f) * _limb + grow), Limb(p, el, wr, R(0.032f) * _limb + grow, R(0.026f) * _limb + grow));
            d = Blend(d, sleeve, R(0.02f));
        }
        if (o == Outfit.Dress) d = Blend(d, Limb(p, P(0f, 1.3f, -0.01f), P(0f, 1.385f, -0.008f), R(_neckRadius + 0.01f), R(_neckRadius + 0.006f)), R(0.015f));
        return d;
    }

    /// <summary>Black stockings: her legs from the ankle to above the knee, a skin's breadth out.</summary>
    public float StockingField(Vector3 p)
    {
        float legs = float.MaxValue;
        foreach (var part in _skin)
            if (part.Bone is 11 or 12 or 14 or 15) legs = MathF.Min(legs, part.Field(p));
        return MathF.Max(legs - R(0.0025f), MathF.Max(p.Y - P(0f, 0.66f, 0f).Y, P(0f, 0.07f, 0f).Y - p.Y));
    }

    /// <summary>Skin weights of a point of an outfit: the arms for its sleeves, the dress's elsewhere.</summary>
    public void OutfitWeights(Vector3 p, Span<float> perBone)
    {
        float arm = float.MaxValue, torso = float.MaxValue;
        foreach (var part in _skin)
        {
            if (part.Bone is 5 or 6 or 8 or 9) arm = MathF.Min(arm, part.Field(p));
            else if (part.Bone <= 2) torso = MathF.Min(torso, part.Field(p));
        }
        if (arm < torso && p.Y > WaistY - R(0.05f)) SkinWeights(p, perBone);
        else DressWeights(p, perBone);
    }

    /// <summary>How deep into her fold a point of the skirt lies (0 on a ridge, 1 in a crease).</summary>
    public float Crease(Vector3 p)
    {
        float theta = MathF.Atan2(p.Z, p.X);
        return 0.5f - 0.5f * MathF.Sin(9f * theta + 1.4f * MathF.Sin(3f * theta + 0.5f));
    }

    /// <summary>The hair close on her scalp, thinning to nothing at the hairline so it has no wig edge.</summary>
    public float HairCapField(Vector3 p)
    {
        var c = F(0f, 1.52f, 0.005f);
        var r = new Vector3(0.074f, 0.1f, 0.092f) * _s * _headScale;
        var q = (p - c) / _headScale / _s;
        // Above this plane is hair: the forehead's hairline at the front, the nape at the back.
        float front = Sister ? 0.055f : 0.075f;
        float line = ((q.Y + 0.055f) + (front - q.Z) * 1.1f - 0.085f) / 1.487f;
        float thick = 0.0025f + 0.0075f * Smoothstep(0f, 0.03f, line);
        float cap = Ellipsoid(p, c + P(0f, 0.004f, -0.004f), r + new Vector3(thick) * _s * _headScale);
        return MathF.Max(cap, -line * _s * _headScale);
    }

    /// <summary>Skin weights of a point of her skin: the bones of the parts it lies closest to.</summary>
    public void SkinWeights(Vector3 p, Span<float> perBone)
    {
        // Like the field, weights stay within a limb and the torso: her hip never follows her hand.
        perBone.Clear();
        Span<float> d = stackalloc float[_skin.Length];
        int nearest = 0;
        for (int i = 0; i < _skin.Length; i++)
        {
            d[i] = _skin[i].Field(p);
            if (d[i] < d[nearest]) nearest = i;
        }
        int group = Group(_skin[nearest].Bone);
        float sigma = R(0.011f);
        for (int i = 0; i < _skin.Length; i++)
        {
            int g = Group(_skin[i].Bone);
            bool joins = g == group || g == 0 || (group == 0 && IsLimbRoot(_skin[i].Bone));
            if (joins) perBone[_skin[i].Bone] += MathF.Exp(-(d[i] - d[nearest]) / sigma);
        }
    }

    // 0 the torso and head, 1 and 2 the arms, 3 and 4 the legs.
    private static int Group(int bone) => bone < 5 ? 0 : (bone - 2) / 3;

    private static bool IsLimbRoot(int bone) => bone is 5 or 8 or 11 or 14;

    /// <summary>Skin weights of a point of her dress: the torso above the waist, the legs and the hem's sway below.</summary>
    public void DressWeights(Vector3 p, Span<float> perBone)
    {
        Weigh(_dressParts, p, perBone, R(0.02f));
        float t = Smoothstep(WaistY, HemY, p.Y);
        if (t <= 0f) return;
        for (int i = 0; i < perBone.Length; i++) perBone[i] *= 1f - t;
        float left = Smoothstep(0.05f * _s, -0.05f * _s, p.X);
        // The front follows the thighs closely (a lap when she sits); the back and sides trail on the hem bone.
        float front = Smoothstep(-0.04f * _s, 0.1f * _s, p.Z);
        float legs = t * (0.45f + 0.4f * front);
        perBone[11] += legs * left;
        perBone[14] += legs * (1f - left);
        perBone[0] += t * 0.25f * (1f - front);
        perBone[BoneIndex(Skirt)] += t - legs - t * 0.25f * (1f - front);
    }

    private static void Weigh(Part[] parts, Vector3 p, Span<float> perBone, float sigma)
    {
        perBone.Clear();
        Span<float> d = stackalloc float[parts.Length];
        float min = float.MaxValue;
        for (int i = 0; i < parts.Length; i++)
        {
            d[i] = parts[i].Field(p);
            min = MathF.Min(min, d[i]);
        }
        for (int i = 0; i < parts.Length; i++) perBone[parts[i].Bone] += MathF.Exp(-(d[i] - min) / sigma);
    }
}
