namespace Lovebound.Game.GameFlow;

/// <summary>A difficulty the main menu offers.</summary>
[Serializable]
public sealed class DifficultSetup
{
    public string name = "";
    public int m_difficultId;
    public string m_description = "";
}
