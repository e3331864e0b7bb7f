using System.Numerics;
using Lovebound.Engine.Animation;

namespace Lovebound.Content.Wardrobe;

/// <summary>
/// The small pieces of her looks as they sit on her sculpted body (her head and neck are slighter
/// than the primitive body's): glasses on her eyes, a bow at the back of her head, a heart on her
/// chest, a maid's headband. Lengths are fractions of her height, as in <see cref="GirlLooks"/>.
/// Outfits, stockings and hairstyles are sculpted over the body itself.
/// </summary>
public static class SculptedLooks
{
    private const string Head = HumanoidRig.Head, Chest = HumanoidRig.Chest;

    public static readonly IReadOnlyDictionary<string, LookPiece[]> Pieces = new Dictionary<string, LookPiece[]>
    {
        ["Maid"] = [new(Head, PieceShape.Box, 0.092f, 0.016f, 0.02f, "White", new Vector3(0, 0.098f, 0.012f), new Vector3(-28f, 0, 0))],
        ["Glass"] =
        [
            new(HumanoidRig.LeftEye, PieceShape.Cylinder, 0.0105f, 0.0016f, 0f, "Rim", new Vector3(0, 0, 0.0155f), new Vector3(90f, 0, 0)),
            new(HumanoidRig.RightEye, PieceShape.Cylinder, 0.0105f, 0.0016f, 0f, "Rim", new Vector3(0, 0, 0.0155f), new Vector3(90f, 0, 0)),
            new(Head, PieceShape.Box, 0.013f, 0.0022f, 0.0022f, "Rim", new Vector3(0, 0.041f, 0.066f)),
        ],
        ["Ribbon"] =
        [
            new(Head, PieceShape.Sphere, 0.02f, 0f, 0f, "Ribbon", new Vector3(-0.024f, 0.098f, -0.024f), Scale: new Vector3(1.3f, 0.8f, 0.45f)),
            new(Head, PieceShape.Sphere, 0.02f, 0f, 0f, "Ribbon", new Vector3(0.024f, 0.098f, -0.024f), Scale: new Vector3(1.3f, 0.8f, 0.45f)),
            new(Head, PieceShape.Sphere, 0.0085f, 0f, 0f, "Ribbon", new Vector3(0, 0.098f, -0.02f)),
        ],
        ["Locket"] =
        [
            new(Chest, PieceShape.Sphere, 0.0085f, 0f, 0f, "Ribbon", new Vector3(0, 0.07f, 0.054f), Scale: new Vector3(1.1f, 1f, 0.5f)),
            new(Chest, PieceShape.Sphere, 0.003f, 0f, 0f, "Gold", new Vector3(0, 0.078f, 0.052f)),
        ],
    };
}
