using Lovebound.Engine.Core;

namespace Lovebound.Content.Menus;

/// <summary>
/// Keeps a reward button out of sight while the ads service has no video to show, and brings it back
/// when one is ready. A button hidden for another reason (resting after a reward) is left hidden.
/// </summary>
public sealed class VideoReady : Behaviour
{
    public SceneObject? button;

    [NonSerialized] private bool _hidByMe;

    private void Update()
    {
        if (!SceneObject.Exists(button)) return;
        bool ready = World.Ads.IsRewardedVideoAvailable();
        if (!ready && button!.ActiveSelf)
        {
            button.SetActive(false);
            _hidByMe = true;
        }
        else if (ready && _hidByMe)
        {
            button!.SetActive(true);
            _hidByMe = false;
        }
    }
}
