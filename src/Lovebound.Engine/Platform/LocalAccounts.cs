using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Lovebound.Engine.Core;
using Lovebound.Engine.Store;

namespace Lovebound.Engine.Platform;

/// <summary>What a sign-up, sign-in or sign-out did, in words for the player.</summary>
public readonly record struct AccountResult(bool Ok, string Message);

/// <summary>
/// Local accounts on a shared computer. The list lives in "users.json" beside the guest's store
/// file (so --prefs moves both); each account has its own store file under "accounts/", the guest
/// keeps the original one. Only a salted PBKDF2-SHA256 hash of each password is written; a
/// password is never kept, logged or shown. After five wrong passwords for a name, each further try
/// waits longer (world clock, never a blocking wait). Signing in or out switches the world's store
/// at once (<see cref="World.UseStore"/>); who is signed in is not remembered across runs.
/// </summary>
public sealed class LocalAccounts
{
    public const string FileName = "users.json";
    public const int MaxNameLength = 20;
    public const int MinPasswordLength = 6;
    public const int FreeTries = 5;
    public const float MaxWaitSeconds = 300f;

    /// <summary>Work factor for new hashes (each user's own count is stored with their hash, so raising it keeps old accounts working).</summary>
    public const int DefaultIterations = 600_000;

    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    private readonly World _world;
    private readonly List<User> _users = new();
    private readonly Dictionary<string, (int Fails, float Until)> _fails = new(StringComparer.OrdinalIgnoreCase);
    private bool _loaded;
    private bool _unusable;

    // With no files (a store in memory) each player's store stays open for the run; "" is the guest's.
    private readonly Dictionary<string, KeyValueStore> _inMemory = new(StringComparer.Ordinal);

    private sealed class User
    {
        public string Name = "";
        public string Salt = "";
        public string Hash = "";
        public int Iterations;
        public string Store = "";
    }

    public LocalAccounts(World world) => _world = world;

    /// <summary>The PBKDF2 work factor for accounts made from now on.</summary>
    public int Iterations { get; set; } = DefaultIterations;

    /// <summary>The signed-in account's name as it was typed at sign-up; "" for the guest.</summary>
    public string SignedInUser { get; private set; } = "";

    /// <summary>What the account screen said last, kept across the menu reload that follows a switch.</summary>
    public string LastMessage { get; set; } = "";

    /// <summary>A problem with the account list the player has not been told about yet ("" when none); reading it through <see cref="TakeNotice"/> clears it.</summary>
    private string _notice = "";

