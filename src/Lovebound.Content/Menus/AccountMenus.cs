/*
 * Builds the account part of the menu in code and wires it up through listeners that name their
 * target method. Badge has to run first, because BuildAccounts puts its AccountScreen on that
 * badge and looks up the badge's button by name. Sign-in, sign-up, guest play and sign-out go to
 * AccountScreen, while moving between windows is done with SetActive listeners alone. The class
 * keeps no state: the labels, fields and groups needed later are handed to AccountScreen as they
 * are made.
 */
using System.Numerics;
using Lovebound.Content.Ui;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.UI;
using Lovebound.Game.Menus.Accounts;
using static Lovebound.Content.Ui.UiKit;

namespace Lovebound.Content.Menus;

/// <summary>The account badge and window of the main menu, and the controls list (in the menu and in the pause menu).</summary>
public static class AccountMenus
{
    /// <summary>
    /// The badge under the title: who plays, and the button to the account window. It is a small
    /// window that is always open and leaves the focus to the others.
    /// </summary>
    public static SceneObject Badge(UiKit ui, Transform root, Vector2 at)
    {
        var badge = ui.Rect(root, "Accounts", TopLeft, V(380, 110), at);
        var w = badge.AddComponent<MenuWindow>();
        // This button does nothing yet: BuildAccounts finds it by the name "AccountButton" and
        // adds its listeners, so a new name has to be changed in both places.
        var open = ui.Button(badge.Transform, "AccountButton", "Account", TopLeft, V(150, 36), V(0, 0), fontSize: 19f, color: UiStyle.ButtonDim);
        w.firstSelected = open.SceneObject;
        w.focusOnOpen = false;
        return badge;
    }

