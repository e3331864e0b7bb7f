using Lovebound.Engine.Core;

namespace Lovebound.Game.Interaction;

/// <summary>Runs a scene event when something bound in the scene (a button) calls <see cref="InteractCall"/>.</summary>
public sealed class InteractCallEvent : Behaviour
{
    public SceneEvent interactEvent = new();

    public void InteractCall() => interactEvent.Invoke();
}
