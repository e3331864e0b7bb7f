using Lovebound.Engine.Core;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.Story;

/// <summary>
/// A use-trigger in two languages: calls the Indonesian target <see cref="targetScript2"/> when the
/// saved value under <see cref="language"/> is 1, otherwise the English <see cref="targetScript"/>.
/// Without the English target it does nothing in either language.
/// </summary>
public sealed class TriggerEventLang : Behaviour
{
    public Component? targetScript;
    public Component? targetScript2;
    public string methodName = "ActivateEvent";
    public string language = "Bahasa";

    public void Activated()
    {
        bool indonesian = StoryLinks.Indonesian(this, language);
        if (!Alive.Is(targetScript)) return;
        StoryLinks.Call(indonesian ? targetScript2 : targetScript, methodName);
    }
}
