using System.Globalization;
using Lovebound.Engine.Core;
using Lovebound.Engine.UI;

namespace Lovebound.Game.Menus.Overlay;

/// <summary>
/// Frames per second and the frame time in a corner of the screen, measured on the real clock over
/// half-second windows. Switched by the "FrameRate" button or the controls panel, and remembered
/// as an option ("ShowFrameRate").
/// </summary>
public sealed class FrameRateCounter : Behaviour
{
    public const string StoreKey = "ShowFrameRate";
    public const float Window = 0.5f;

    public bool visible;
    public float fps;

    /// <summary>Mean milliseconds per frame over the last window.</summary>
    public float frameMs;
    public SceneObject? panel;
    public Label? text;

    [NonSerialized] private float _elapsed;
    [NonSerialized] private int _frames;

    private static readonly StoredSwitch Choice = new(StoreKey);

    private void Start()
    {
        visible = Choice.Read(Store);
        Show();
    }

    public void Toggle()
    {
        visible = Choice.Flip(Store, visible);
        Show();
    }

    private void Update()
    {
        if (Input.GetButtonDown("FrameRate")) Toggle();
        // The options may have switched it in the store (another panel, an account change).
        bool stored = Choice.Read(Store);
        if (stored != visible)
        {
            visible = stored;
            Show();
        }
        _elapsed += Time.UnscaledDeltaTime;
        _frames++;
        if (_elapsed < Window) return;
        fps = _frames / _elapsed;
        frameMs = _elapsed * 1000f / _frames;
        _elapsed = 0f;
        _frames = 0;
        if (visible && text != null)
            text.Text = fps.ToString("0", CultureInfo.InvariantCulture) + " FPS  " + frameMs.ToString("0.0", CultureInfo.InvariantCulture) + " ms";
    }

    private void Show()
    {
        if (panel != null && panel.ActiveSelf != visible) panel.SetActive(visible);
    }
}
