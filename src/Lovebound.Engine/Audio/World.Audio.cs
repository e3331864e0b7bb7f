using Lovebound.Engine.Audio;

namespace Lovebound.Engine.Core;

public sealed partial class World
{
    private AudioSystem? _audio;

    /// <summary>The world's audio: master volume, sources, one-shots at a point.</summary>
    public AudioSystem Audio => _audio ??= new AudioSystem(this);
}
