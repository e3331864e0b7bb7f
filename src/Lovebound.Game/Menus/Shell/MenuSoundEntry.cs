using Lovebound.Engine.Audio;

namespace Lovebound.Game.Menus.Shell;

/// <summary>One named menu sound: its clip, level and pitch with their random spread, and the source made for it.</summary>
[Serializable]
public sealed class MenuSoundEntry
{
    public string name = "";
    public AudioClip? clip;
    public float volume;
    public float volumeVariance;
    public float pitch;
    public float pitchVariance;
    public bool loop;

    [NonSerialized] public AudioSource? source;

    /// <summary>The frame it was last started in (−1: never), so a second cue in the same frame can stand aside.</summary>
    [NonSerialized] public int playedFrame = -1;
}
