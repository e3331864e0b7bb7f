using Lovebound.Engine.Core;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.Story;

/// <summary>
/// A use-trigger that follows the girl's suspicion at the moment of use: level 0 to 3 call
/// <see cref="targetScript"/> to <see cref="targetScript3"/>, any other level <see cref="targetScript4"/>.
/// </summary>
public sealed class TriggerEventMood : Behaviour
{
    public Enemy? musuh;
    public Component? targetScript;
    public Component? targetScript1;
    public Component? targetScript2;
    public Component? targetScript3;
    public Component? targetScript4;
    public string methodName = "ActivateEvent";

    public void Activated()
    {
        if (!Alive.Is(musuh)) return;
        var chosen = musuh.sus switch
        {
            0 => targetScript,
            1 => targetScript1,
            2 => targetScript2,
            3 => targetScript3,
            _ => targetScript4,
        };
        StoryLinks.Call(chosen, methodName);
    }
}
