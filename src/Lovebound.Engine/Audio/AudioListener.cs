using Lovebound.Engine.Core;

namespace Lovebound.Engine.Audio;

/// <summary>
/// Where the ears are: usually on the player's camera. The first enabled one on an active object (in
/// the order they were enabled) is used; its +X is the right ear.
/// </summary>
public sealed class AudioListener : Behaviour
{
    private void OnEnable() => Scene?.World.Audio.Register(this);
    private void OnDisable() => Scene?.World.Audio.Unregister(this);
}
