using Lovebound.Engine.Physics;

namespace Lovebound.Engine.Core;

public sealed partial class Scene
{
    private PhysicsWorld? _physics;

    /// <summary>This scene's physics: queries, bodies, character movers.</summary>
    public PhysicsWorld Physics => _physics ??= new PhysicsWorld(this);

    partial void StepPhysics(float deltaTime) => _physics?.Step(deltaTime);

    /// <summary>Frees the physics' native memory once this scene has been replaced (otherwise the finalizer does).</summary>
    internal void ReleasePhysics() => _physics?.Dispose();
}
