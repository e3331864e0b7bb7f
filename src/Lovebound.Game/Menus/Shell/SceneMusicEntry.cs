using Lovebound.Engine.Audio;

namespace Lovebound.Game.Menus.Shell;

/// <summary>The music a scene asks for: the menu sound entry <see cref="name"/> plays <see cref="clip"/> in <see cref="SceneName"/>.</summary>
[Serializable]
public sealed class SceneMusicEntry
{
    public string SceneName = "";
    public string name = "";
    public AudioClip? clip;
}
