using System.Numerics;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Game.Pursuer;

namespace Lovebound.Content.Characters;

/// <summary>
/// What the player hears of her from where she is: a bare footstep at each stride she covers
/// (louder when she runs) and her breathing, ragged while she hunts them, faint otherwise.
/// </summary>
public sealed class GirlSounds : Behaviour
{
    public Enemy? enemy;
    public AudioSource? steps;
    public AudioSource? breath;
    public float walkStride = 0.62f;
    public float runStride = 0.95f;

    private Vector3 _last;
    private bool _hasLast;
    private float _travelled;
    private int _next;

    private void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f || enemy == null) return;
        var pos = Transform.Position;
        if (!_hasLast)
        {
            _last = pos;
            _hasLast = true;
            return;
        }
        var moved = new Vector3(pos.X - _last.X, 0f, pos.Z - _last.Z).Length();
        _last = pos;
        // A teleport is not a walk.
        if (moved > 1f) moved = 0f;
        float speed = moved / dt;
        bool running = speed > 2.2f;
        _travelled += moved;
        float stride = running ? runStride : walkStride;
        var clips = enemy.footSteps;
        if (_travelled >= stride && clips.Length > 0 && steps != null)
        {
            _travelled = 0f;
            _next = (_next + 1) % clips.Length;
            steps.PlayOneShot(clips[_next], running ? 1f : 0.55f);
        }
        if (breath != null)
        {
            bool hunting = enemy.seePlayer || enemy.searchPlayer || enemy.killState != 0;
            float target = hunting ? (running ? 0.9f : 0.6f) : 0.12f;
            breath.Volume += (target - breath.Volume) * MathF.Min(1f, 2f * dt);
            breath.Pitch = running ? 1.15f : 0.95f;
        }
    }
}
