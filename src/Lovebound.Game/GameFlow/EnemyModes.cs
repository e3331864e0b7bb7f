using Lovebound.Game.Pursuer;

namespace Lovebound.Game.GameFlow;

/// <summary>Which pursuers of a level take part in a run with this pursuer id.</summary>
[Serializable]
public sealed class EnemyModes
{
    public string name = "";
    public int m_enemyModeId;
    public List<Enemy?> m_enemys = new();
}
