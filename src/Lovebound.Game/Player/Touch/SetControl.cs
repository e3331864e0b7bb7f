using Lovebound.Engine.Core;

namespace Lovebound.Game.Player.Touch;

/// <summary>Shows one of two control layouts by the saved choice under <see cref="prefs"/>: 0 the first, 1 the second, anything else leaves both.</summary>
public sealed class SetControl : Behaviour
{
    public SceneObject? level0;
    public SceneObject? level1;
    public string prefs = "Touchscreen";

    private void Start()
    {
        int v = Store.GetInt(prefs);
        if (v == 0)
        {
            SetActive(level0, true);
            SetActive(level1, false);
        }
        else if (v == 1)
        {
            SetActive(level0, false);
            SetActive(level1, true);
        }
    }

    private static void SetActive(SceneObject? o, bool active)
    {
        if (SceneObject.Exists(o)) o!.SetActive(active);
    }
}
