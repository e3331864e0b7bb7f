using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Lovebound.Engine.Physics;

/// <summary>How a collider with a body of its own follows its transform.</summary>
internal enum OwnMotion
{
    /// <summary>Placed where its transform is whenever it moves (walls; agents' colliders).</summary>
    Static,

    /// <summary>Driven towards its transform by velocity, so it pushes simulated bodies (doors).</summary>
    Kinematic,

    /// <summary>A trigger volume: placed like a static collider, never in contact.</summary>
    Trigger,

    /// <summary>A character mover's capsule, placed by its moves.</summary>
    Mover,
}

/// <summary>What the physics keeps for one registered collider.</summary>
internal sealed class ColliderState(Collider collider, int id)
{
    public readonly Collider Collider = collider;
    public readonly int Id = id;
    public readonly CharacterMover? Mover = collider as CharacterMover;
    public readonly Core.Transform Transform = collider.Transform;
    public RigidBodyShape? Shape;

    /// <summary>The collider's own body, unless it is part of a rigid body's.</summary>
    public RigidBody? OwnBody;
    public RigidbodyState? Attached;
    public OwnMotion Motion;
    public int Version;
    public Vector4 SizeFields;
    public Vector3 Center;
    public Vector3 Scale;
    public bool IsTrigger;

    /// <summary>The collider's trigger and kinematic fields as last seen, to notice run-time changes.</summary>
    public bool TriggerFlag;
    public bool KinematicFlag;

    /// <summary>On an object walked by a navigation agent: it enters trigger volumes.</summary>
    public bool IsAgent;

    /// <summary>A kinematic body given a velocity last step, to be stopped once its transform rests.</summary>
    public bool Moving;

    public RigidBody Body => OwnBody ?? Attached!.Body;

    /// <summary>Whether it sets off trigger volumes: movers, rigid bodies and agents do; walls do not.</summary>
    public bool IsActor => Mover != null || Attached != null || IsAgent;
}

/// <summary>What the physics keeps for one registered rigid body.</summary>
internal sealed class RigidbodyState(Rigidbody rigidbody, RigidBody body)
{
    public readonly Rigidbody Rigidbody = rigidbody;
    public readonly RigidBody Body = body;
    public readonly List<ColliderState> Colliders = new();
    public int Version;
    public bool Kinematic;
    public float Mass;
    public bool Gravity;
    public bool Continuous;
    public float LinearDamping = float.NaN;
    public float AngularDamping = float.NaN;
    public float DampingStep;
    public bool Moving;
}
