using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;
using Lovebound.Game.Interaction;

namespace Lovebound.Content.Levels.Interactables;

/// <summary>
/// A volume across a doorway that opens the door for the girl, who walks the navigation mesh and
/// never touches a leaf. A tapped door she opens stays open behind her (the player can tell where she
/// went); a locked, jammed or unpowered automatic door opens for her with its own clip and shuts when
/// she has gone, still locked for the player. A door the player can open already works for her.
/// </summary>
public sealed class DoorForHer : Behaviour
{
    public Door? door;
    public AutomaticDoor? automatic;

    [NonSerialized] private int _inside;
    [NonSerialized] private string? _heldWith;

    private void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.CompareTag("Enemy")) return;
        _inside++;
        if (door != null && !door.m_isOpen) door.Interact();
        var a = automatic;
        if (a == null || _heldWith != null || a.m_state != 0 || !(a.m_locked || a.m_jamned || a.m_needPower)) return;
        bool fromA = Transform.InverseTransformPoint(other.Transform.Position).Z < 0f;
        _heldWith = fromA ? a.m_close_A_Name : a.m_close_B_Name;
        a.m_doorAnimation?.Play(fromA ? a.m_open_A_Name : a.m_open_B_Name);
        World.Audio.PlayClipAtPoint(a.m_openSound, Transform.Position, 0.5f);
    }

    private void OnTriggerExit(Collider other)
    {
        if (other == null || !other.CompareTag("Enemy")) return;
        _inside = System.Math.Max(0, _inside - 1);
        if (_inside > 0 || _heldWith == null || automatic == null) return;
        automatic.m_doorAnimation?.Play(_heldWith);
        World.Audio.PlayClipAtPoint(automatic.m_closeSound, Transform.Position, 0.5f);
        _heldWith = null;
    }
}
