/*
 * Tests the review prompt, the online and offline marks, and the service that opens links. The
 * prompt tests build a small level, step frames so the prompt can set itself up, and then send
 * ShowPrompt; the saved RateUs key is what stops a second showing. The link tests give
 * LocalLinkService a delegate in place of the real process start, so they can inspect what would
 * be launched without opening anything.
 */
using System.Diagnostics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Platform;
using Lovebound.Engine.UI;
using Lovebound.Game.Menus;

namespace Lovebound.Game.Tests.Menus;

[Trait("Tier", "scene")]
public sealed class ReviewPromptTests
{
    private const string StorePage = "https://store.example/app?id=lovebound";

    /// <summary>
    /// Registers the level without loading it, so a test can load it more than once. Without a
    /// panel the prompt has only its store address, and its panel, text and buttons stay unset.
    /// </summary>
    private static GameHarness Level(bool withPanel = true)
    {
        return new GameHarness().With("Level", s =>
        {
            var ui = s.CreateObject("UI");
            ui.AddComponent<Canvas>();
            // The prompt sits beside the panel and not inside it, so hiding the panel leaves the
            // prompt's own object active.
            var prompt = s.CreateObject("Review", ui.Transform).AddComponent<ReviewPrompt>();
            prompt.googlePlayURL = StorePage;
            if (!withPanel) return;
            var panel = s.CreateObject("Panel", ui.Transform);
            prompt.promptPanel = panel;
            prompt.promptText = s.CreateObject("Text", panel.Transform).AddComponent<Label>();
            prompt.reviewButton = s.CreateObject("Rate", panel.Transform).AddComponent<Button>();
            prompt.closeButton = s.CreateObject("Close", panel.Transform).AddComponent<Button>();
        });
    }

    // The game controller reaches the prompt by name from every root of the scene.
    private static void AskForReview(GameHarness h)
    {
        // The prompt is a child of UI, so the message has to travel down from the root. ToArray
        // takes a snapshot, so the loop does not depend on the list of roots staying unchanged.
        foreach (var root in h.Scene.Roots.ToArray()) root.SceneObject.BroadcastMessage("ShowPrompt");
    }

    [Fact]
    public void The_prompt_shows_once_ever_and_its_buttons_open_the_store_page_and_close_it()
    {
        var h = Level().Load("Level");
        var links = new RecordingLinks();
        h.World.Links = links;
        h.StepFrames();
        var prompt = h.Find<ReviewPrompt>();
        // The level creates the panel active, so it is the prompt's own start-up that hides it.
        Assert.False(prompt.promptPanel!.ActiveSelf);

        AskForReview(h);
        Assert.True(prompt.promptPanel.ActiveSelf);
        Assert.Contains(prompt.promptText!.Text, ReviewPrompt.Sentences);
        // The key is written when the prompt shows, not when the player presses a button.
        Assert.Equal(1, h.Store.GetInt("RateUs"));

        prompt.reviewButton!.OnClick.Invoke();
        Assert.Equal([StorePage], links.Opened);
        // Opening the store page leaves the panel up; only the close button takes it down.
        Assert.True(prompt.promptPanel.ActiveSelf);
        prompt.closeButton!.OnClick.Invoke();
        Assert.False(prompt.promptPanel.ActiveSelf);

        AskForReview(h);
        Assert.False(prompt.promptPanel.ActiveSelf);
        // Loading again builds a new prompt, which has to be looked up afresh, while the harness
        // keeps its store. The saved key alone must keep this second prompt closed.
        h.Load("Level").StepFrames();
        AskForReview(h);
        Assert.False(h.Find<ReviewPrompt>().promptPanel!.ActiveSelf);
    }

    [Fact]
    public void A_prompt_without_a_panel_keeps_its_one_chance()
    {
        var h = Level(withPanel: false).Load("Level");
        h.StepFrames();
        AskForReview(h);
        // The key must stay unset when nothing could be shown, or a level without a panel would
        // use up the only showing.
        Assert.False(h.Store.HasKey("RateUs"));
        Assert.True(h.Logged("has no prompt panel"));
    }

