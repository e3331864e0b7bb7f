using System.Numerics;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;

namespace Lovebound.Game.Interaction;

/// <summary>
/// Furniture of the level kit that opens when tapped ("ObjectClicked"): a drawer slides out by
/// <see cref="m_openOffset"/>, a cabinet door swings by <see cref="m_openEuler"/>. A second tap closes it.
/// </summary>
public sealed class OpenableFurniture : Behaviour
{
    /// <summary>The part that moves; this object when not set.</summary>
    public Transform? m_movingPart;

    /// <summary>Local offset of the open pose from the closed one.</summary>
    public Vector3 m_openOffset;

    /// <summary>Local rotation of the open pose from the closed one, Euler degrees.</summary>
    public Vector3 m_openEuler;

    /// <summary>Seconds of game time for a full opening or closing.</summary>
    public float m_openTime = 0.4f;
    public AudioClip? m_openSound;
    public AudioClip? m_closeSound;
    public bool m_isOpen;

    [NonSerialized] private Transform? _part;
    [NonSerialized] private Vector3 _closedPosition;
    [NonSerialized] private Quaternion _closedRotation = Quaternion.Identity;
    [NonSerialized] private float _openness;

    private void Awake()
    {
        _part = m_movingPart ?? Transform;
        _closedPosition = _part.LocalPosition;
        _closedRotation = _part.LocalRotation;
        _openness = m_isOpen ? 1f : 0f;
        Apply();
    }

    public void ObjectClicked()
    {
        m_isOpen = !m_isOpen;
        World.Audio.PlayClipAtPoint(m_isOpen ? m_openSound : m_closeSound, Transform.Position);
    }

    private void Update()
    {
        float goal = m_isOpen ? 1f : 0f;
        if (_openness == goal) return;
        _openness = MathEx.MoveTowards(_openness, goal, Time.DeltaTime / MathF.Max(m_openTime, 1e-3f));
        Apply();
    }

    private void Apply()
    {
        if (_part == null) return;
        // Ease in and out so the part does not start or stop with a jolt.
        float s = _openness * _openness * (3f - 2f * _openness);
        _part.LocalPosition = _closedPosition + m_openOffset * s;
        _part.LocalRotation = _closedRotation * MathEx.Euler(m_openEuler * s);
    }
}
