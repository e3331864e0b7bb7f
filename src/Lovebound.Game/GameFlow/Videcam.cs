using Lovebound.Engine.Core;

namespace Lovebound.Game.GameFlow;

/// <summary>
/// One security camera of the level. The camera view switches <see cref="m_camera"/> on while this
/// camera is shown; the scene starts it switched off.
/// </summary>
public sealed class Videcam : Behaviour
{
    /// <summary>The camera object; keep it apart from (or below) this component's own object, which must stay active to be found.</summary>
    public SceneObject? m_camera;

    /// <summary>Shown as "CCTV " + the name.</summary>
    public string m_cameraRoonName = "";
}
