using Lovebound.Engine.Core;
using Lovebound.Engine.Platform;
using Lovebound.Engine.UI;

namespace Lovebound.Game.Menus.Accounts;

/// <summary>
/// Sign up, sign in, sign out, or play as a guest. Each account plays from its own saved data (LOVE,
/// unlocks, saves, options, bindings); the guest keeps the data the game always had. A sign-in or
/// sign-out switches the data at once and reloads the menu so everything on it is the new player's.
/// <see cref="signedInUser"/> is "" for the guest; <see cref="message"/> is what the last attempt
/// did, in words, and stays shown across that reload.
/// </summary>
public sealed class AccountScreen : Behaviour
{
    public string signedInUser = "";
    public string message = "";
    public Label? messageText;
    public Label? whoText;

    /// <summary>Shows what a switch did for a while after the menu reloads (its object hides itself).</summary>
    public Label? noticeText;
    public TextField? nameField;
    public TextField? passwordField;
    public TextField? repeatField;

    /// <summary>Shown while nobody is signed in (the sign-in form) and while somebody is (the sign-out button).</summary>
    public SceneObject? signedOutGroup;
    public SceneObject? signedInGroup;

    /// <summary>Raised after a sign-in, sign-up or sign-out went through (close the window).</summary>
    public SceneEvent onSwitched = new();

    private void Awake()
    {
        var accounts = World.Accounts;
        signedInUser = accounts.SignedInUser;
        var notice = accounts.TakeNotice();
        message = notice.Length > 0 ? notice : accounts.LastMessage;
        bool carried = accounts.LastMessage.Length > 0 || notice.Length > 0;
        accounts.LastMessage = "";
        Show();
        if (carried && noticeText != null)
        {
            noticeText.Text = message;
            noticeText.SceneObject.SetActive(true);
        }
    }

    public void SignUp(string name, string password) => Done(World.Accounts.SignUp(name, password));

    public void SignIn(string name, string password) => Done(World.Accounts.SignIn(name, password));

    public void SignOut() => Done(World.Accounts.SignOut());

    /// <summary>The sign-in button: the typed name and password.</summary>
    public void SubmitSignIn() => SignIn(nameField?.Value ?? "", passwordField?.Value ?? "");

    /// <summary>The sign-up button: the password must be typed the same twice.</summary>
    public void SubmitSignUp()
    {
        if ((passwordField?.Value ?? "") != (repeatField?.Value ?? ""))
        {
            message = "The two passwords are not the same.";
            passwordField?.Clear();
            repeatField?.Clear();
            passwordField?.Focus();
            Show();
            return;
        }
        SignUp(nameField?.Value ?? "", passwordField?.Value ?? "");
    }

    /// <summary>Play on as the guest: signs out whoever is signed in.</summary>
    public void PlayAsGuest()
    {
        if (World.Accounts.SignedInUser.Length > 0) SignOut();
        else onSwitched.Invoke();
    }

    private void Done(AccountResult r)
    {
        message = r.Message;
        passwordField?.Clear();
        repeatField?.Clear();
        signedInUser = World.Accounts.SignedInUser;
        Show();
        if (!r.Ok) return;
        nameField?.Clear();
        World.Accounts.LastMessage = r.Message;
        onSwitched.Invoke();
        World.LoadScene(Scene!.Name);
    }

    private void Show()
    {
        if (messageText != null) messageText.Text = message;
        if (whoText != null) whoText.Text = signedInUser.Length > 0 ? "Signed in as " + signedInUser : "Playing as guest";
        bool inside = signedInUser.Length > 0;
        if (signedOutGroup != null && signedOutGroup.ActiveSelf == inside) signedOutGroup.SetActive(!inside);
        if (signedInGroup != null && signedInGroup.ActiveSelf != inside) signedInGroup.SetActive(inside);
    }
}
