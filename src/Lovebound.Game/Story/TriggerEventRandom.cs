using Lovebound.Engine.Core;

namespace Lovebound.Game.Story;

/// <summary>A use-trigger that calls one of <see cref="targetScripts"/> at random; an empty slot drawn does nothing.</summary>
public sealed class TriggerEventRandom : Behaviour
{
    public Component?[] targetScripts = [];
    public string methodName = "ActivateEvent";

    public void Activated() => StoryLinks.CallRandom(this, targetScripts, methodName);
}
