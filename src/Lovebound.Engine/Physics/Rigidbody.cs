using System.Numerics;
using Lovebound.Engine.Core;

namespace Lovebound.Engine.Physics;

/// <summary>
/// Makes the colliders on its object and its children one simulated body (or, with
/// <see cref="IsKinematic"/>, a body that follows its transform and pushes simulated ones). The
/// physics phase writes the simulated pose back to the transform; moving the transform from code
/// teleports the body. Mass, gravity, kinematic and continuous flags may change at run time.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    /// <summary>Kilograms; zero or less is read as 1.</summary>
    public float Mass = 1f;
    public bool UseGravity = true;
    public bool IsKinematic;

    /// <summary>Continuous collision detection for small fast bodies.</summary>
    public bool Continuous;

    /// <summary>Share of linear velocity lost per second (0 keeps a thrown object's speed).</summary>
    public float LinearDamping;

    /// <summary>Share of angular velocity lost per second.</summary>
    public float AngularDamping = 0.05f;

    [NonSerialized] internal object? _handle;
    [NonSerialized] internal Vector3 _velocity;
    [NonSerialized] internal Vector3 _angularVelocity;

    /// <summary>Metres per second; setting it wakes the body. Non-finite values are ignored.</summary>
    public Vector3 Velocity
    {
        get => Scene?.Physics.GetVelocity(this) ?? _velocity;
        set
        {
            if (!PhysicsWorld.IsFinite(value)) return;
            _velocity = value;
            Scene?.Physics.SetVelocity(this, value);
        }
    }

    /// <summary>Radians per second about the world axes. Non-finite values are ignored.</summary>
    public Vector3 AngularVelocity
    {
        get => Scene?.Physics.GetAngularVelocity(this) ?? _angularVelocity;
        set
        {
            if (!PhysicsWorld.IsFinite(value)) return;
            _angularVelocity = value;
            Scene?.Physics.SetAngularVelocity(this, value);
        }
    }

    /// <summary>
    /// A force (newtons, spread over the next physics step) or, with <paramref name="impulse"/>, an
    /// instant change of momentum (velocity += impulse / mass). Ignored on kinematic or unregistered
    /// bodies and for non-finite input.
    /// </summary>
    public void AddForce(Vector3 force, bool impulse = false) => Scene?.Physics.AddForce(this, force, impulse);

    private void OnEnable() => Scene?.Physics.Register(this);
    private void OnDisable() => Scene?.Physics.Unregister(this);
}
