using Lovebound.Engine.Core;

namespace Lovebound.Game.Interaction;

/// <summary>A generic use target reached by the interaction ray's "Activated" broadcast.</summary>
public sealed class Interactable : Behaviour
{
    public string interactName = "Activated";
    public SceneEvent interactEvent = new();

    public void Activated()
    {
        Log.Info("Interacted with " + interactName);
        interactEvent.Invoke();
    }
}
