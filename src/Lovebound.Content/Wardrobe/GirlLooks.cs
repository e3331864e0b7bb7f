using System.Numerics;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Math;

namespace Lovebound.Content.Wardrobe;

/// <summary>A primitive a look piece is made of; sizes are fractions of her height.</summary>
public enum PieceShape
{
    Sphere,
    Capsule,
    Box,
    Cone,
    Cylinder,
}

/// <summary>
/// One piece of a look: a shape on a bone of the humanoid rig. All lengths are fractions of her
/// height, so the same look fits any body built on the rig. A = radius (bottom radius for a cone,
/// width for a box), B = length (top radius for a cone, height for a box), C = cone height or box depth.
/// </summary>
public sealed record LookPiece(string Bone, PieceShape Shape, float A, float B, float C, string Colour, Vector3 Offset, Vector3 Euler = default, Vector3? Scale = null);

/// <summary>One look of a slot: its name, the key that says she owns it (null: always hers) and its pieces.</summary>
public sealed record Look(string Name, string Label, string? UnlockKey, LookPiece[] Pieces);

/// <summary>
/// Her wardrobe as data: five outfits, five accessory sets and five hairstyles, each a set of pieces
/// worn over the body. Outfits are shells just outside her own dress, so whatever body wears them
/// the dress underneath never shows through.
/// </summary>
public static class GirlLooks
{
    public const string OutfitKey = "Outfit", AccessoryKey = "Acc", HairKey = "Hair";

    public static readonly IReadOnlyDictionary<string, Color> Colours = new Dictionary<string, Color>
    {
        ["Black"] = new(0.035f, 0.03f, 0.04f),
        ["White"] = new(0.9f, 0.88f, 0.86f),
        ["Ribbon"] = new(0.62f, 0.04f, 0.1f),
        ["Pink"] = new(0.85f, 0.55f, 0.62f),
        ["Knit"] = new(0.48f, 0.07f, 0.09f),
        ["Plaid"] = new(0.16f, 0.14f, 0.18f),
        ["Raincoat"] = new(0.86f, 0.7f, 0.12f),
        ["Rim"] = new(0.1f, 0.08f, 0.07f),
        ["Gold"] = new(0.78f, 0.6f, 0.25f),
        ["Hair"] = new(0.02f, 0.015f, 0.02f),
    };

    private const string Chest = HumanoidRig.Chest, Hips = HumanoidRig.Hips, Head = HumanoidRig.Head, Neck = HumanoidRig.Neck;

    private static LookPiece Torso(string colour, float grow = 1f) =>
        new(Chest, PieceShape.Capsule, 0.092f * grow, 0.235f, 0f, colour, new Vector3(0, 0.02f, 0), Scale: new Vector3(1.02f, 1f, 0.74f));

    private static LookPiece Skirt(string colour, float length = 0.33f, float flare = 0.215f) =>
        new(Hips, PieceShape.Cone, flare, 0.098f, length, colour, new Vector3(0, -0.145f - (length - 0.33f) / 2f, 0));

    private static IEnumerable<LookPiece> Sleeves(string colour, bool full)
    {
        foreach (var s in new[] { "Left", "Right" })
        {
            yield return new(Chest + $"/{s}Arm", PieceShape.Capsule, 0.041f, 0.18f, 0f, colour, new Vector3(0, -0.085f, 0));
            if (full) yield return new(Chest + $"/{s}Arm/{s}Forearm", PieceShape.Capsule, 0.036f, 0.15f, 0f, colour, new Vector3(0, -0.07f, 0));
        }
    }

    private static IEnumerable<LookPiece> Cap() =>
        [new(Head, PieceShape.Sphere, 0.08f, 0f, 0f, "Hair", new Vector3(0, 0.075f, -0.01f), Scale: new Vector3(1f, 1.02f, 1.05f))];

    public static readonly Look[] Outfits =
    [
        new("Nightgown", "Nightgown", null,
        [
            new(Hips, PieceShape.Cylinder, 0.083f, 0.014f, 0f, "Pink", new Vector3(0, 0.012f, 0), Scale: new Vector3(1.05f, 1f, 0.8f)),
        ]),
        new("Maid", "Maid dress", "Maid",
        [
            Torso("Black"), Skirt("Black"),
            new(Hips, PieceShape.Box, 0.17f, 0.25f, 0.008f, "White", new Vector3(0, -0.13f, 0.163f), new Vector3(-19f, 0, 0)),
            new(Chest, PieceShape.Box, 0.1f, 0.09f, 0.008f, "White", new Vector3(0, 0.03f, 0.07f)),
            new(Chest + "/LeftArm", PieceShape.Sphere, 0.05f, 0f, 0f, "White", new Vector3(0, -0.02f, 0)),
            new(Chest + "/RightArm", PieceShape.Sphere, 0.05f, 0f, 0f, "White", new Vector3(0, -0.02f, 0)),
            new(Head, PieceShape.Box, 0.13f, 0.025f, 0.03f, "White", new Vector3(0, 0.13f, 0.02f), new Vector3(-20f, 0, 0)),
        ]),
        new("Dress", "Mourning dress", "Dress",
        [
            Torso("Black"), Skirt("Black", 0.36f, 0.23f), .. Sleeves("Black", full: true),
            new(Neck, PieceShape.Cylinder, 0.036f, 0.05f, 0f, "Black", new Vector3(0, 0.015f, 0)),
        ]),
        new("Sweater", "Red sweater", "Sweater",
        [
            Torso("Knit", 1.06f), Skirt("Plaid"), .. Sleeves("Knit", full: true),
        ]),
        new("Jacket", "Raincoat", "Jacket",
        [
            Torso("Raincoat", 1.08f), Skirt("Raincoat", 0.4f, 0.27f), .. Sleeves("Raincoat", full: true),
            new(Chest, PieceShape.Box, 0.012f, 0.2f, 0.01f, "Rim", new Vector3(0, 0.0f, 0.066f)),
        ]),
    ];

