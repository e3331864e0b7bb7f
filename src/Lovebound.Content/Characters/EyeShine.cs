using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;

namespace Lovebound.Content.Characters;

/// <summary>
/// Her eyes catch the flashlight: when its beam falls on her face they shine back out of the dark,
/// brightest when the beam looks straight at her, fading with distance.
/// </summary>
public sealed class EyeShine : Behaviour
{
    public Material? eyes;
    public Transform? head;

    /// <summary>The player's flashlight: its object is on while the light is.</summary>
    public Light? flashlight;

    public Color shine = new(0.55f, 0.5f, 0.35f);
    public Color glow = new(0.02f, 0f, 0f);

    private void LateUpdate()
    {
        if (eyes == null || head == null) return;
        float k = 0f;
        var light = flashlight;
        if (light != null && light.Enabled && light.SceneObject.ActiveInHierarchy)
        {
            var to = head.Position - light.Transform.Position;
            float d = to.Length();
            if (d > 1e-3f && d < light.Range)
            {
                float cos = Vector3.Dot(to / d, light.Transform.Forward);
                float edge = MathF.Cos(light.SpotAngle * 0.5f * MathEx.Deg2Rad);
                float inBeam = System.Math.Clamp((cos - edge) / MathF.Max(1e-3f, 1f - edge), 0f, 1f);
                // Her eyes shine back only when they face the light.
                float facing = MathF.Max(0f, Vector3.Dot(head.Forward, -to / d));
                k = inBeam * facing * (1f - d / light.Range);
            }
        }
        eyes.Emission = Color.Lerp(glow, shine, k);
    }
}
