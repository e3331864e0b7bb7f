/*
 * Holds data only, with no logic or validation; the object list starts empty and may contain null
 * entries.
 */
using Lovebound.Engine.Core;

namespace Lovebound.Game.GameFlow;

/// <summary>A pursuer the main menu offers.</summary>
[Serializable]
public sealed class EnemySetup
{
    public string name = "";
    public int m_enemyModeId;
    public string m_description = "";
    public List<SceneObject?> m_enemyShowGameobject = new();
    public bool m_lockByDefault;
    public int m_lockState;
    public int m_price;
}