    /// <summary>
    /// Fills the badge and builds the account window, closed; opening it closes every window in
    /// <paramref name="others"/>, closing it goes back to <paramref name="backTo"/>.
    /// </summary>
    public static AccountScreen BuildAccounts(UiKit ui, Transform root, SceneObject badge, SceneObject backTo, IEnumerable<SceneObject> others)
    {
        // The screen sits on the badge rather than on the window, so hiding the window does not
        // deactivate it.
        var screen = badge.AddComponent<AccountScreen>();
        screen.whoText = ui.Label(badge.Transform, "Who", "Playing as guest", TopLeft, V(380, 30), V(2, 40), 19f, TextAlign.Left, UiStyle.TextDim);
        // A badge without a child of this name that holds a Button fails here with a null
        // reference, before the window is built.
        var open = badge.Transform.Find("AccountButton")!.SceneObject.GetComponent<Button>()!;
        screen.noticeText = ui.Label(badge.Transform, "Notice", "", TopLeft, V(380, 40), V(2, 72), 17f, TextAlign.TopLeft, UiStyle.Love);
        Notices.HideAfter(screen.noticeText.SceneObject, 5f);
        screen.noticeText.SceneObject.SetActive(false);

        var window = ui.Panel(root, "AccountWindow", Center, V(560, 520), V(0, 30), UiStyle.Panel);
        var w = window.SceneObject.AddComponent<MenuWindow>();
        window.SceneObject.SetActive(false);
        // The listeners are tied to the windows in the list at this moment; one added to the
        // collection later would stay open behind the account window.
        foreach (var other in others) open.OnClick.Add(other, "SetActive", false);
        open.OnClick.Add(window.SceneObject, "SetActive", true);
        // Cancel, a completed switch, Keep playing and Back all need this same pair: hide the
        // window, show backTo. With only the first half, the player would be left with no window,
        // since opening this one closed the others.
        w.onCancel.Add(window.SceneObject, "SetActive", false);
        w.onCancel.Add(backTo, "SetActive", true);
        screen.onSwitched.Add(window.SceneObject, "SetActive", false);
        screen.onSwitched.Add(backTo, "SetActive", true);

        var t = window.Transform;
        ui.Label(t, "Heading", "Who is playing?", Top, V(500, 44), V(0, 20), 30f, TextAlign.Center, UiStyle.Text).Bold = true;
        ui.Label(t, "Hint", "Everyone keeps their own LOVE, saves and controls.", Top, V(520, 26), V(0, 66), 16f, TextAlign.Center, UiStyle.TextDim);

        // The signed-out and signed-in groups take up the same 500 by 300 area, so only one may be
        // visible at a time. This one starts shown and the other is hidden below; AccountScreen
        // receives both.
        var form = ui.Rect(t, "SignedOut", Top, V(500, 300), V(0, 100));
        var f = form.Transform;
        // Each field is 46 high and they start 56 apart, leaving gaps of 10. The third ends at 112
        // + 46 = 158, just above the buttons at 178, so a fourth field would mean moving the
        // buttons down.
        screen.nameField = Field(ui, f, "Name", "Name", 0, false, LocalAccountsLimits.Name);
        screen.passwordField = Field(ui, f, "Password", "Password", 56, true, LocalAccountsLimits.Password);
        screen.repeatField = Field(ui, f, "Repeat", "Password again (new account only)", 112, true, LocalAccountsLimits.Password);
        ui.Button(f, "SignIn", "Sign in", TopLeft, V(240, 52), V(0, 178), screen, nameof(AccountScreen.SubmitSignIn));
        ui.Button(f, "SignUp", "Make account", TopRight, V(240, 52), V(0, 178), screen, nameof(AccountScreen.SubmitSignUp), color: UiStyle.ButtonDim);
        ui.Button(f, "Guest", "Play as guest", Top, V(300, 46), V(0, 244), screen, nameof(AccountScreen.PlayAsGuest), fontSize: 20f, color: UiStyle.ButtonDim);
        // Submitting the name moves the focus to the password, and submitting the password signs
        // in. Making an account from the keyboard therefore goes through the repeat field, whose
        // submit calls SubmitSignUp.
        screen.nameField.OnSubmitted.Add(screen.passwordField, nameof(TextField.Focus));
        screen.passwordField.OnSubmitted.Add(screen, nameof(AccountScreen.SubmitSignIn));
        screen.repeatField.OnSubmitted.Add(screen, nameof(AccountScreen.SubmitSignUp));
        screen.signedOutGroup = form;

        var inside = ui.Rect(t, "SignedIn", Top, V(500, 300), V(0, 100));
        var i = inside.Transform;
        ui.Label(i, "Note", "Signing out brings back the guest's nights.", Top, V(480, 30), V(0, 60), 19f, TextAlign.Center, UiStyle.TextDim);
        ui.Button(i, "SignOut", "Sign out", Top, V(300, 56), V(0, 120), screen, nameof(AccountScreen.SignOut));
        var stay = ui.Button(i, "Stay", "Keep playing", Top, V(300, 50), V(0, 190), color: UiStyle.ButtonDim);
        stay.OnClick.Add(window.SceneObject, "SetActive", false);
        stay.OnClick.Add(backTo, "SetActive", true);
        inside.SetActive(false);
        screen.signedInGroup = inside;

        // The message belongs to the window and not to either group, so it can be seen whichever
        // group is showing.
        screen.messageText = ui.Label(t, "Message", "", Bottom, V(520, 50), V(0, -70), 18f, TextAlign.Center, UiStyle.Accent);
        var back = ui.Button(t, "AccountBack", "Back", BottomLeft, V(160, 46), V(24, -16), fontSize: 20f, color: UiStyle.ButtonDim);
        back.OnClick.Add(window.SceneObject, "SetActive", false);
        back.OnClick.Add(backTo, "SetActive", true);
        w.firstSelected = screen.nameField.SceneObject;
        return screen;
    }

    private static class LocalAccountsLimits
    {
        /// <summary>
        /// Taken from the account store so that the entry limit follows the store's own. The
        /// password limit is set here and shared by the password and repeat fields, so the longest
        /// password can also be repeated in full.
        /// </summary>
        public const int Name = Engine.Platform.LocalAccounts.MaxNameLength;
        public const int Password = 64;
    }

    /// <summary>A one-line text entry: a dark box, its text, and the field.</summary>
    public static TextField Field(UiKit ui, Transform parent, string name, string placeholder, float y, bool password, int maxLength)
    {
        var box = ui.Panel(parent, name + "Field", Top, V(500, 46), V(0, y), new Color(0.1f, 0.08f, 0.1f, 0.95f));
        var text = ui.Label(box.Transform, "Text", placeholder, Left, V(470, 40), V(14, 0), 22f, TextAlign.Left, UiStyle.Text);
        // Wrapping would push a long entry onto a second line, outside the 46-high box.
        text.Wrap = false;
        var field = box.SceneObject.AddComponent<TextField>();
        field.TargetGraphic = box;
        field.NormalColor = box.Color;
        // The highlight is the box colour moved 45 percent of the way to the accent. Pressed uses
        // the same colour, so pressing a highlighted field causes no further change.
        field.HighlightedColor = Color.Lerp(box.Color, UiStyle.Accent, 0.45f);
        field.PressedColor = field.HighlightedColor;
        field.Display = text;
        field.Placeholder = placeholder;
        field.Password = password;
        field.MaxLength = maxLength;
        return field;
    }
}
