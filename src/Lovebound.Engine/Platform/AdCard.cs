using System.Globalization;
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Color = Lovebound.Engine.Math.Color;

namespace Lovebound.Engine.Platform;

/// <summary>
/// One ad card of the <see cref="LocalAdsService"/>: a dark full-screen backdrop that takes the
/// pointer, a card with the caption "Advertisement" and one button (Close, or Skip until a
/// rewarded countdown runs out). Counts in unscaled time. While it is up the cursor is kept free
/// so the button can be pressed; the cursor state the game asked for meanwhile is put back when it goes.
/// </summary>
public sealed class AdCard : Behaviour
{
    public enum Kind
    {
        Interstitial,
        Rewarded,

        /// <summary>No card is drawn; only reports "not watched" on the next frame.</summary>
        Refusal,
    }

    [NonSerialized] private LocalAdsService _service = null!;
    [NonSerialized] private Action<bool>? _completed;
    [NonSerialized] private Label? _body;
    [NonSerialized] private Label? _buttonLabel;
    [NonSerialized] private SceneObject? _visuals;
    [NonSerialized] private bool _delivered;
    [NonSerialized] private bool _result;
    [NonSerialized] private int _closedFrame = -1;
    [NonSerialized] private int _shownSeconds = -1;
    [NonSerialized] private bool _gameCursorLocked;
    [NonSerialized] private bool _gameCursorVisible;

    public Kind CardKind { get; private set; }

    /// <summary>Real seconds left before a rewarded video counts as watched.</summary>
    public float Remaining { get; private set; }

    /// <summary>The card's one button (Close or Skip); null for a refusal.</summary>
    public Button? Button { get; private set; }

    /// <summary>The player closed the card; the result is delivered on a later frame.</summary>
    public bool Finished => _closedFrame >= 0;

    public bool Watched => CardKind == Kind.Rewarded && Remaining <= 0f;

    internal static AdCard Create(World world, LocalAdsService service, Kind kind, Action<bool>? completed)
    {
        var scene = world.Scene;
        var root = scene.CreateObject(kind == Kind.Refusal ? "Ad result" : "Advertisement");
        scene.KeepOnLoad(root);
        var card = root.AddComponent<AdCard>();
        card._service = service;
        card._completed = completed;
        card.CardKind = kind;
        card._gameCursorLocked = world.Input.CursorLocked;
        card._gameCursorVisible = world.Input.CursorVisible;
        if (kind == Kind.Refusal)
        {
            card.Close(false);
            return card;
        }
        card.Remaining = kind == Kind.Rewarded ? LocalAdsService.RewardedVideoSeconds : 0f;
        card.Build(root);
        card.FreeCursor();
        return card;
    }

    private void Build(SceneObject root)
    {
        var scene = root.Scene!;
        root.AddComponent<Canvas>().SortOrder = LocalAdsService.CardSortOrder;
        root.AddComponent<RectTransform>().Fill();

        var backdrop = scene.CreateObject("Backdrop", root.Transform);
        _visuals = backdrop;
        backdrop.AddComponent<RectTransform>().Fill();
        backdrop.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.85f);

        var panel = scene.CreateObject("Card", backdrop.Transform);
        panel.AddComponent<RectTransform>().At(new Vector2(0.5f, 0.5f), new Vector2(640f, 360f), Vector2.Zero);
        panel.AddComponent<Image>().Color = new Color(0.08f, 0.08f, 0.1f, 1f);

        var title = scene.CreateObject("Title", panel.Transform);
        title.AddComponent<RectTransform>().At(new Vector2(0.5f, 0f), new Vector2(600f, 80f), new Vector2(0f, 30f), new Vector2(0.5f, 0f));
        var titleLabel = title.AddComponent<Label>();
        titleLabel.Text = "Advertisement";
        titleLabel.FontSize = 40f;
        titleLabel.Bold = true;
        titleLabel.Alignment = TextAlign.Center;

