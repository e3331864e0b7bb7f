using System.Globalization;
using Lovebound.Engine.Core;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.Story;

/// <summary>
/// Once the player has collected <see cref="requiredPictures"/> pictures, shows <see cref="newObject"/>
/// in place of <see cref="oldObject"/> and hides itself. It fires once for good.
/// </summary>
public sealed class PictureWatcher : Behaviour
{
    public GameControll? gameController;
    public SceneObject? newObject;
    public SceneObject? oldObject;
    public int requiredPictures = 10;
    public bool hasSpawned;

    private void Update()
    {
        if (!Alive.Is(gameController) || gameController.m_currenPicturestCount < requiredPictures || hasSpawned) return;
        StoryLinks.SetActive(newObject, true);
        StoryLinks.SetActive(oldObject, false);
        hasSpawned = true;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Watcher detected {0} pictures. Reward object appeared!", requiredPictures));
        SceneObject.SetActive(false);
    }
}
