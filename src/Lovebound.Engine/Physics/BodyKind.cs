using Lovebound.Engine.Core;

namespace Lovebound.Engine.Physics;

/// <summary>How a collider's object moves.</summary>
public enum BodyKind
{
    /// <summary>Never moves (walls, floors); baked into navigation.</summary>
    Static,

    /// <summary>Follows its transform each physics step (a door swung by a clip).</summary>
    Kinematic,

    /// <summary>Simulated with a <see cref="Rigidbody"/>.</summary>
    Dynamic,
}
