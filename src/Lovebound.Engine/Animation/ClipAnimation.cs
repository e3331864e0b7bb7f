using Lovebound.Engine.Core;

namespace Lovebound.Engine.Animation;

public enum QueueMode
{
    CompleteOthers,
    PlayNow,
}

/// <summary>
/// Plays named clips on its object and descendants, evaluated in the animation phase (after the
/// frame's updates and timed sequences, before the late updates). Calls act at once on the playback
/// state; the pose is written in the next animation phase. Time is game time × <see cref="Speed"/> × the
/// clip's own speed, so clips stand still at time scale 0 (unless <see cref="UnscaledTime"/>). A clip
/// that does not loop holds its last pose and then no longer counts as playing. Unknown clip names
/// log once and are ignored.
/// </summary>
public sealed class ClipAnimation : Behaviour
{
    public List<AnimationClip> Clips = new();

    /// <summary>Played when the object starts, if set.</summary>
    public string? DefaultClip;
    public bool PlayAutomatically = true;
    public float Speed = 1f;

    /// <summary>Runs on real time (menus that animate while the game is paused).</summary>
    public bool UnscaledTime;

    /// <summary>Among clip animations, higher layers are evaluated later and win where they drive the same property.</summary>
    public int Layer;

    [NonSerialized] internal AnimationRuntime? _runtime;
    [NonSerialized] internal bool _registered;

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in Clips)
            if (c != null && c.Name == name) return c;
        return null;
    }

    /// <summary>Adds a clip, replacing one of the same name.</summary>
    public void AddClip(AnimationClip clip)
    {
        Clips.RemoveAll(c => c.Name == clip.Name);
        Clips.Add(clip);
    }

    /// <summary>Length of the named clip in seconds at speed 1; 0 when there is none.</summary>
    public float GetLength(string name) => GetClip(name)?.Length ?? 0f;

    /// <summary>Plays the clip, stopping the other clips of its layer. A clip already playing goes on from where it is.</summary>
    public bool Play(string name) => Runtime.Play(name, 0f);

    /// <summary>Plays <see cref="DefaultClip"/>; false when there is none.</summary>
    public bool Play() => DefaultClip != null && Play(DefaultClip);

    /// <summary>Plays the clip, blending from the current pose over <paramref name="fadeLength"/> seconds; stops the others of its layer.</summary>
    public bool CrossFade(string name, float fadeLength = 0.3f) => Runtime.Play(name, fadeLength);

    /// <summary>
    /// Queues a clip. PlayNow starts a new instance at once, even of a clip already playing, beside the
    /// others (the newest wins where they drive the same property); CompleteOthers starts it when
    /// nothing else plays any more.
    /// </summary>
    public bool PlayQueued(string name, QueueMode mode = QueueMode.CompleteOthers) => Runtime.Queue(name, mode);

    /// <summary>Whether any clip plays or waits in the queue.</summary>
    public bool IsPlaying() => Runtime.IsPlayingAny;

    public bool IsPlaying(string name) => Runtime.IsPlayingClip(name);

    /// <summary>Stops every clip and empties the queue; the pose stays as it is.</summary>
    public void Stop() => Runtime.Stop(null);

    public void Stop(string name) => Runtime.Stop(name);

    /// <summary>Current time of a playing clip within its length, seconds; 0 when it does not play.</summary>
    public float GetTime(string name) => Runtime.TimeOf(name);

    /// <summary>Moves a playing clip to <paramref name="time"/>; events in between are skipped (at 0 they are due again).</summary>
    public void SetTime(string name, float time) => Runtime.SetTime(name, time);

    /// <summary>Playback speed of one clip (1 normal, negative plays backwards); kept for later plays of it.</summary>
    public void SetSpeed(string name, float speed) => Runtime.SetSpeed(name, speed);

    public float GetSpeed(string name) => Runtime.GetSpeed(name);

    /// <summary>Layer of one clip: Play stops only clips of the same layer, higher layers win. Default 0.</summary>
    public void SetLayer(string name, int layer) => Runtime.SetLayer(name, layer);

    public int GetLayer(string name) => Runtime.GetLayer(name);

    internal AnimationRuntime Runtime => _runtime ??= new AnimationRuntime(this);

    private void OnEnable() => Scene?.Animation.Register(this);
    private void OnDisable() => Scene?.Animation.Unregister(this);

    private void Start()
    {
        Runtime.Ready();
        if (PlayAutomatically && DefaultClip != null && !IsPlaying()) Play(DefaultClip);
    }
}
