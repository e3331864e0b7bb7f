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
}
