using System.Collections;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;

namespace Lovebound.Game.Pursuer.Stalking;

/// <summary>What the apparition components share: the check of their two references and the move itself.</summary>
internal static class Placement
{
    public const string NotAssigned = "ObjectToMove or DesignatedPosition is not assigned.";

    /// <summary>True when both are set; otherwise logs the warning for the level designer and the trigger does nothing more.</summary>
    public static bool Ready(Component self, SceneObject? objectToMove, Transform? designatedPosition)
    {
        if (Alive.Is(objectToMove) && Alive.Is(designatedPosition)) return true;
        self.Log.Warning(NotAssigned);
        return false;
    }

    public static void Place(SceneObject objectToMove, Transform designatedPosition)
    {
        objectToMove.Transform.Position = designatedPosition.Position;
        objectToMove.Transform.Rotation = designatedPosition.Rotation;
    }

    /// <summary>
    /// The apparition of a scare: shows <paramref name="shown"/> at <paramref name="at"/>, plays its animator
    /// state <paramref name="animName"/> and hides it again <paramref name="seconds"/> later, as a timed
    /// sequence of <paramref name="owner"/>.
    /// </summary>
    public static void Appear(Component owner, SceneObject? shown, Transform? at, string animName, float seconds)
    {
        if (Show(owner, shown, at, animName)) owner.StartSequence(HideLater(shown!, seconds));
    }

    /// <summary>The apparition without its hiding: true when it was shown.</summary>
    public static bool Show(Component owner, SceneObject? shown, Transform? at, string animName)
    {
        if (!Ready(owner, shown, at)) return false;
        shown!.SetActive(true);
        Place(shown, at!);
        var animator = shown.GetComponent<Animator>();
        if (Alive.Is(animator)) animator.Play(animName);
        return true;
    }

    private static IEnumerator HideLater(SceneObject shown, float seconds)
    {
        yield return new WaitSeconds(seconds);
        if (Alive.Is(shown)) shown.SetActive(false);
    }
}
