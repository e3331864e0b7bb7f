using Lovebound.Engine.Core;

namespace Lovebound.Game.Story;

/// <summary>A use-trigger: when used, calls <see cref="methodName"/> by name on <see cref="targetScript"/> (normally an event activator).</summary>
public sealed class TriggerEvent : Behaviour
{
    public Component? targetScript;
    public string methodName = "ActivateEvent";

    /// <summary>Reached by the "Activated" broadcast of the interaction ray, or by name.</summary>
    public void Activated() => StoryLinks.Call(targetScript, methodName);
}
