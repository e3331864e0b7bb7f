using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Game.Pursuer;

namespace Lovebound.Content.Levels;

/// <summary>
/// The player's body answering a chase: as a hunting girl closes in, the screen's edges darken on
/// each beat of the heartbeat, in its time.
/// </summary>
public sealed class ChaseDread : Behaviour
{
    public List<Enemy> pursuers = new();
    /// <summary>The heartbeat whose pitch sets the beat's tempo (its own component sets its loudness).</summary>
    public AudioSource? heart;

    /// <summary>Within this many metres a hunting girl is felt; at the kill distance, fully.</summary>
    public float range = 12f;

    /// <summary>How near (0 far or calm, 1 upon them) the closest hunting girl is; the beat follows it.</summary>
    public float dread;

    private float _phase;

    private void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        float target = 0f;
        foreach (var e in pursuers)
        {
            if (e == null || !e.IsAlive || !e.SceneObject.ActiveInHierarchy) continue;
            if (!e.seePlayer && !e.searchPlayer && e.killState == 0) continue;
            float d = System.Numerics.Vector3.Distance(e.Transform.Position, Transform.Position);
            target = MathF.Max(target, System.Math.Clamp(1f - (d - 1.5f) / (range - 1.5f), 0f, 1f));
        }
        // Fear rises fast and fades slowly.
        dread += (target - dread) * MathF.Min(1f, (target > dread ? 3f : 0.4f) * dt);
        // The heartbeat clip beats 96 times a minute at pitch 1; the pulse keeps its time.
        float bpm = 96f * (heart != null && heart.Pitch > 0f ? heart.Pitch : 1f + 0.35f * dread);
        _phase = (_phase + dt * bpm / 60f) % 1f;
        // A double thump each beat: lub-dub.
        float beat = MathF.Exp(-_phase * 14f) + 0.6f * MathF.Exp(-MathF.Abs(_phase - 0.28f) * 18f);
        var render = SceneObject.Scene?.Render;
        if (render != null) render.VignetteBoost = dread * (0.35f + 0.65f * MathF.Min(1f, beat));
    }
}
