/*
 * Writes float samples out as a WAV image, then has raylib's own decoder read it back to check
 * frame count, rate, channels and sample size. The sample values are checked in the raw bytes
 * instead.
 */
using System.Buffers.Binary;
using Lovebound.Engine.Raylib.Audio;
using RL = Raylib_cs.Raylib;

namespace Lovebound.Game.Tests;

[Trait("Tier", "unit")]
public class AudioDeviceTests
{
    [Theory]
    [InlineData(44100, 1)]
    [InlineData(22050, 2)]
    public void Clips_become_wav_images_a_real_decoder_reads_back(int rate, int channels)
    {
        var samples = new float[] { 0f, 0.5f, -0.5f, 1f, -1f, 2f, float.NaN, -3f };
        // The same 8 samples make 8 mono frames or 4 stereo ones.
        int frames = samples.Length / channels;
        var wav = new byte[RaylibAudioDevice.WavSize(frames, channels)];
        RaylibAudioDevice.WriteWav(wav, samples, rate, channels);

        var wave = RL.LoadWaveFromMemory(".wav", wav);
        try
        {
            Assert.Equal((uint)frames, wave.SampleCount);
            Assert.Equal((uint)rate, wave.SampleRate);
            Assert.Equal((uint)channels, wave.Channels);
            Assert.Equal(16u, wave.SampleSize);
        }
        finally
        {
            RL.UnloadWave(wave);
        }
        // Samples follow the 44-byte header, two bytes each: At(5) reads bytes 54 and 55.
        short At(int i) => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + i * 2));
        // Out-of-range samples clip to full scale; NaN is silence rather than a click.
        Assert.Equal(32767, At(5));
        Assert.Equal(0, At(6));
        Assert.Equal(-32767, At(7));
        // 0.5 * 32767 is 16383.5; the fraction is dropped.
        Assert.Equal(16383, At(1));
    }
}
