using Lovebound.Engine.Core;
using Lovebound.Engine.Input;
using Lovebound.Engine.UI;

namespace Lovebound.Game.Events;

/// <summary>
/// Types a dialogue page into its label, one character per <see cref="delay"/> of real time, so it
/// keeps typing while the game is paused. With the step's skip flag the first press completes the
/// page and the next closes it; with <see cref="autoText"/> a finished page closes itself after a pause.
/// </summary>
public sealed class AnimateText : Behaviour
{
    public EventSetting? source;
    public Label? textUI;
    public float wait;
    public float delay = 0.03f;
    public bool begin;
    public bool ff;
    public bool autoText = true;
    public string wordComplete = "";
    public int i;

    [NonSerialized] private readonly DeviceButton _interact = new();

    // A page hands on once: a close arriving after the page already closed must not move the chain again.
    [NonSerialized] private bool _closed;

    /// <summary>Starts typing <paramref name="page"/> from its first character.</summary>
    public void StartAnimate(string page)
    {
        textUI ??= GetComponent<Label>();
        i = 0;
        begin = true;
        wordComplete = page ?? "";
        _closed = false;
        // The whole page goes in the label once; typing only shows more of it, so it makes no strings.
        if (textUI != null && textUI.IsAlive) Show(0);
    }

    private void Start()
    {
        textUI ??= GetComponent<Label>();
        begin = true;
    }

    private void Update()
    {
        bool pressed = Input.GetKeyDown(Key.E) | _interact.WentDown(Input, "Interact");
        if (textUI == null || !textUI.IsAlive) return;
        if (source != null && source.IsAlive && source.autoSkip && pressed) DoneText();
        if (!begin) return;
        if (wait < delay) wait += Time.UnscaledDeltaTime;
        else
        {
            if (i < wordComplete.Length) i++;
            wait = 0f;
            if (i >= wordComplete.Length)
            {
                if (autoText) Baga();
                begin = false;
            }
        }
        Show(begin ? i : -1);
    }

    // The page in the label with its first count characters showing (below 0: all of it).
    private void Show(int count)
    {
        textUI!.Text = wordComplete;
        textUI.VisibleCharacters = count;
    }

    /// <summary>Completes the page while it is typing; closes it once it is complete.</summary>
    public void DoneText()
    {
        if (begin)
        {
            i = wordComplete.Length;
            if (textUI != null && textUI.IsAlive) Show(-1);
            begin = false;
        }
        else Close();
    }

    /// <summary>Closes the page by itself after a pause: 0.3 s with the step's short-pause flag, else 2.5 s.</summary>
    public void Baga()
    {
        // AutoClose, as a pooled wait: every page of every line closes through here.
        Time.TimeScale = 1f;
        bool shortPause = source != null && source.IsAlive && source.ff;
        StartWait(shortPause ? 0.3f : 2.5f, _autoClose);
    }

    /// <summary>Closes the page after 2 s.</summary>
    public void Biga()
    {
        Time.TimeScale = 1f;
        StartWait(2f, _close);
    }

    [NonSerialized] private readonly Action _autoClose, _close;

    // The waits' calls are made with the component, so its first wait mid-play makes no garbage.
    public AnimateText()
    {
        _autoClose = AutoClose;
        _close = Close;
    }

    private void AutoClose()
    {
        begin = false;
        DoneText();
    }

    private void Close()
    {
        if (_closed || source == null || !source.IsAlive) return;
        _closed = true;
        source.FinishDialogue();
    }
}
