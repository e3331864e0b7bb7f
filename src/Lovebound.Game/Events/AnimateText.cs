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
    public string showText = "";
    public int i;

    [NonSerialized] private readonly DeviceButton _interact = new();

    // A page hands on once: a close arriving after the page already closed must not move the chain again.
    [NonSerialized] private bool _closed;

    // Every typed prefix of a page, made the first time the page is typed and kept for the process, so a
    // page typed again builds no strings while it types.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string[]> Prefixes = new(StringComparer.Ordinal);
    [NonSerialized] private string[]? _prefixes;
    [NonSerialized] private string? _prefixesOf;

    /// <summary>Starts typing <paramref name="page"/> from its first character.</summary>
    public void StartAnimate(string page)
    {
        textUI ??= GetComponent<Label>();
        i = 0;
        begin = true;
        wordComplete = page ?? "";
        showText = "";
        _closed = false;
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
            if (wordComplete.Length > 0 && i < wordComplete.Length)
            {
                showText = TypedPrefix(i);
                i++;
            }
            wait = 0f;
            if (i >= wordComplete.Length)
            {
                if (autoText) Baga();
                begin = false;
            }
        }
        textUI.Text = showText;
    }

    // The page's first index + 1 characters. Only when what is shown is the page's own beginning; text put
    // there from elsewhere gets the next character appended, as typing always did.
    private string TypedPrefix(int index)
    {
        if (showText.Length != index || string.CompareOrdinal(showText, 0, wordComplete, 0, index) != 0) return showText + wordComplete[index];
        if (!ReferenceEquals(_prefixesOf, wordComplete))
        {
            _prefixesOf = wordComplete;
            _prefixes = Prefixes.GetOrAdd(wordComplete, MakePrefixes);
        }
        return _prefixes![index];
    }

    /// <summary>Makes the typed prefixes of <paramref name="page"/> ahead of its first showing; safe on any thread.</summary>
    public static void Prepare(string page)
    {
        if (!string.IsNullOrEmpty(page)) Prefixes.GetOrAdd(page, MakePrefixes);
    }

    private static string[] MakePrefixes(string page)
    {
        var all = new string[page.Length];
        for (int n = 0; n < page.Length; n++) all[n] = page[..(n + 1)];
        return all;
    }

    /// <summary>Completes the page while it is typing; closes it once it is complete.</summary>
    public void DoneText()
    {
        if (begin)
        {
            showText = wordComplete;
            if (textUI != null && textUI.IsAlive) textUI.Text = showText;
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
        StartWait(shortPause ? 0.3f : 2.5f, _autoClose ??= AutoClose);
    }

    /// <summary>Closes the page after 2 s.</summary>
    public void Biga()
    {
        Time.TimeScale = 1f;
        StartWait(2f, _close ??= Close);
    }

    [NonSerialized] private Action? _autoClose, _close;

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
