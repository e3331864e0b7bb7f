/*
 * Plays through the account window of the main menu: typing, signing up, signing out and signing
 * back in. Menu builds a harness, registers the content scenes and loads the menu, and the small
 * helpers then find objects by name, press buttons and type. Steps run frames between them so that
 * the screen can react before it is checked. The second test also follows the stored XP, which
 * belongs to whoever is signed in.
 */
using Lovebound.Content;
using Lovebound.Engine.Core;
using Lovebound.Engine.Input;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Menus.Accounts;

namespace Lovebound.Game.Tests.Accounts;

/// <summary>The account window of the real menu, typed into as a player would (accounts and stores in memory).</summary>
[Trait("Tier", "content")]
public sealed class AccountScreenTests
{
    /// <summary>
    /// The scenes are registered before the load by name, which looks them up. Names for which the
    /// catalogue yields no builder are skipped.
    /// </summary>
    private static GameHarness Menu()
    {
        var h = new GameHarness();
        h.World.Ads = new RecordingAds();
        var content = ContentCatalogue.Create();
        foreach (var name in content.Names)
            if (content.TryGet(name, out var builder)) h.Catalogue.Add(builder);
        h.World.Accounts.Iterations = 1000;
        h.Load("MainMenu");
        h.StepFrames();
        return h;
    }

    private static SceneObject Obj(GameHarness h, string name) => h.Scene.FindAny(name) ?? throw new InvalidOperationException($"no '{name}'");

    /// <summary>
    /// OnClick is invoked directly, with no pointer involved, so the assertion stands in for what a
    /// real click needs: a button that is visible and enabled.
    /// </summary>
    private static void Click(GameHarness h, string name)
    {
        var b = Obj(h, name).GetComponent<Button>()!;
        Assert.True(b.IsInteractable && b.IsActiveAndEnabled, $"'{name}' cannot be clicked");
        b.OnClick.Invoke();
        h.StepFrames();
    }

    /// <summary>
    /// The whole text arrives in a single frame.
    /// </summary>
    private static void Type(GameHarness h, string text)
    {
        h.World.Input.Device.Typed.Append(text);
        h.StepFrames();
    }

    private static TextField Field(GameHarness h, string name) => Obj(h, name + "Field").GetComponent<TextField>()!;

    private static string Who(GameHarness h) => Obj(h, "Who").GetComponent<Label>()!.Text;

    [Fact]
    public void Typing_fills_the_selected_field_and_the_keys_that_type_do_not_work_the_menu()
    {
        var h = Menu();
        Click(h, "AccountButton");
        Assert.True(Obj(h, "AccountWindow").ActiveInHierarchy);
        Assert.Same(Obj(h, "NameField"), h.Scene.Ui.Selected);

        // Space is also the submit button and Backspace the cancel button: here they only type.
        h.World.Input.Device.SetKey(Key.Space, true);
        Type(h, "Mary Anne");
        h.World.Input.Device.SetKey(Key.Space, false);
        h.Tap(Key.Backspace);
        Assert.Equal("Mary Ann", Field(h, "Name").Value);
        Assert.True(Obj(h, "AccountWindow").ActiveInHierarchy);
        Assert.Same(Obj(h, "NameField"), h.Scene.Ui.Selected);

        // Enter in the name field moves on to the password and submits nothing.
        h.Tap(Key.Enter);
        Assert.Same(Obj(h, "PasswordField"), h.Scene.Ui.Selected);
        Type(h, "lantern1");
        // The label shows one star per character, eight here. A trailing bar is trimmed, so the
        // check holds whether or not one is displayed at that moment.
        Assert.Equal("********", Obj(h, "PasswordField").Transform.Find("Text")!.SceneObject.GetComponent<Label>()!.Text.TrimEnd('|'));
    }

    [Fact]
    public void A_new_account_plays_from_its_own_data_until_it_signs_out()
    {
        var h = Menu();
        // This XP is saved as the guest's, and the menu is loaded again afterwards so that it
        // starts from it.
        h.Store.SetInt(SavedState.XP, 300);
        h.Load("MainMenu");
        Click(h, "AccountButton");
        Field(h, "Name").Value = "Annie";
        Field(h, "Password").Value = "lantern1";
        Field(h, "Repeat").Value = "lantern2";
        Click(h, "SignUp");
        Assert.Equal("The two passwords are not the same.", h.Find<AccountScreen>().message);
        // A mismatch empties the password field, so it has to be filled in again before the next
        // try.
        Assert.Equal("", Field(h, "Password").Value);

        Field(h, "Password").Value = "lantern1";
        Field(h, "Repeat").Value = "lantern1";
        Click(h, "SignUp");
        h.StepFrames();
        var screen = h.Find<AccountScreen>();
        Assert.Equal("Annie", screen.signedInUser);
        Assert.Equal("Signed in as Annie", Who(h));
        Assert.True(Obj(h, "Notice").ActiveInHierarchy);
        Assert.StartsWith("Welcome, Annie", Obj(h, "Notice").GetComponent<Label>()!.Text);
        // The new account starts at 0 and does not take over the guest's 300.
        Assert.Equal("0 LOVE", Obj(h, "Amount").GetComponent<Label>()!.Text);

        // Now that Annie is signed in, the same store call writes to the account. Signing out
        // brings back 300, which shows that the guest's value was not overwritten.
        h.Store.SetInt(SavedState.XP, 50);
        Click(h, "AccountButton");
        Assert.True(Obj(h, "SignedIn").ActiveInHierarchy);
        Click(h, "SignOut");
        h.StepFrames();
        Assert.Equal(("", "Playing as guest", "300 LOVE"), (h.Find<AccountScreen>().signedInUser, Who(h), Obj(h, "Amount").GetComponent<Label>()!.Text));

        // The name is given in lower case and still finds the account, along with its 50.
        h.Find<AccountScreen>().SignIn("annie", "lantern1");
        h.StepFrames();
        Assert.Equal("50 LOVE", Obj(h, "Amount").GetComponent<Label>()!.Text);
    }
}
