namespace Lovebound.Game.GameFlow;

/// <summary>What a difficulty id means in a level: the multiplier of the LOVE reward.</summary>
[Serializable]
public sealed class DifficultyModes
{
    public string name = "";
    public int m_DifficultyModeId;
    public float m_XP_Multiplayer;
}
