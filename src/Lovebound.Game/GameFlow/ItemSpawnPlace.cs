using Lovebound.Engine.Core;

namespace Lovebound.Game.GameFlow;

/// <summary>A place in the level where a picture or an eye pill may appear; the spawned copy becomes its child.</summary>
public sealed class ItemSpawnPlace : Behaviour
{
    public bool m_paperSpawnPoint;

    /// <summary>Only read when <see cref="m_paperSpawnPoint"/> is clear.</summary>
    public bool m_eyePillsSpawnPoint;
}
