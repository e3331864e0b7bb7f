using Lovebound.Engine.Core;

namespace Lovebound.Content.Levels;

/// <summary>
/// A lamp the player switches on and off by hand: each use flips the light. A lit lamp helps him
/// search the room, and shows her where he is.
/// </summary>
public sealed class LightSwitch : Behaviour
{
    public SceneObject? lamp;
    public Engine.Audio.AudioSource? click;

    /// <summary>The shade, which glows while the lamp is lit.</summary>
    public Engine.Rendering.Material? shade;
    public Engine.Math.Color glow;

    public void Toggle()
    {
        if (lamp == null) return;
        lamp.SetActive(!lamp.ActiveSelf);
        if (shade != null) shade.Emission = lamp.ActiveSelf ? glow : default;
        click?.Play();
    }
}
