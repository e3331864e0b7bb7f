using Lovebound.Engine.Core;
using Lovebound.Engine.Rendering;

namespace Lovebound.Game.GameFlow;

/// <summary>Hides a mesh that only helps the level designer; the object itself stays active.</summary>
public sealed class DisableOnGame : Behaviour
{
    public MeshRenderer? m_render;

    private void Awake()
    {
        m_render = GetComponent<MeshRenderer>();
        if (m_render != null) m_render.Enabled = false;
    }
}
