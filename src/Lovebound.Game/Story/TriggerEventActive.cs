using Lovebound.Engine.Core;

namespace Lovebound.Game.Story;

/// <summary>A use-trigger that swaps objects: shows <see cref="targetObjectAct"/>, then hides <see cref="targetObjectPas"/>.</summary>
public sealed class TriggerEventActive : Behaviour
{
    public SceneObject? targetObjectAct;
    public SceneObject? targetObjectPas;

    public void Activated()
    {
        StoryLinks.SetActive(targetObjectAct, true);
        StoryLinks.SetActive(targetObjectPas, false);
    }
}
