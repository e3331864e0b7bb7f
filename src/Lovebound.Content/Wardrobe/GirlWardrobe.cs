using System.Collections.Concurrent;
using System.Numerics;
using Lovebound.Content.Characters;
using Lovebound.Content.Procedural;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;
using Lovebound.Game.Menus;

namespace Lovebound.Content.Wardrobe;

/// <summary>
/// Dresses a body built on the humanoid rig in her wardrobe. All it needs of the body is the rig's
/// bones under <c>root</c> and her height: every look of <see cref="GirlLooks"/> is built as pieces on
/// those bones, and the three wardrobe slots switch them by the stored choices.
/// </summary>
public static class GirlWardrobe
{
    /// <summary>The wardrobe slots on one dressed body.</summary>
    public sealed record Dressed(Costumes Outfit, Accessories Accessories, Hairstyle Hair);

    private static readonly ConcurrentDictionary<(PieceShape, int, int, int), Mesh> MeshCache = new();

    /// <summary>
    /// Builds every look under <paramref name="root"/> (the rig's owner) and the three slots that pick
    /// among them. With <paramref name="body"/> the looks are fitted to that sculpted body: its
    /// hairstyles are its own hair, outfits and stockings are sculpted over it, and the small pieces
    /// are refitted to its head and chest.
    /// </summary>
    public static Dressed Dress(Scene scene, Transform root, float height, int layer, GirlBody.Kit? body = null)
    {
        // Sculpted pieces carry their own painted colours.
        var fitted = new Material { Name = "LookSculpted", Color = Color.White };
        var wardrobe = scene.CreateObject("Wardrobe", root);
        var materials = new Dictionary<string, Material>();
        Material Mat(string name)
        {
            if (!materials.TryGetValue(name, out var m))
            {
                var c = GirlLooks.Colours.TryGetValue(name, out var col) ? col : Color.White;
                materials[name] = m = new Material { Name = "Look" + name, Color = c };
            }
            return m;
        }

        SceneObject?[] Slot(string slotName, Look[] looks)
        {
            var slot = scene.CreateObject(slotName, wardrobe.Transform);
            var objects = new SceneObject?[looks.Length];
            for (int i = 0; i < looks.Length; i++)
            {
                var o = scene.CreateObject(looks[i].Name, slot.Transform);
                var parts = o.AddComponent<LookParts>();
                int n = 0;
                var pieces = looks[i].Pieces;
                if (body != null)
                {
                    // On the sculpted body: hair, outfits and stockings are sculpted over it, small pieces refitted.
                    var sculpted = new List<SceneObject>();
                    if (slotName == "Hair" && Enum.TryParse<GirlBody.HairStyle>(looks[i].Name.Replace("LongHair", "Long"), out var style))
                        sculpted.AddRange(GirlBody.HairPieces(scene, root, body, style, fitted, layer));
                    else if (slotName == "Outfit" && Enum.TryParse<GirlFigure.Outfit>(looks[i].Name, out var outfit))
                    {
                        sculpted.Add(GirlBody.OutfitPiece(scene, root, body, outfit, fitted, layer));
                        // A whole dress over hers: hers would only show through its folds.
                        if (outfit != GirlFigure.Outfit.Nightgown && root.Find("Dress") is { } own)
                            (own.SceneObject.GetComponent<CoveredBy>() ?? own.SceneObject.AddComponent<CoveredBy>()).covers.Add(o);
                    }
                    else if (looks[i].Name == "Stocking")
                        sculpted.Add(GirlBody.StockingsPiece(scene, root, body, fitted, layer));
                    foreach (var p in sculpted)
                    {
                        p.SetActive(i == 0);
                        parts.parts.Add(p);
                    }
                    pieces = SculptedLooks.Pieces.TryGetValue(looks[i].Name, out var refit) ? refit : sculpted.Count > 0 ? [] : pieces;
                }
                foreach (var piece in pieces)
                {
                    var bone = root.Find(piece.Bone);
                    if (bone == null) continue;
                    var p = scene.CreateObject($"{looks[i].Name}{n++}", bone);
                    p.Layer = layer;
                    p.Transform.LocalPosition = piece.Offset * height;
                    if (piece.Euler != default) p.Transform.LocalRotation = MathEx.Euler(piece.Euler);
                    if (piece.Scale is { } s) p.Transform.LocalScale = s;
                    var r = p.AddComponent<MeshRenderer>();
                    r.Mesh = MeshFor(piece, height);
                    r.Material = Mat(piece.Colour);
                    p.SetActive(i == 0);
                    parts.parts.Add(p);
                }
                // Look 0 is what a fresh save and a bad stored choice show.
                o.SetActive(i == 0);
                objects[i] = o;
            }
            return objects;
        }

        var outfits = Slot("Outfit", GirlLooks.Outfits);
        var accessories = Slot("Accessories", GirlLooks.Accessories);
        var hair = Slot("Hair", GirlLooks.Hairstyles);

        var c = wardrobe.Transform.Find("Outfit")!.SceneObject.AddComponent<Costumes>();
        (c.costume, c.costume1, c.costume2, c.costume3, c.costume4) = (outfits[0], outfits[1], outfits[2], outfits[3], outfits[4]);
        c.prefs = GirlLooks.OutfitKey;
        c.unlockKeys = GirlLooks.Outfits.Select(l => l.UnlockKey).ToArray();
        var a = wardrobe.Transform.Find("Accessories")!.SceneObject.AddComponent<Accessories>();
        (a.costume, a.costume1, a.costume2, a.costume3, a.costume4) = (accessories[0], accessories[1], accessories[2], accessories[3], accessories[4]);
        a.prefs = GirlLooks.AccessoryKey;
        a.unlockKeys = GirlLooks.Accessories.Select(l => l.UnlockKey).ToArray();
        var h = wardrobe.Transform.Find("Hair")!.SceneObject.AddComponent<Hairstyle>();
        (h.costume, h.costume1, h.costume2, h.costume3, h.costume4) = (hair[0], hair[1], hair[2], hair[3], hair[4]);
        h.prefs = GirlLooks.HairKey;
        h.unlockKeys = GirlLooks.Hairstyles.Select(l => l.UnlockKey).ToArray();
        return new Dressed(c, a, h);
    }

    private static Mesh MeshFor(LookPiece p, float h)
    {
        static int Q(float v) => (int)MathF.Round(v * 10000f);
        return MeshCache.GetOrAdd((p.Shape, Q(p.A * h), Q(p.B * h), Q(p.C * h)), _ => p.Shape switch
        {
            PieceShape.Sphere => Meshes.Sphere(p.A * h, 14, 10),
            PieceShape.Capsule => Meshes.Capsule(p.A * h, p.B * h, 14, 6),
            PieceShape.Box => Meshes.Box(new Vector3(p.A, p.B, p.C) * h),
            PieceShape.Cone => Meshes.Cone(p.A * h, p.B * h, p.C * h, 18),
            _ => Meshes.Cylinder(p.A * h, p.B * h, 16),
        });
    }
}
