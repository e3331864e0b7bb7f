using Lovebound.Engine.Core;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.Story;

/// <summary>When it starts on a shown object, shows <see cref="otherObject"/> too if it is hidden.</summary>
public sealed class ActiveLink : Behaviour
{
    public SceneObject? otherObject;

    private void Start()
    {
        if (SceneObject.ActiveInHierarchy && Alive.Is(otherObject) && !otherObject.ActiveSelf) otherObject.SetActive(true);
    }
}
