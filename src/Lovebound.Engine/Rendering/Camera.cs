using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Physics;

namespace Lovebound.Engine.Rendering;

/// <summary>
/// A camera. The active, enabled camera with the highest <see cref="Depth"/> and no target texture
/// draws to the screen; cameras with a target texture draw into it. The main camera is the active
/// camera tagged "MainCamera".
/// </summary>
public sealed class Camera : Behaviour
{
    public float FieldOfView = 60f;
    public float NearClip = 0.05f;
    public float FarClip = 200f;
    public float Depth;
    public int CullingMask = LayerMask.Everything;
    public RenderTexture? TargetTexture;
    public Color Background = Color.Black;

    /// <summary>Clears only depth and draws over lower cameras (the examine overlay).</summary>
    public bool Overlay;

    /// <summary>Size of what the camera draws: its texture, else the screen.</summary>
    public Vector2 PixelSize => TargetTexture != null
        ? new Vector2(TargetTexture.Width, TargetTexture.Height)
        : new Vector2(World.Screen.Width, World.Screen.Height);

    public float Aspect => PixelSize.Y > 0 ? PixelSize.X / PixelSize.Y : 1f;

    /// <summary>Ray from the camera through a viewport point ((0,0) top left, (1,1) bottom right).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float tanY = MathF.Tan(FieldOfView * 0.5f * MathEx.Deg2Rad);
        float x = (viewport.X * 2f - 1f) * tanY * Aspect;
        float y = (1f - viewport.Y * 2f) * tanY;
        var dir = Vector3.Normalize(Transform.TransformDirection(new Vector3(x, y, 1f)));
        return new Ray(Transform.Position + dir * NearClip, dir);
    }

    /// <summary>Ray through a screen pixel (origin top left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var size = PixelSize;
        return ViewportPointToRay(new Vector2(screen.X / MathF.Max(1f, size.X), screen.Y / MathF.Max(1f, size.Y)));
    }

    /// <summary>Screen pixel of a world point and its depth along the view (negative: behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        float tanY = MathF.Tan(FieldOfView * 0.5f * MathEx.Deg2Rad);
        var size = PixelSize;
        if (MathF.Abs(local.Z) < 1e-6f) local.Z = 1e-6f;
        float vx = local.X / (local.Z * tanY * Aspect);
        float vy = local.Y / (local.Z * tanY);
        return new Vector3((vx + 1f) * 0.5f * size.X, (1f - vy) * 0.5f * size.Y, local.Z);
    }

    /// <summary>The active camera tagged "MainCamera" in the scene, or null.</summary>
    public static Camera? Main(Scene scene) => scene.FindWithTag<Camera>("MainCamera");
}
