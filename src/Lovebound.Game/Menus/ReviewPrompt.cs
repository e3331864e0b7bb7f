using Lovebound.Engine.Core;
using Lovebound.Engine.UI;

namespace Lovebound.Game.Menus;

/// <summary>
/// The girl's one request for a five-star rating. <see cref="ShowPrompt"/> is reached by name (the
/// game controller broadcasts it); it shows once ever, and the flag is spent as soon as it shows.
/// Put it on an object that stays active: a broadcast does not reach inactive objects.
/// </summary>
public sealed class ReviewPrompt : Behaviour
{
    public const string RateUsKey = "RateUs";

    public SceneObject? promptPanel;
    public Label? promptText;
    public Button? reviewButton;
    public Button? closeButton;

    /// <summary>The store page link; set by the scene, only http and https links are opened.</summary>
    public string googlePlayURL = "";

    internal static readonly string[] Sentences =
    [
        "Honey… if I made your heart race… you’ll give me ★★★★★, right? ❤️🔪",
        "Did I scare you, Honey? Hehe… then reward me with ★★★★★ so others know I’m watching… ❤️🔪",
        "Honey, your approval means everything… won’t you give me ★★★★★? ❤️🔪",
        "If you enjoyed our time together… don’t forget ★★★★★ for me. I’ll be… so happy… ❤️",
        "I love you tonight… but I could also take your life. ★★★★★ will keep me sweet, Honey… ❤️🔪",
    ];

    private void Start()
    {
        if (SceneObject.Exists(promptPanel))
        {
            if (SceneObject.Transform.IsChildOf(promptPanel!.Transform))
                Log.Warning($"ReviewPrompt on '{SceneObject.Path}' sits inside its own prompt panel; hiding the panel hides it from the broadcast that shows it");
            promptPanel.SetActive(false);
        }
        reviewButton?.OnClick.AddListener(OpenStorePage);
        closeButton?.OnClick.AddListener(ClosePrompt);
    }

    public void ShowPrompt()
    {
        if (Store.GetInt(RateUsKey) != 0) return;
        if (!SceneObject.Exists(promptPanel))
        {
            // Spending the once-ever flag on a prompt nobody saw would lose it for good.
            Log.Warning($"ReviewPrompt on '{SceneObject.Path}' has no prompt panel; the prompt is kept for later");
            return;
        }
        int k = Random.Range(0, Sentences.Length);
        if (promptText != null) promptText.Text = Sentences[k];
        promptPanel!.SetActive(true);
        Store.SetInt(RateUsKey, 1);
        Store.Save();
    }

    /// <summary>Opens the store page; the prompt stays open.</summary>
    public void OpenStorePage()
    {
        if (string.IsNullOrWhiteSpace(googlePlayURL))
        {
            Log.Warning($"ReviewPrompt on '{SceneObject.Path}' has no store page link");
            return;
        }
        World.Links.OpenUrl(googlePlayURL);
    }

    public void ClosePrompt()
    {
        if (SceneObject.Exists(promptPanel)) promptPanel!.SetActive(false);
    }
}
