using Lovebound.Engine.Core;

namespace Lovebound.Engine.Animation;

public enum QueueMode
{
    CompleteOthers,
    PlayNow,
}

/// <summary>
/// Plays named clips on its object and descendants, evaluated in the animation phase (after the
/// frame's updates, before the late updates). Unknown clip names log once and are ignored.
/// </summary>
public sealed class ClipAnimation : Behaviour
{
    public List<AnimationClip> Clips = new();

    /// <summary>Played when the object starts, if set.</summary>
    public string? DefaultClip;
    public bool PlayAutomatically = true;
    public float Speed = 1f;

    /// <summary>Higher layers are evaluated later and win where they drive the same property.</summary>
    public int Layer;

    [NonSerialized] internal AnimationRuntime? _runtime;

    public AnimationClip? GetClip(string name) => Clips.Find(c => c.Name == name);

    public void AddClip(AnimationClip clip)
    {
        Clips.RemoveAll(c => c.Name == clip.Name);
        Clips.Add(clip);
    }

    /// <summary>Length of the named clip in seconds; 0 when there is none.</summary>
    public float GetLength(string name) => GetClip(name)?.Length ?? 0f;

    public bool Play(string name) => Runtime.Play(name, 0f);

    public bool Play() => DefaultClip != null && Play(DefaultClip);

    public bool CrossFade(string name, float fadeLength = 0.3f) => Runtime.Play(name, fadeLength);

    /// <summary>Queues a clip; with PlayNow it starts at once, otherwise after the others finish.</summary>
    public bool PlayQueued(string name, QueueMode mode = QueueMode.CompleteOthers) => Runtime.Queue(name, mode);

    public bool IsPlaying() => Runtime.IsPlayingAny;

    public bool IsPlaying(string name) => Runtime.IsPlayingClip(name);

    public void Stop() => Runtime.Stop(null);

    public void Stop(string name) => Runtime.Stop(name);

    /// <summary>Current time of a playing clip, seconds.</summary>
    public float GetTime(string name) => Runtime.TimeOf(name);

    internal AnimationRuntime Runtime => _runtime ??= new AnimationRuntime(this);

    private void OnEnable() => Scene?.Animation.Register(this);
    private void OnDisable() => Scene?.Animation.Unregister(this);

    private void Start()
    {
        if (PlayAutomatically && DefaultClip != null && !IsPlaying()) Play(DefaultClip);
    }
}
