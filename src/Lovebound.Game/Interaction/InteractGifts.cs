using Lovebound.Engine.Core;

namespace Lovebound.Game.Interaction;

/// <summary>Receives gifts: runs its scene event when any accepted item is dropped on it (or on a tap when it accepts nothing in particular).</summary>
public sealed class InteractGifts : Behaviour
{
    public SceneEvent Interact_Event = new();

    /// <summary>Accepted item ids; empty or absent: needs no item.</summary>
    public List<int>? m_itemToInteractIds = new();
    public bool m_useOneTime;
    public bool m_removeItemAfterUse;
    public bool dialog;
    public bool m_used;

    public void Interact()
    {
        if (m_used) return;
        if (m_useOneTime) m_used = true;
        Interact_Event.Invoke();
    }
}
