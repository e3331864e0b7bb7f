using System.Numerics;
using Lovebound.Content.Procedural;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Physics;
using Lovebound.Engine.Rendering;

namespace Lovebound.Content.Levels;

/// <summary>A gap in a wall: offset of its centre along the wall from the wall's start, width and height.</summary>
public readonly record struct Opening(float Offset, float Width, float Height = 2.1f, string? Door = null);

/// <summary>
/// Building blocks for level geometry: textured boxes with matching colliders, walls with door
/// openings, lamps. Box meshes carry UVs in metres so a material's tiling reads as texture repeats per metre.
/// </summary>
public sealed class LevelKit
{
    private readonly Dictionary<(int, int, int), Mesh> _boxes = new();

    private static readonly Lazy<Mesh> Bulb = new(() => Meshes.Sphere(0.06f, 12, 8));
    private static readonly Lazy<Mesh> Shade = new(() => Meshes.Cone(0.22f, 0.08f, 0.2f, 16, caps: false));

    private static Mesh BulbMesh => Bulb.Value;
    private static Mesh ShadeMesh => Shade.Value;

    public Scene Scene { get; }

    public LevelKit(Scene scene) => Scene = scene;

    public static Material Mat(string name, Color color, Texture2D? texture = null, float tiling = 1f, bool lit = true) =>
        new() { Name = name, Color = color, Texture = texture, Tiling = new Vector2(tiling, tiling), Lit = lit };

    public SceneObject Group(string name, Transform? parent = null, Vector3? position = null)
    {
        var o = Scene.CreateObject(name, parent);
        if (position is { } p) o.Transform.LocalPosition = p;
        return o;
    }

    /// <summary>A box centred at <paramref name="center"/> (local to the parent) with a collider unless <paramref name="solid"/> is false.</summary>
    public SceneObject Box(Transform parent, string name, Vector3 center, Vector3 size, Material material, bool solid = true,
        int layer = Layers.Walls, bool walkable = false, float yaw = 0f, bool navObstacle = true)
    {
        var o = Scene.CreateObject(name, parent);
        o.Layer = layer;
        o.Transform.LocalPosition = center;
        if (yaw != 0f) o.Transform.LocalRotation = MathEx.Euler(0f, yaw, 0f);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = BoxMesh(size);
        r.Material = material;
        if (solid)
        {
            var c = o.AddComponent<BoxCollider>();
            c.Size = size;
            c.NavWalkable = walkable;
            c.NavObstacle = navObstacle && !walkable;
        }
        return o;
    }

    /// <summary>
    /// An axis-aligned wall from <paramref name="a"/> to <paramref name="b"/> (on the floor, y ignored)
    /// with openings; the part above each opening is filled up to <paramref name="height"/>.
    /// </summary>
    public void Wall(Transform parent, string name, Vector3 a, Vector3 b, float height, float thickness, Material material, params Opening[] openings) =>
        Wall(parent, name, a, b, height, thickness, material, null, openings);

    /// <summary>
    /// A wall between two different rooms: <paramref name="front"/> faces −z (a wall along x) or −x
    /// (a wall along z), <paramref name="back"/> the other side, so each room sees its own finish.
    /// </summary>
    public void Wall(Transform parent, string name, Vector3 a, Vector3 b, float height, float thickness, Material front, Material? back, params Opening[] openings)
    {
        if (back != null)
        {
            bool x = MathF.Abs(b.X - a.X) >= MathF.Abs(b.Z - a.Z);
            var half = x ? new Vector3(0f, 0f, thickness * 0.25f) : new Vector3(thickness * 0.25f, 0f, 0f);
            Wall(parent, name + " front", a - half, b - half, height, thickness * 0.5f, front, null, openings);
            Wall(parent, name + " back", a + half, b + half, height, thickness * 0.5f, back, null, openings);
            return;
        }
        var material = front;
        bool alongX = MathF.Abs(b.X - a.X) >= MathF.Abs(b.Z - a.Z);
        float length = alongX ? MathF.Abs(b.X - a.X) : MathF.Abs(b.Z - a.Z);
        Vector3 dir = alongX ? new Vector3(MathF.Sign(b.X - a.X), 0, 0) : new Vector3(0, 0, MathF.Sign(b.Z - a.Z));
        var cuts = openings.OrderBy(o => o.Offset).ToList();
        float pos = 0f;
        int part = 0;
        void Segment(float from, float to, float y0, float y1)
        {
            if (to - from < 0.01f || y1 - y0 < 0.01f) return;
            float mid = (from + to) * 0.5f;
            var c = new Vector3(a.X, 0f, a.Z) + dir * mid + new Vector3(0, (y0 + y1) * 0.5f, 0);
            var size = alongX ? new Vector3(to - from, y1 - y0, thickness) : new Vector3(thickness, y1 - y0, to - from);
            Box(parent, $"{name}_{part++}", c, size, material);
        }
        foreach (var o in cuts)
        {
            float s = o.Offset - o.Width * 0.5f, e = o.Offset + o.Width * 0.5f;
            Segment(pos, s, 0f, height);
            Segment(s, e, o.Height, height);
            pos = e;
        }
        Segment(pos, length, 0f, height);
    }

    /// <summary>A point light with a small glowing bulb, hung in a shade on a cord unless <paramref name="hanging"/> is false.</summary>
    public SceneObject Lamp(Transform parent, string name, Vector3 position, Color color, float intensity = 1f, float range = 6f, bool bulb = true, bool hanging = true)
    {
        var o = Scene.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        var l = o.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = color;
        l.Intensity = intensity;
        l.Range = range;
        if (bulb)
        {
            var b = Scene.CreateObject(name + "_Bulb", o.Transform);
            var r = b.AddComponent<MeshRenderer>();
            r.Mesh = BulbMesh;
            r.Material = new Material { Name = "Bulb", Color = color, Emission = color * 1.5f, Lit = false };
            r.CastShadows = false;
            if (!hanging)
            {
                // A bare glow (a flame, a night light) is a small point of light, not a bulb.
                b.Transform.LocalScale = new Vector3(0.45f, 0.7f, 0.45f);
                return o;
            }
            // A fabric shade over the bulb, open at the bottom, hung on a short cord.
            var shade = Scene.CreateObject(name + "_Shade", o.Transform);
            shade.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
            var sr = shade.AddComponent<MeshRenderer>();
            sr.Mesh = ShadeMesh;
            sr.Material = new Material { Name = "Shade", Color = color * 0.35f, Emission = color * 0.25f };
            sr.CastShadows = false;
            var cord = Scene.CreateObject(name + "_Cord", o.Transform);
            cord.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
            var cr = cord.AddComponent<MeshRenderer>();
            cr.Mesh = BoxMesh(new Vector3(0.01f, 0.3f, 0.01f));
            cr.Material = new Material { Name = "Cord", Color = new Color(0.05f, 0.05f, 0.05f) };
            cr.CastShadows = false;
        }
        return o;
    }

    /// <summary>An axis-aligned box mesh of the given size centred on the origin, UVs in metres, cached per size.</summary>
    public Mesh BoxMesh(Vector3 size)
    {
        var key = ((int)MathF.Round(size.X * 1000), (int)MathF.Round(size.Y * 1000), (int)MathF.Round(size.Z * 1000));
        if (_boxes.TryGetValue(key, out var m)) return m;
        m = Meshes.Box(size, uvPerMetre: 1f);
        _boxes[key] = m;
        return m;
    }
}
