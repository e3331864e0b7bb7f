/*
 * Holds one level's menu texts, preview object, price and lock data; MainMenu builds its saved
 * lock key from m_sceneName.
 */
using Lovebound.Engine.Core;

namespace Lovebound.Game.GameFlow;

/// <summary>A level the main menu offers.</summary>
[Serializable]
public sealed class LevelSetup
{
    public string name = "";
    public string m_sceneName = "";
    public string m_description = "";
    public SceneObject? m_levelShowGameobject;
    public bool m_lockByDefault;
    public int m_lockState;
    public int m_price;
}
