using Lovebound.Engine.Core;

namespace Lovebound.Game.Story;

/// <summary>
/// A use-trigger that calls a random candidate of the player's language: <see cref="targetScripts2"/>
/// when the saved value under <see cref="language"/> is 1, otherwise <see cref="targetScripts"/>.
/// The other language's list is never a fallback.
/// </summary>
public sealed class TriggerEventRandomLang : Behaviour
{
    public Component?[] targetScripts = [];
    public Component?[] targetScripts2 = [];
    public string methodName = "ActivateEvent";
    public string language = "Bahasa";

    public void Activated() =>
        StoryLinks.CallRandom(this, StoryLinks.Indonesian(this, language) ? targetScripts2 : targetScripts, methodName);
}
