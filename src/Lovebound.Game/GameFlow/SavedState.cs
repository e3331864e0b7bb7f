using Lovebound.Engine.Store;

namespace Lovebound.Game.GameFlow;

/// <summary>
/// The saved keys with a fixed name, and the has-key tests the game uses on them. A key stored with
/// another type than the game expects counts as absent, so a hand-edited or stale value never
/// replaces a default with 0.
/// </summary>
public static class SavedState
{
    public const string XP = "XP";
    public const string PlusXP = "PLUS_XP";
    public const string ReturnFromGame = "ReturnFromGame";
    public const string CollectedPictures = "CollectedPictures";
    public const string ContinueGame = "ContinueGame";
    public const string Stage = "Stage";
    public const string GameOverCount = "GameOverCount";
    public const string RateUs = "RateUs";
    public const string UsedPills = "UsedPills";
    public const string UsedCCTV = "UsedCCTV";
    public const string GameLevel = "GameLevel";
    public const string EnemyMode = "EnemyMode";
    public const string GameDifficulty = "GameDifficulty";
    public const string Volume = "Volume";
    public const string Sensitivity = "Sensitivity";
    public const string QualityLevel = "QualityLevel";
    public const string Act = "Act";

    /// <summary>Suffix of the per-level and per-pursuer unlock keys.</summary>
    public const string LockStateSuffix = "LockState";

    public static string LevelLockKey(string? sceneName) => (sceneName ?? "") + LockStateSuffix;

    public static string EnemyLockKey(int enemyModeId) =>
        "Enemy" + enemyModeId.ToString(System.Globalization.CultureInfo.InvariantCulture) + LockStateSuffix;

    public static bool HasInt(this KeyValueStore store, string key) =>
        store.Values.TryGetValue(key, out var v) && v.Kind == KeyValueStore.Kind.Int;

    public static bool HasFloat(this KeyValueStore store, string key) =>
        store.Values.TryGetValue(key, out var v) && v.Kind == KeyValueStore.Kind.Float;

    public static bool HasString(this KeyValueStore store, string key) =>
        store.Values.TryGetValue(key, out var v) && v.Kind == KeyValueStore.Kind.String;

    /// <summary>"Stage" is 1: the player has ended a run, so interstitials may show.</summary>
    public static bool StageReached(this KeyValueStore store) => store.GetInt(Stage) == 1;
}
