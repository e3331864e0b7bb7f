using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;

namespace Lovebound.Content.Characters;

/// <summary>
/// Hair and hem that trail behind her: each sway bone swings on a damped spring pulled by how its
/// pivot moves (she walks on, they lag and settle). Runs after the animation pose.
/// </summary>
public sealed class BodySway : Behaviour
{
    public struct Swing
    {
        public Transform? Bone;
        public float Stiffness;
        public float Damping;
        public float Drag;
        public float MaxAngle;
        public Vector2 Angle;
        public Vector2 Speed;
        public Vector3 LastPivot;
        public bool HasLast;
    }

    public Swing[] swings = [];

    /// <summary>Adds a sway bone: spring stiffness (1/s), damping (1/s), degrees per m/s of motion, largest swing in degrees.</summary>
    public void Add(Transform bone, float stiffness, float damping, float drag, float maxAngle)
    {
        Array.Resize(ref swings, swings.Length + 1);
        swings[^1] = new Swing { Bone = bone, Stiffness = stiffness, Damping = damping, Drag = drag, MaxAngle = maxAngle };
    }

    private void LateUpdate()
    {
        float dt = MathF.Min(Time.DeltaTime, 0.05f);
        if (dt <= 0f) return;
        for (int i = 0; i < swings.Length; i++)
        {
            ref var s = ref swings[i];
            var bone = s.Bone;
            if (bone == null || !bone.SceneObject.IsAlive) continue;
            var parent = bone.Parent;
            var pivot = bone.Position;
            if (!s.HasLast)
            {
                s.LastPivot = pivot;
                s.HasLast = true;
                continue;
            }
            var velocity = (pivot - s.LastPivot) / dt;
            s.LastPivot = pivot;
            // A teleport (a scripted move) is not motion.
            if (velocity.LengthSquared() > 100f) velocity = Vector3.Zero;
            var local = parent != null ? Vector3.TransformNormal(velocity, parent.WorldToLocal) : velocity;
            // Moving forward trails the hanging part backward (positive pitch); moving right trails it left.
            var target = new Vector2(local.Z * s.Drag, -local.X * s.Drag);
            float max = s.MaxAngle;
            target = Vector2.Clamp(target, new Vector2(-max * 0.4f, -max), new Vector2(max, max));
            var accel = (target - s.Angle) * (s.Stiffness * s.Stiffness) - s.Speed * (2f * s.Damping);
            s.Speed += accel * dt;
            s.Angle += s.Speed * dt;
            s.Angle = Vector2.Clamp(s.Angle, new Vector2(-max, -max), new Vector2(max, max));
            bone.LocalRotation = MathEx.Euler(new Vector3(s.Angle.X, 0f, s.Angle.Y));
        }
    }
}