    [Fact]
    public void The_five_sentences_are_all_reachable()
    {
        var seen = new HashSet<string>();
        // Each seed gets a new harness because a prompt shows only once per store. The loop ends
        // early once five different sentences have been seen; if 40 seeds do not produce them all,
        // the comparison below fails.
        for (int seed = 1; seed <= 40 && seen.Count < 5; seed++)
        {
            var h = new GameHarness(seed).With("Level", s =>
            {
                var prompt = s.CreateObject("Review").AddComponent<ReviewPrompt>();
                prompt.promptPanel = s.CreateObject("Panel");
                prompt.promptText = s.CreateObject("Text").AddComponent<Label>();
            }).Load("Level");
            h.StepFrames();
            var prompt = h.Find<ReviewPrompt>();
            prompt.ShowPrompt();
            seen.Add(prompt.promptText!.Text);
        }
        // Both sides are sorted because the order in which the sentences turn up depends on the
        // seeds.
        Assert.Equal(ReviewPrompt.Sentences.Order(), seen.Order());
        Assert.All(ReviewPrompt.Sentences, s => Assert.Contains("★★★★★", s));
    }

    [Fact]
    public void The_online_marks_follow_reachability_and_never_show_together()
    {
        var h = new GameHarness().With("Menu", s =>
        {
            var d = s.CreateObject("Net").AddComponent<InternetConnectionDetector>();
            d.adainternet = s.CreateObject("Online");
            d.takadainternet = s.CreateObject("Offline");
        }).Load("Menu");
        var links = new RecordingLinks { IsInternetReachable = true };
        h.World.Links = links;
        var d = h.Find<InternetConnectionDetector>();

        // The detector picks up reachability while frames run, so each change needs a step before
        // the marks are checked.
        h.StepFrames();
        Assert.True(d.adainternet!.ActiveSelf);
        Assert.False(d.takadainternet!.ActiveSelf);

        links.IsInternetReachable = false;
        h.StepFrames();
        Assert.False(d.adainternet.ActiveSelf);
        Assert.True(d.takadainternet.ActiveSelf);
    }

    [Theory]
    [InlineData("https://store.example/app?id=lovebound", true)]
    [InlineData("http://store.example/", true)]
    [InlineData("HTTPS://Store.Example/a", true)]
    [InlineData("ftp://store.example/app", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("store.example/app", false)]
    [InlineData("--help", false)]
    [InlineData("https://store.example/a b", false)]
    [InlineData("https://store.example/\nrm -rf ~", false)]
    [InlineData("https://store.example@elsewhere.example/", false)]
    [InlineData("", false)]
    public void The_link_service_opens_only_http_and_https_links_as_one_argument(string url, bool opened)
    {
        var h = new GameHarness().With("Menu", _ => { }).Load("Menu");
        var started = new List<ProcessStartInfo>();
        // The delegate stands where a process would be started: it records the start info and
        // reports success.
        var links = new LocalLinkService(h.World, start =>
        {
            started.Add(start);
            return true;
        });

        // Refused cases include other schemes, a missing scheme, text shaped like a command
        // option, and spaces or line breaks. In the address with an @, the part before it is user
        // information and the real host is elsewhere.example.
        links.OpenUrl(url);

        // An accepted link starts exactly one process and logs no refusal; a refused one starts
        // none and is logged.
        Assert.Equal(opened, started.Count == 1);
        Assert.Equal(!opened, h.Logged("Links: refused to open"));
        if (!opened) return;
        var start = started[0];
        // The launch is compared with the normalised address, which may be written differently
        // from the input, as with the upper-case scheme and host.
        Assert.True(LocalLinkService.TryGetOpenableUrl(url, out var normal));
        // With shell execution the address itself is the file to open. Otherwise it must be the
        // only entry in the argument list, so it reaches the opener whole and brings no extra
        // arguments.
        if (start.UseShellExecute) Assert.Equal(normal, start.FileName);
        else Assert.Equal([normal], start.ArgumentList);
    }

    [Fact]
    public void A_failing_opener_is_logged_not_thrown()
    {
        var h = new GameHarness().With("Menu", _ => { }).Load("Menu");
        // Process.Start throws this exception type when the system cannot launch a program. The
        // test has no catch, so an exception leaving OpenUrl would fail it.
        var links = new LocalLinkService(h.World, _ => throw new System.ComponentModel.Win32Exception("no opener"));

        links.OpenUrl(StorePage);

        Assert.True(h.Logged("Links: could not open"));
    }
}
