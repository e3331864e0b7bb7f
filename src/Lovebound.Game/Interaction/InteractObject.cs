using Lovebound.Engine.Core;

namespace Lovebound.Game.Interaction;

/// <summary>A usable object: runs its scene event when tapped, or when the item it needs is dropped on it.</summary>
public sealed class InteractObject : Behaviour
{
    public SceneEvent Interact_Event = new();

    /// <summary>−1: needs nothing.</summary>
    public int m_itemToInteractId = -1;
    public bool m_useOneTime;

    /// <summary>Consume one of the needed item on a successful use.</summary>
    public bool m_removeItemAfterUse;

    /// <summary>A dialogue answers a wrong item, so no "I need" tip.</summary>
    public bool dialog;
    public bool m_used;

    public void Interact()
    {
        if (m_used) return;
        if (m_useOneTime) m_used = true;
        Interact_Event.Invoke();
    }
}
