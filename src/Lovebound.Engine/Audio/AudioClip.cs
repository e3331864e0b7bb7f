namespace Lovebound.Engine.Audio;

/// <summary>A sound as PCM samples (float, −1..1, interleaved by channel). The content synthesises them.</summary>
public sealed class AudioClip
{
    public string Name = "";
    public int SampleRate = 44100;
    public int Channels = 1;
    public float[] Samples = [];

    /// <summary>Host-side data (device buffers); engine code never reads it.</summary>
    [NonSerialized] public object? HostData;

    public AudioClip()
    {
    }

    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = System.Math.Max(1, channels);
    }

    /// <summary>Length in seconds.</summary>
    public float Length => SampleRate <= 0 ? 0f : Samples.Length / (float)(SampleRate * Channels);
}
