using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;

namespace Lovebound.Game.Menus;

/// <summary>
/// The rule the three wardrobe slots share. At start a stored choice 0 to 4 shows that look alone;
/// any other value, or a look she does not own, is reported and shows look 0. A pick of 0 to 4 shows
/// that look and saves it; a pick of 5 to 7 hides looks 0 to 3, leaves look 4 as it is and saves it.
/// A look is owned when its entry of the unlock keys is empty or its key reads 1.
/// </summary>
internal static class WardrobeLooks
{
    public const int LookCount = 5;

    public static void Start(Behaviour slot, string prefs, string?[]? unlockKeys, ReadOnlySpan<SceneObject?> looks)
    {
        var store = slot.Store;
        int choice = store.GetInt(prefs);
        if (choice < 0 || choice >= LookCount)
        {
            slot.Log.Once($"wardrobe-range-{slot.SceneObject.Path}-{prefs}", LogLevel.Warning,
                $"Wardrobe: look {choice} stored under '{prefs}' does not exist; '{slot.SceneObject.Path}' shows the first look");
            choice = 0;
        }
        else if (!Owned(slot, unlockKeys, choice))
        {
            slot.Log.Once($"wardrobe-owned-{slot.SceneObject.Path}-{prefs}", LogLevel.Warning,
                $"Wardrobe: look {choice} stored under '{prefs}' is not owned; '{slot.SceneObject.Path}' shows the first look");
            choice = 0;
        }
        Show(choice, looks);
    }

    /// <summary>Shows the pick and writes it under the slot's key at once; a look not owned is refused.</summary>
    public static void Select(Behaviour slot, string prefs, string?[]? unlockKeys, int choice, ReadOnlySpan<SceneObject?> looks)
    {
        if (choice < LookCount && !Owned(slot, unlockKeys, choice))
        {
            slot.Log.Info($"Wardrobe: look {choice} of '{prefs}' is not owned yet");
            return;
        }
        if (choice < LookCount)
        {
            Show(choice, looks);
        }
        else
        {
            for (int i = 0; i < 4 && i < looks.Length; i++) SetActive(looks[i], false);
        }
        slot.Store.SetInt(prefs, choice);
    }

    public static bool Owned(Behaviour slot, string?[]? unlockKeys, int look)
    {
        if (unlockKeys == null || look < 0 || look >= unlockKeys.Length) return true;
        var key = unlockKeys[look];
        return string.IsNullOrEmpty(key) || slot.Store.GetInt(key) == 1;
    }

    private static void Show(int choice, ReadOnlySpan<SceneObject?> looks)
    {
        for (int i = 0; i < looks.Length; i++) SetActive(looks[i], i == choice);
    }

    private static void SetActive(SceneObject? o, bool active)
    {
        if (SceneObject.Exists(o)) o!.SetActive(active);
    }
}
