namespace Lovebound.Engine.Animation;

/// <summary>Playback state of one clip animation.</summary>
internal sealed partial class AnimationRuntime
{
    private readonly ClipAnimation _owner;

    public AnimationRuntime(ClipAnimation owner) => _owner = owner;

    public ClipAnimation Owner => _owner;

    public bool IsPlayingAny
    {
        get
        {
            bool any = false;
            IsPlayingAnyImpl(ref any);
            return any;
        }
    }

    public bool IsPlayingClip(string name)
    {
        bool any = false;
        IsPlayingClipImpl(name, ref any);
        return any;
    }

    public bool Play(string name, float fade)
    {
        bool ok = false;
        PlayImpl(name, fade, ref ok);
        return ok;
    }

    public bool Queue(string name, QueueMode mode)
    {
        bool ok = false;
        QueueImpl(name, mode, ref ok);
        return ok;
    }

    public void Stop(string? name) => StopImpl(name);

    public float TimeOf(string name)
    {
        float t = 0f;
        TimeOfImpl(name, ref t);
        return t;
    }

    public void Evaluate(float deltaTime) => EvaluateImpl(deltaTime);

    partial void IsPlayingAnyImpl(ref bool any);
    partial void IsPlayingClipImpl(string name, ref bool any);
    partial void PlayImpl(string name, float fade, ref bool ok);
    partial void QueueImpl(string name, QueueMode mode, ref bool ok);
    partial void StopImpl(string? name);
    partial void TimeOfImpl(string name, ref float t);
    partial void EvaluateImpl(float deltaTime);
}
