using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Navigation;

namespace Lovebound.Content.Scenes;

/// <summary>Sends its navigation agent back and forth between two points, round whatever stands between.</summary>
public sealed class PhysicsLabAgent : Behaviour
{
    public Vector3 PointA;
    public Vector3 PointB;

    private NavAgent? _agent;
    private bool _towardsB = true;

    private void Awake() => _agent = GetComponent<NavAgent>();

    private void Update()
    {
        if (_agent == null) return;
        var target = _towardsB ? PointB : PointA;
        var flat = new Vector3(target.X - Transform.Position.X, 0f, target.Z - Transform.Position.Z);
        if (flat.Length() <= _agent.StoppingDistance + 0.05f) _towardsB = !_towardsB;
        // The same destination every frame keeps the agent's path; only a new end point plans again.
        _agent.SetDestination(_towardsB ? PointB : PointA);
    }
}