        var body = scene.CreateObject("Body", panel.Transform);
        body.AddComponent<RectTransform>().At(new Vector2(0.5f, 0.5f), new Vector2(600f, 80f), Vector2.Zero);
        _body = body.AddComponent<Label>();
        _body.FontSize = 26f;
        _body.Alignment = TextAlign.Center;
        _body.Color = new Color(0.8f, 0.8f, 0.85f, 1f);
        _body.Text = CardKind == Kind.Rewarded ? CountdownText() : "Thank you for playing.";

        var buttonObject = scene.CreateObject(CardKind == Kind.Rewarded ? "Skip" : "Close", panel.Transform);
        buttonObject.AddComponent<RectTransform>().At(new Vector2(0.5f, 1f), new Vector2(220f, 64f), new Vector2(0f, -30f), new Vector2(0.5f, 1f));
        var buttonImage = buttonObject.AddComponent<Image>();
        buttonImage.Color = new Color(0.3f, 0.3f, 0.35f, 1f);
        Button = buttonObject.AddComponent<Button>();
        Button.TargetGraphic = buttonImage;
        Button.OnClick.AddListener(OnButton);

        var caption = scene.CreateObject("Caption", buttonObject.Transform);
        caption.AddComponent<RectTransform>().Fill();
        _buttonLabel = caption.AddComponent<Label>();
        _buttonLabel.Text = CardKind == Kind.Rewarded ? "Skip" : "Close";
        _buttonLabel.FontSize = 28f;
        _buttonLabel.Alignment = TextAlign.Center;

        // Keyboard and gamepad players press it with submit.
        scene.Ui.SetSelected(buttonObject);
    }

    private string CountdownText()
    {
        int seconds = (int)MathF.Ceiling(MathF.Max(0f, Remaining));
        _shownSeconds = seconds;
        return "Reward in " + seconds.ToString(CultureInfo.InvariantCulture) + " s";
    }

    private void OnButton()
    {
        if (Finished) return;
        Close(Watched);
    }

    private void Close(bool result)
    {
        _result = result;
        _closedFrame = World.Time.FrameCount;
        if (SceneObject.Exists(_visuals)) Scene!.Destroy(_visuals);
        RestoreCursor();
        _service.OnCardGone(this);
    }

    private void Update()
    {
        if (Finished)
        {
            // Delivered on a frame after the close, never from inside the click.
            if (World.Time.FrameCount > _closedFrame) Deliver();
            return;
        }
        if (CardKind != Kind.Rewarded || Remaining <= 0f) return;
        Remaining -= World.Time.UnscaledDeltaTime;
        if (Remaining <= 0f)
        {
            Remaining = 0f;
            if (_body != null) _body.Text = "Reward earned";
            if (_buttonLabel != null) _buttonLabel.Text = "Close";
            if (Button != null) Button.SceneObject.Name = "Close";
        }
        else if (_body != null && (int)MathF.Ceiling(Remaining) != _shownSeconds)
        {
            _body.Text = CountdownText();
        }
    }

    private void LateUpdate()
    {
        if (Finished) return;
        FreeCursor();
    }

    private void FreeCursor()
    {
        var input = World.Input;
        // Whatever the game set since the last frame is what it wants once the card is gone.
        if (input.CursorLocked || !input.CursorVisible)
        {
            _gameCursorLocked = input.CursorLocked;
            _gameCursorVisible = input.CursorVisible;
        }
        input.CursorLocked = false;
        input.CursorVisible = true;
    }

    private void RestoreCursor()
    {
        if (CardKind == Kind.Refusal) return;
        World.Input.CursorLocked = _gameCursorLocked;
        World.Input.CursorVisible = _gameCursorVisible;
    }

    private void Deliver()
    {
        if (_delivered) return;
        _delivered = true;
        Scene?.Destroy(SceneObject);
        var callback = _completed;
        _completed = null;
        callback?.Invoke(_result);
    }

    private void OnDestroy()
    {
        _service?.OnCardGone(this);
        if (_delivered) return;
        // Destroyed before the player closed it: a video that was not watched to the end.
        if (!Finished) _result = false;
        _delivered = true;
        var callback = _completed;
        _completed = null;
        callback?.Invoke(_result);
    }
}
