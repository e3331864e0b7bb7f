using System.Collections;
using Lovebound.Engine.Core;

namespace Lovebound.Game.Pursuer;

/// <summary>Raises the pursuer's suspicion each time its object is switched on, then switches itself off after <see cref="timer"/> seconds.</summary>
public sealed class AutoSus : Behaviour
{
    public Enemy? musuh;
    public int susy = 1;
    public float timer = 0.1f;

    private void OnEnable()
    {
        if (!Alive.Is(musuh)) musuh = Scene?.FindObjectOfType<Enemy>();
        if (Alive.Is(musuh)) musuh.AddSuspicion(susy);
        else Log.Warning($"'{SceneObject.Path}' found no pursuer to make suspicious");
        StartSequence(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitSeconds(timer);
        SceneObject.SetActive(false);
    }
}
