using Lovebound.Engine.Core;
using Lovebound.Engine.Store;

namespace Lovebound.Game.Menus;

/// <summary>
/// The rule the three wardrobe slots share: a stored choice 0 to 4 shows that look alone; 5 to 10
/// hides looks 0 to 3 and leaves look 4 as the scene has it; anything else changes nothing.
/// </summary>
internal static class WardrobeLooks
{
    public static void Apply(int choice, ReadOnlySpan<SceneObject?> looks)
    {
        if (choice >= 0 && choice <= 4)
        {
            for (int i = 0; i < looks.Length; i++) SetActive(looks[i], i == choice);
        }
        else if (choice >= 5 && choice <= 10)
        {
            for (int i = 0; i < 4 && i < looks.Length; i++) SetActive(looks[i], false);
        }
    }

    /// <summary>Shows the choice and writes it under the slot's key at once.</summary>
    public static void Select(KeyValueStore store, string prefs, int choice, ReadOnlySpan<SceneObject?> looks)
    {
        Apply(choice, looks);
        store.SetInt(prefs, choice);
    }

    private static void SetActive(SceneObject? o, bool active)
    {
        if (SceneObject.Exists(o)) o!.SetActive(active);
    }
}