    /// <summary>users.json's path, or null when the store lives in memory (then so do the accounts).</summary>
    public string? FilePath => _world.Options.StorePath is { } p ? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(p))!, FileName) : null;

    public IReadOnlyList<string> Names
    {
        get
        {
            EnsureLoaded();
            return _users.Select(u => u.Name).ToList();
        }
    }

    /// <summary>Once: what went wrong reading the account list, for the screen to show; "" afterwards or when nothing did.</summary>
    public string TakeNotice()
    {
        EnsureLoaded();
        var n = _notice;
        _notice = "";
        return n;
    }

    public AccountResult SignUp(string? name, string? password)
    {
        EnsureLoaded();
        var clean = CleanName(name);
        if (NameProblem(clean) is { } bad) return new AccountResult(false, bad);
        if (Find(clean) != null) return new AccountResult(false, $"The name \"{clean}\" is taken.");
        if (PasswordProblem(password) is { } weak) return new AccountResult(false, weak);
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        int iterations = System.Math.Max(1, Iterations);
        var user = new User
        {
            Name = clean,
            Salt = Convert.ToBase64String(salt),
            Hash = Convert.ToBase64String(Derive(password!, salt, iterations)),
            Iterations = iterations,
            Store = Path.Combine("accounts", Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)) + ".json"),
        };
        _users.Add(user);
        if (!Write())
        {
            _users.Remove(user);
            return new AccountResult(false, "The account could not be saved. Playing as guest.");
        }
        _world.Log.Info($"Accounts: '{clean}' made");
        Enter(user);
        return new AccountResult(true, $"Welcome, {clean}. Your nights are your own now.");
    }

    public AccountResult SignIn(string? name, string? password)
    {
        EnsureLoaded();
        var clean = CleanName(name);
        if (clean.Length == 0) return new AccountResult(false, "Type your name.");
        float now = _world.Time.UnscaledTime;
        var key = clean.Normalize(NormalizationForm.FormC);
        _fails.TryGetValue(key, out var f);
        if (f.Until > now)
            return new AccountResult(false, $"Too many wrong tries. Wait {Seconds(f.Until - now)} s.");
        var user = Find(clean);
        if (user == null || !Verify(user, password ?? ""))
        {
            f.Fails++;
            if (f.Fails >= FreeTries) f.Until = now + MathF.Min(MaxWaitSeconds, MathF.Pow(2f, f.Fails - FreeTries + 1));
            _fails[key] = f;
            _world.Log.Info($"Accounts: sign-in refused for '{clean}' ({f.Fails} wrong)");
            return new AccountResult(false, f.Until > now
                ? $"Wrong name or password. Wait {Seconds(f.Until - now)} s."
                : "Wrong name or password.");
        }
        _fails.Remove(key);
        Enter(user);
        return new AccountResult(true, $"Welcome back, {user.Name}.");
    }

    public AccountResult SignOut()
    {
        if (SignedInUser.Length == 0) return new AccountResult(false, "Nobody is signed in. Playing as guest.");
        var was = SignedInUser;
        SignedInUser = "";
        Switch("", _world.Options.StorePath);
        _world.Log.Info($"Accounts: '{was}' signed out; playing as guest");
        return new AccountResult(true, $"Goodbye, {was}. Playing as guest.");
    }

    private void Enter(User user)
    {
        if (SignedInUser.Length == 0 && FilePath == null) _inMemory.TryAdd("", _world.Store);
        SignedInUser = user.Name;
        Switch(user.Store, FilePath is { } f ? Path.Combine(Path.GetDirectoryName(f)!, user.Store) : null);
        _world.Log.Info($"Accounts: '{user.Name}' signed in");
    }

    private void Switch(string key, string? file)
    {
        if (file != null)
        {
            _world.UseStore(file);
            return;
        }
        if (!_inMemory.TryGetValue(key, out var store)) _inMemory[key] = store = new KeyValueStore(null);
        _world.UseStore(store);
    }

    private static string Seconds(float s) => MathF.Ceiling(s).ToString(CultureInfo.InvariantCulture);

    public static string CleanName(string? name) => (name ?? "").Trim();

    private static string? NameProblem(string name)
    {
        if (name.Length == 0) return "Type a name.";
        if (name.Length > MaxNameLength) return $"Names are at most {MaxNameLength} characters.";
        if (name.Any(char.IsControl)) return "Names are letters, digits and spaces.";
        return null;
    }

    private static string? PasswordProblem(string? password)
    {
        if (string.IsNullOrEmpty(password)) return "Type a password.";
        if (password.Length < MinPasswordLength) return $"Passwords need at least {MinPasswordLength} characters.";
        return null;
    }

    private User? Find(string name)
    {
        var n = name.Normalize(NormalizationForm.FormC);
        return _users.FirstOrDefault(u => string.Equals(u.Name.Normalize(NormalizationForm.FormC), n, StringComparison.OrdinalIgnoreCase));
    }

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);

    private static bool Verify(User user, string password)
    {
        byte[] salt, expected;
        try
        {
            salt = Convert.FromBase64String(user.Salt);
            expected = Convert.FromBase64String(user.Hash);
        }
        catch (FormatException)
        {
            return false;
        }
        if (expected.Length != HashBytes || user.Iterations < 1) return false;
        return CryptographicOperations.FixedTimeEquals(Derive(password, salt, user.Iterations), expected);
    }

    // ---- the file ----

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        var path = FilePath;
        if (path == null) return;
        var files = StoreFiles.Real;
        var kind = files.Kind(path);
        if (kind is not (FileKind.Regular or FileKind.Missing))
        {
            Refuse(path, "is not a regular file; it is left alone");
            return;
        }
        try { if (files.Exists(path + ".tmp") && files.Kind(path + ".tmp") == FileKind.Regular) files.Delete(path + ".tmp"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (kind == FileKind.Missing)
        {
            _world.Log.Info($"Accounts: no '{FileName}' yet; playing as guest");
            return;
        }
        string text;
        try
        {
            text = files.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Refuse(path, $"could not be read ({e.Message})");
            return;
        }
        if (TryParse(text, _users, out var error)) return;
        _users.Clear();
        string stamp;
        try { stamp = files.LastWriteUtc(path).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { stamp = "unknown"; }
        for (int n = 1; n < 1000; n++)
        {
            var aside = $"{path}.corrupt-{stamp}" + (n == 1 ? "" : $"-{n}");
            if (files.Exists(aside)) continue;
            try
            {
                files.Move(path, aside);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (files.Exists(aside) && files.Exists(path)) continue;
                Refuse(path, $"is corrupt ({error}) and could not be moved aside ({e.Message}); it is left in place");
                return;
            }
            _world.Log.Warning($"Accounts: '{path}' is corrupt ({error}); kept as '{aside}', playing as guest");
            _notice = "The account list was damaged and has been kept aside. Playing as guest.";
            return;
        }
        Refuse(path, $"is corrupt ({error}) and every name to keep it under is taken; it is left in place");
    }

    // The list cannot be used and must not be written over: the guest plays, new accounts are refused.
    private void Refuse(string path, string what)
    {
        _unusable = true;
        _world.Log.Warning($"Accounts: '{path}' {what}; playing as guest");
        _notice = "The account list could not be read. Playing as guest.";
    }

    private static bool TryParse(string text, List<User> into, out string error)
    {
        error = "";
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("users", out var users) || users.ValueKind != JsonValueKind.Array)
            {
                error = "no user list";
                return false;
            }
            foreach (var u in users.EnumerateArray())
            {
                if (u.ValueKind != JsonValueKind.Object
                    || !Str(u, "name", out var name) || !Str(u, "salt", out var salt) || !Str(u, "hash", out var hash) || !Str(u, "store", out var store)
                    || !u.TryGetProperty("iterations", out var it) || !it.TryGetInt32(out var iterations)
                    || NameProblem(CleanName(name)) != null || !SafeStorePath(store))
                {
                    error = "a user entry is incomplete";
                    return false;
                }
                into.Add(new User { Name = CleanName(name), Salt = salt, Hash = hash, Iterations = iterations, Store = store });
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            error = e.Message;
            return false;
        }
    }

    // An account's store must stay inside the accounts folder, whatever the file says.
    private static bool SafeStorePath(string store) =>
        !Path.IsPathRooted(store) && !store.Split('/', '\\').Any(p => p == ".." || p.Length == 0) && store.EndsWith(".json", StringComparison.Ordinal);

    private static bool Str(JsonElement e, string name, out string value)
    {
        value = "";
        if (!e.TryGetProperty(name, out var p) || p.ValueKind != JsonValueKind.String) return false;
        value = p.GetString() ?? "";
        return true;
    }

    private bool Write()
    {
        var path = FilePath;
        if (path == null) return true;
        if (_unusable) return false;
        try
        {
            StoreFiles.Real.WriteAtomically(path, Serialize());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            _world.Log.Warning($"Accounts: could not write '{path}': {e.Message}");
            return false;
        }
    }

    private string Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteString("hash", "PBKDF2-SHA256");
            w.WriteStartArray("users");
            foreach (var u in _users)
            {
                w.WriteStartObject();
                w.WriteString("name", u.Name);
                w.WriteString("salt", u.Salt);
                w.WriteString("hash", u.Hash);
                w.WriteNumber("iterations", u.Iterations);
                w.WriteString("store", u.Store);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}
