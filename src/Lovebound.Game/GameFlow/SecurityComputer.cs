using Lovebound.Engine.Core;

namespace Lovebound.Game.GameFlow;

/// <summary>Marks a security computer: tapping its object opens the camera view.</summary>
public sealed class SecurityComputer : Behaviour
{
}
