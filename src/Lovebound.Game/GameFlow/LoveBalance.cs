using Lovebound.Engine.Core;

namespace Lovebound.Game.GameFlow;

/// <summary>
/// The LOVE balance in memory beside the stored "XP": one for the whole run, kept across scene
/// loads, 0 when the game starts. The world keeps it (<see cref="Of"/>); the menu shows it as
/// <see cref="MainMenu.m_XP"/>.
/// </summary>
public sealed class LoveBalance
{
    public int Value;

    public static LoveBalance Of(World world) => world.Shared<LoveBalance>();
}
