using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.Story;

/// <summary>How the story triggers reach the world: deferred calls by name and the player test of contact volumes.</summary>
internal static class StoryLinks
{
    /// <summary>
    /// Calls <paramref name="method"/> on <paramref name="target"/> in the next delayed-call pass, never
    /// inside the caller's own call, so an event's first step does not run within the trigger that
    /// started it. False (and nothing) when the target is missing or the name is empty.
    /// </summary>
    public static bool Call(Component? target, string? method)
    {
        if (!Alive.Is(target) || target.Scene == null || string.IsNullOrEmpty(method)) return false;
        target.Invoke(method, 0f);
        return true;
    }

    /// <summary>Draws one entry at random; a set entry is called and the choice logged, an empty one does nothing.</summary>
    public static void CallRandom(Component self, Component?[]? candidates, string? method)
    {
        if (candidates == null || candidates.Length == 0) return;
        var picked = candidates[self.Random.Range(0, candidates.Length)];
        if (!Alive.Is(picked)) return;
        Call(picked, method);
        self.Log.Info("Activated: " + picked.SceneObject.Name);
    }

    public static bool IsPlayer(Collider? other) => other != null && other.IsAlive && other.CompareTag("Player");

    public static void SetActive(SceneObject? o, bool active)
    {
        if (Alive.Is(o)) o.SetActive(active);
    }

    /// <summary>The saved language value says Indonesian (1); anything else, an absent key included, is English.</summary>
    public static bool Indonesian(Component self, string? key) => !string.IsNullOrEmpty(key) && self.Store.GetInt(key, 0) == 1;
}
