using Lovebound.Engine.Core;

namespace Lovebound.Engine.Audio;

/// <summary>How a positional sound fades with distance between <see cref="AudioSource.MinDistance"/> and <see cref="AudioSource.MaxDistance"/>.</summary>
public enum AudioRolloff
{
    /// <summary>Full volume up to the minimum distance, then min / distance; beyond the maximum it stays at min / max.</summary>
    Inverse,

    /// <summary>Full volume up to the minimum distance, falling in a straight line to silence at the maximum.</summary>
    Linear,
}
