using System.Globalization;
using Lovebound.Engine.Core;
using Lovebound.Game.GameFlow;

namespace Lovebound.Game.Story;

/// <summary>When it starts, shows <see cref="targetObject"/> exactly when the saved story act "Act" is above 0.</summary>
public sealed class Continue : Behaviour
{
    public SceneObject? targetObject;

    private void Start()
    {
        int act = Store.GetInt(SavedState.Act, 0);
        bool on = act > 0;
        StoryLinks.SetActive(targetObject, on);
        Log.Info("Act value: " + act.ToString(CultureInfo.InvariantCulture) + " -> Object active: " + (on ? "True" : "False"));
    }
}
