using Lovebound.Engine.Core;

namespace Lovebound.Game.GameFlow;

/// <summary>A place where the item spawner may put a picture or, failing that, an eye pill.</summary>
public sealed class ItemSpawnPlace : Behaviour
{
    public bool m_paperSpawnPoint;
    public bool m_eyePillsSpawnPoint;
}