    public static readonly Look[] Accessories =
    [
        new("NoAccessory", "Nothing", null, []),
        new("Glass", "Round glasses", "Glass",
        [
            new(HumanoidRig.LeftEye, PieceShape.Cylinder, 0.019f, 0.003f, 0f, "Rim", new Vector3(0, 0, 0.026f), new Vector3(90f, 0, 0)),
            new(HumanoidRig.RightEye, PieceShape.Cylinder, 0.019f, 0.003f, 0f, "Rim", new Vector3(0, 0, 0.026f), new Vector3(90f, 0, 0)),
            new(Head, PieceShape.Box, 0.02f, 0.004f, 0.004f, "Rim", new Vector3(0, 0.06f, 0.083f)),
        ]),
        new("Ribbon", "Red ribbon", "Ribbon",
        [
            new(Head, PieceShape.Sphere, 0.035f, 0f, 0f, "Ribbon", new Vector3(-0.04f, 0.15f, -0.01f), Scale: new Vector3(1.3f, 0.8f, 0.45f)),
            new(Head, PieceShape.Sphere, 0.035f, 0f, 0f, "Ribbon", new Vector3(0.04f, 0.15f, -0.01f), Scale: new Vector3(1.3f, 0.8f, 0.45f)),
            new(Head, PieceShape.Sphere, 0.014f, 0f, 0f, "Ribbon", new Vector3(0, 0.15f, -0.005f)),
        ]),
        new("Locket", "Heart locket", "Locket",
        [
            new(Neck, PieceShape.Cylinder, 0.033f, 0.005f, 0f, "Gold", new Vector3(0, -0.005f, 0), Scale: new Vector3(1f, 1f, 0.9f)),
            new(Chest, PieceShape.Sphere, 0.013f, 0f, 0f, "Ribbon", new Vector3(0, 0.07f, 0.07f), Scale: new Vector3(1.1f, 1f, 0.5f)),
        ]),
        new("Stocking", "Black stockings", "Stocking",
        [
            .. new[] { "Left", "Right" }.SelectMany(s => new LookPiece[]
            {
                new(Hips + $"/{s}Leg", PieceShape.Capsule, 0.05f, 0.25f, 0f, "Black", new Vector3(0, -0.12f, 0)),
                new(Hips + $"/{s}Leg/{s}Shin", PieceShape.Capsule, 0.041f, 0.24f, 0f, "Black", new Vector3(0, -0.115f, 0)),
            }),
        ]),
    ];

    public static readonly Look[] Hairstyles =
    [
        new("LongHair", "Long, over her face", null,
        [
            .. Cap(),
            new(Head, PieceShape.Capsule, 0.075f, 0.24f, 0f, "Hair", new Vector3(0, -0.06f, -0.05f), new Vector3(8f, 0, 0), new Vector3(1f, 1f, 0.45f)),
            new(Head, PieceShape.Capsule, 0.02f, 0.24f, 0f, "Hair", new Vector3(-0.062f, -0.04f, 0.025f), Scale: new Vector3(1f, 1f, 1.6f)),
            new(Head, PieceShape.Capsule, 0.02f, 0.24f, 0f, "Hair", new Vector3(0.062f, -0.04f, 0.025f), Scale: new Vector3(1f, 1f, 1.6f)),
        ]),
        new("Twintails", "Twin tails", "Twintails",
        [
            .. Cap(),
            new(Head, PieceShape.Capsule, 0.03f, 0.26f, 0f, "Hair", new Vector3(-0.085f, -0.02f, -0.03f), new Vector3(0, 0, -12f)),
            new(Head, PieceShape.Capsule, 0.03f, 0.26f, 0f, "Hair", new Vector3(0.085f, -0.02f, -0.03f), new Vector3(0, 0, 12f)),
            new(Head, PieceShape.Sphere, 0.014f, 0f, 0f, "Ribbon", new Vector3(-0.075f, 0.1f, -0.03f)),
            new(Head, PieceShape.Sphere, 0.014f, 0f, 0f, "Ribbon", new Vector3(0.075f, 0.1f, -0.03f)),
        ]),
        new("Bob", "Short bob", "Bob",
        [
            .. Cap(),
            new(Head, PieceShape.Sphere, 0.085f, 0f, 0f, "Hair", new Vector3(0, 0.035f, -0.018f), Scale: new Vector3(1.02f, 0.9f, 1.02f)),
            new(Head, PieceShape.Box, 0.13f, 0.035f, 0.02f, "Hair", new Vector3(0, 0.11f, 0.07f), new Vector3(-15f, 0, 0)),
        ]),
        new("Ponytail", "Ponytail", "Ponytail",
        [
            .. Cap(),
            new(Head, PieceShape.Capsule, 0.032f, 0.3f, 0f, "Hair", new Vector3(0, -0.03f, -0.1f), new Vector3(-18f, 0, 0)),
            new(Head, PieceShape.Sphere, 0.013f, 0f, 0f, "Ribbon", new Vector3(0, 0.1f, -0.085f)),
        ]),
        new("Bun", "Bun", "Bun",
        [
            .. Cap(),
            new(Head, PieceShape.Sphere, 0.045f, 0f, 0f, "Hair", new Vector3(0, 0.14f, -0.07f)),
        ]),
    ];
}
