using Lovebound.Engine.Core;

namespace Lovebound.Game.Events;

/// <summary>A use-trigger: on "Activated" it calls <see cref="methodName"/> on its target on the next pass of delayed calls.</summary>
public sealed class TriggerEvent : Behaviour
{
    public Component? targetScript;
    public string methodName = "ActivateEvent";

    public void Activated()
    {
        if (targetScript != null && targetScript.IsAlive && targetScript.Scene != null) targetScript.Invoke(methodName, 0f);
    }
}
