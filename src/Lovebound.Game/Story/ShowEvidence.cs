using System.Collections;
using Lovebound.Engine.Core;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.Story;

/// <summary>
/// An evidence panel: on each showing, opens the inventory bar on the touch layout or frees movement
/// otherwise, and hides itself after <see cref="timer"/> seconds.
/// </summary>
public sealed class ShowEvidence : Behaviour
{
    public GameControll? gameControll;
    public float timer = 5f;

    private void OnEnable()
    {
        if (Alive.Is(gameControll))
        {
            if (gameControll.m_mobileTouchInput) gameControll.ShowInventory();
            else gameControll.Move();
        }
        else Log.Warning($"ShowEvidence on '{SceneObject.Path}' has no game controller: it only times itself out");
        StartSequence(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitSeconds(timer);
        SceneObject.SetActive(false);
    }
}
