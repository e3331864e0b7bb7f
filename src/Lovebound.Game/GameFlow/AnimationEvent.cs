using Lovebound.Engine.Core;

namespace Lovebound.Game.GameFlow;

/// <summary>Forwards an animation clip's event to the handlers wired in the scene.</summary>
public sealed class AnimationEvent : Behaviour
{
    public SceneEvent m_Event = new();

    public void MyNewAnimationEvent() => m_Event.Invoke();
}
