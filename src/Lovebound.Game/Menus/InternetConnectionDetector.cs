using Lovebound.Engine.Core;

namespace Lovebound.Game.Menus;

/// <summary>Shows <see cref="adainternet"/> while the device is online and <see cref="takadainternet"/> while it is not.</summary>
public sealed class InternetConnectionDetector : Behaviour
{
    public SceneObject? adainternet;
    public SceneObject? takadainternet;

    private void Update()
    {
        bool online = World.Links.IsInternetReachable;
        // Offline hides the online mark too, so a connection lost mid-scene never shows both.
        SetActive(adainternet, online);
        SetActive(takadainternet, !online);
    }

    private static void SetActive(SceneObject? o, bool active)
    {
        if (SceneObject.Exists(o)) o!.SetActive(active);
    }
}
