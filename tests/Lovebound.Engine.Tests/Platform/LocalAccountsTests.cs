/*
 * Checks local player accounts: signing up, in and out, the separate saved data of guest and
 * accounts, the stored password hash, the delay after wrong passwords and recovery from a damaged
 * account list. The tests work on real files in a temporary folder. Run starts a world on those
 * files, so calling it twice in one test stands for closing and restarting the program. Dispose
 * removes the folder afterwards.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Lovebound.Engine.Core;
using Lovebound.Engine.Input;
using Lovebound.Engine.Scenes;

namespace Lovebound.Engine.Tests.Platform;

[Trait("Tier", "unit")]
public sealed class LocalAccountsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name keeps cases running side
    /// by side out of each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lovebound-accounts-" + Guid.NewGuid().ToString("N"));
    private string Prefs => Path.Combine(_dir, "prefs.json");
    /// <summary>
    /// Never passed to the world, which is given just the store path. The account list is expected
    /// beside that file under this name.
    /// </summary>
    private string Users => Path.Combine(_dir, "users.json");

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    // A fresh run of the program on the same files; a low work factor keeps the tests quick.
    private TestWorld Run()
    {
        var w = new TestWorld(new SceneCatalogue().Add(TestWorld.SceneName, _ => { }), options: new WorldOptions { StorePath = Prefs });
        w.World.Accounts.Iterations = 1000;
        return w;
    }

    [Fact]
    public void Each_account_finds_its_own_data_on_the_next_start_and_the_guest_keeps_the_old_file()
    {
        var first = Run();
        // Nobody is signed in yet, so this goes to the guest's data and must survive both
        // accounts.
        first.World.Store.SetInt("XP", 40);
        first.StepFrames();
        // The surrounding spaces are trimmed from the name, and a successful sign-up also signs
        // the user in.
        Assert.True(first.World.Accounts.SignUp("  Annie ", "lantern1").Ok);
        Assert.Equal("Annie", first.World.Accounts.SignedInUser);
        Assert.Equal(0, first.World.Store.GetInt("XP"));
        first.World.Store.SetInt("XP", 900);
        first.World.Input.Map.SetCodes("Flashlight", false, [InputCode.Of(Key.G)]);
        // SetCodes changes the live map alone; Save writes the binding to the store now in use,
        // which is Annie's.
        InputBindings.Save(first.World.Input.Map, first.World.Store, "Flashlight", false);
        first.StepFrames();
        Assert.True(first.World.Accounts.SignOut().Ok);
        // Signing out must bring back both the guest's store and the guest's bindings, here the
        // default F.
        Assert.Equal((40, true), (first.World.Store.GetInt("XP"), first.World.Input.Map.Codes("Flashlight", false).Contains(InputCode.Of(Key.F))));
        Assert.True(first.World.Accounts.SignUp("Ben", "marbles22").Ok);
        first.World.Store.SetInt("XP", 7);
        // No frame is stepped after Ben's XP is set, so the shutdown itself has to write it to
        // disk.
        first.World.Shutdown();

        var second = Run();
        // A sign-in does not carry over to the next start, which begins as guest.
        Assert.Equal("", second.World.Accounts.SignedInUser);
        Assert.Equal(40, second.World.Store.GetInt("XP"));
        Assert.True(second.World.Accounts.SignIn("annie", "lantern1").Ok);
        Assert.Equal(900, second.World.Store.GetInt("XP"));
        Assert.Equal([InputCode.Of(Key.G)], second.World.Input.Map.Codes("Flashlight", false));
        // Switches straight from Annie to Ben without signing out, and matches the name regardless
        // of case.
        Assert.True(second.World.Accounts.SignIn("BEN", "marbles22").Ok);
        // The name comes back as it was spelled at sign-up, not as typed here.
        Assert.Equal(("Ben", 7), (second.World.Accounts.SignedInUser, second.World.Store.GetInt("XP")));
        // Ben saved no bindings, so he must get the defaults and not the G left in the live map by
        // Annie.
        Assert.Equal(InputMap.Desktop().Codes("Flashlight", false), second.World.Input.Map.Codes("Flashlight", false));
    }

    [Fact]
    public void The_file_holds_a_salted_pbkdf2_hash_and_never_the_password()
    {
        var w = Run();
        w.World.Accounts.SignUp("Annie", "lantern1");
        // The same password as Annie's, so that differing salts can be shown below.
        w.World.Accounts.SignUp("Cara", "lantern1");
        var text = File.ReadAllText(Users);
        Assert.DoesNotContain("lantern1", text);
        Assert.DoesNotContain("lantern1", string.Join("\n", w.Log.Recent.Select(e => e.Message)));

        var users = JsonDocument.Parse(text).RootElement.GetProperty("users").EnumerateArray().ToList();
        var salts = users.Select(u => u.GetProperty("salt").GetString()).ToList();
        Assert.NotEqual(salts[0], salts[1]);
        var u0 = users[0];
        // Recomputes the hash independently from the salt and iteration count in the file. This
        // fixes the stored format as PBKDF2 with SHA-256, 32 bytes, in Base64; changing any of
        // these fails the test.
        var expected = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes("lantern1"), Convert.FromBase64String(u0.GetProperty("salt").GetString()!),
            u0.GetProperty("iterations").GetInt32(), HashAlgorithmName.SHA256, 32);
        Assert.Equal(Convert.ToBase64String(expected), u0.GetProperty("hash").GetString());
    }

    [Theory]
    [InlineData("", "lantern1", "Type a name.")]
    [InlineData("   ", "lantern1", "Type a name.")]
    [InlineData("abcdefghijklmnopqrstu", "lantern1", "at most 20")]
    [InlineData(" ANNIE", "other123", "is taken")]
    [InlineData("Dora", "", "Type a password.")]
    [InlineData("Dora", "abc", "at least 6")]
    public void A_bad_sign_up_is_refused_with_a_message_and_changes_nothing(string name, string password, string says)
    {
        var w = Run();
        // Gives the " ANNIE" case a name to clash with once it is trimmed and compared without
        // case. The long name in the cases has 21 letters, one over the limit.
        w.World.Accounts.SignUp("Annie", "lantern1");
        w.World.Accounts.SignOut();
        var before = File.ReadAllText(Users);

        var r = w.World.Accounts.SignUp(name, password);

        Assert.False(r.Ok);
        Assert.Contains(says, r.Message);
        Assert.Equal("", w.World.Accounts.SignedInUser);
        Assert.Equal(before, File.ReadAllText(Users));
    }

    [Fact]
    public void After_five_wrong_passwords_each_try_waits_longer_on_the_world_clock()
    {
        var w = Run();
        var accounts = w.World.Accounts;
        accounts.SignUp("Annie", "lantern1");
        accounts.SignOut();
        // The first four failures get the plain message. It does not say whether the name or the
        // password was wrong.
        for (int i = 0; i < 4; i++) Assert.Equal("Wrong name or password.", accounts.SignIn("Annie", "guess" + i).Message);
        Assert.Contains("Wait 2 s", accounts.SignIn("Annie", "guess4").Message);

        // Even the right password waits its turn.
        Assert.Contains("Too many wrong tries", accounts.SignIn("annie", "lantern1").Message);
        // The wait runs on simulated time, so stepping the world passes it without a real delay.
        w.StepSeconds(2.1f);
        // The sixth wrong password doubles the wait from 2 to 4 seconds.
        Assert.Contains("Wait 4 s", accounts.SignIn("Annie", "guess5").Message);
        w.StepSeconds(4.1f);
        Assert.True(accounts.SignIn("Annie", "lantern1").Ok);

        // A good sign-in starts the count again.
        accounts.SignOut();
        // Without the reset, this seventh wrong password would be answered with another wait
        // instead of the plain message.
        Assert.Equal("Wrong name or password.", accounts.SignIn("Annie", "guess6").Message);
    }

    /// <summary>
    /// The bodies are text that is not JSON, a root of the wrong kind, an entry with missing
    /// fields, and an entry whose store path leads out of the folder.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[]")]
    [InlineData("{\"users\":[{\"name\":\"Annie\"}]}")]
    [InlineData("{\"users\":[{\"name\":\"Annie\",\"salt\":\"AA==\",\"hash\":\"AA==\",\"iterations\":1,\"store\":\"../../prefs.json\"}]}")]
    public void A_damaged_account_list_is_kept_aside_the_guest_plays_and_the_player_is_told_once(string body)
    {
        // The list has to be in place before Run, because it is read when the world starts.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Users, body);
        var w = Run();

        Assert.Empty(w.World.Accounts.Names);
        Assert.Contains("Playing as guest", w.World.Accounts.TakeNotice());
        // Taking the notice also clears it, so a second call gives an empty string.
        Assert.Equal("", w.World.Accounts.TakeNotice());
        Assert.Single(Directory.GetFiles(_dir, "users.json.corrupt-*"));
        Assert.Contains(w.Problems(), p => p.Contains("is corrupt"));

        Assert.True(w.World.Accounts.SignUp("Annie", "lantern1").Ok);
        // The first world is neither stepped nor shut down, so the sign-up must have written a
        // readable new list at once.
        Assert.Equal(["Annie"], Run().World.Accounts.Names);
    }
}
