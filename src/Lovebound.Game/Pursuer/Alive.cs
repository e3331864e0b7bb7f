using System.Diagnostics.CodeAnalysis;
using Lovebound.Engine.Core;

namespace Lovebound.Game.Pursuer;

/// <summary>Scene references count as missing once their object is destroyed.</summary>
internal static class Alive
{
    public static bool Is([NotNullWhen(true)] Component? c) => c != null && c.IsAlive;

    public static bool Is([NotNullWhen(true)] SceneObject? o) => o != null && o.IsAlive;
}
