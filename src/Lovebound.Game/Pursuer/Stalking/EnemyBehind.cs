using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;

namespace Lovebound.Game.Pursuer.Stalking;

/// <summary>
/// A volume at the player's back: when the player walks into it, the girl's investigation pauses for
/// a second while <see cref="methodName"/> is called by name on <see cref="targetScript"/> (an event activator).
/// </summary>
public sealed class EnemyBehind : Behaviour
{
    public Component? targetScript;
    public string methodName = "ActivateEvent";
    public Enemy? musuh;

    private void OnTriggerEnter(Collider other)
    {
        if (!EnemyProximity.IsPlayer(other) || !Alive.Is(targetScript)) return;
        if (Alive.Is(musuh)) musuh.searchPlayer = false;
        if (!string.IsNullOrEmpty(methodName)) targetScript.Invoke(methodName, 0f);
        // A pooled wait: the player passes the doorway again and again.
        StartWait(1f, _resume);
    }

    [NonSerialized] private readonly Action _resume;

    // The waits' calls are made with the component, so its first wait mid-play makes no garbage.
    public EnemyBehind()
    {
        _resume = ResumeSearch;
    }

    private void ResumeSearch()
    {
        if (Alive.Is(musuh)) musuh.searchPlayer = true;
    }
}
