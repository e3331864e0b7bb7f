using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;

namespace Lovebound.Game.Interaction;

/// <summary>One side's volume of an automatic door; the player and the girl open it by stepping in.</summary>
public sealed class DoorTrigger : Behaviour
{
    /// <summary>0 side A, 1 side B.</summary>
    public int triggerID;
    public AutomaticDoor? m_automaticDoor;

    /// <summary>Set by an entry, cleared by an exit: a flag, not a count of actors.</summary>
    public bool m_actorOnTrigger;

    private void OnTriggerEnter(Collider other)
    {
        if (!IsActor(other)) return;
        m_actorOnTrigger = true;
        m_automaticDoor?.ActorEnterOnTrigger(triggerID);
    }

    private void OnTriggerExit(Collider other)
    {
        if (!IsActor(other)) return;
        m_actorOnTrigger = false;
        m_automaticDoor?.ActorExitTrigger(triggerID);
    }

    private static bool IsActor(Collider? other) => other != null && (other.CompareTag("Player") || other.CompareTag("Enemy"));
}
