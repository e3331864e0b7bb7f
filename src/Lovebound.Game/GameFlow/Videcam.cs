using Lovebound.Engine.Core;

namespace Lovebound.Game.GameFlow;

/// <summary>A security camera of the level; its camera object is on only while it is the one shown.</summary>
public sealed class Videcam : Behaviour
{
    public SceneObject? m_camera;
    public string m_cameraRoonName = "";
}
