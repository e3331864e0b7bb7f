using System.Numerics;
using Lovebound.Engine.Core;

namespace Lovebound.Engine.Physics;

/// <summary>A half-line: origin and unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// The nearest hit of a ray or sweep. <see cref="Collider"/> is the collider hit; for a character
/// mover it is the <see cref="CharacterMover"/> itself (a mover is a collider).
/// </summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;

    public readonly SceneObject SceneObject => Collider.SceneObject;
    public readonly Transform Transform => Collider.Transform;
}

/// <summary>What a collision callback receives.</summary>
public sealed class Collision
{
    public Collider Collider = null!;
    public Vector3 Point;
    public Vector3 Normal;

    /// <summary>Speed of the two bodies relative to each other at the contact, metres per second.</summary>
    public float RelativeSpeed;

    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
}

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggers
{
    Ignore,
    Collide,
}

/// <summary>Flags returned by <see cref="CharacterMover.Move"/>.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>Layer masks: bit n selects layer n.</summary>
public static class LayerMask
{
    public const int Everything = ~0;
    public const int Nothing = 0;

    public static int Of(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}

/// <summary>Layer numbers the content uses.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Player = 8;
    public const int Enemy = 9;
    public const int Interact = 10;
    public const int Door = 11;

    /// <summary>Objects held up for examination draw on this layer, on top of the world.</summary>
    public const int Examine = 12;
    public const int Walls = 13;
    public const int Props = 14;
    public const int PlayerBody = 15;

    /// <summary>The night outside the house: lit only by its own lights, which never reach indoors.</summary>
    public const int Outside = 16;
}
