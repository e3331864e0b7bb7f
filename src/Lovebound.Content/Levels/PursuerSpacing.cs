using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Game.Pursuer;

namespace Lovebound.Content.Levels;

/// <summary>
/// Keeps the girls of a run apart: two pursuers closer than <see cref="minDistance"/> (across the
/// floor) are eased apart along the line between them, each kept on the walkable floor, so two
/// chasing girls run side by side or one behind the other instead of through each other.
/// </summary>
public sealed class PursuerSpacing : Behaviour
{
    public List<Enemy> pursuers = new();
    public float minDistance = 0.8f;

    private void LateUpdate()
    {
        var nav = SceneObject.Scene?.Navigation;
        for (int i = 0; i < pursuers.Count; i++)
        {
            var a = pursuers[i];
            if (!Usable(a)) continue;
            for (int j = i + 1; j < pursuers.Count; j++)
            {
                var b = pursuers[j];
                if (!Usable(b)) continue;
                var pa = a.Transform.Position;
                var pb = b.Transform.Position;
                var d = new Vector3(pb.X - pa.X, 0f, pb.Z - pa.Z);
                float dist = d.Length();
                if (dist >= minDistance || MathF.Abs(pa.Y - pb.Y) > 1.5f) continue;
                // Exactly on top of each other: part them sideways to her.
                var dir = dist > 1e-4f ? d / dist : a.Transform.TransformDirection(Vector3.UnitX);
                float push = (minDistance - dist) * 0.5f;
                a.Transform.Position = OnFloor(nav, pa - dir * push, pa);
                b.Transform.Position = OnFloor(nav, pb + dir * push, pb);
            }
        }
    }

    // A catch under way holds her where the kill needs her.
    private static bool Usable(Enemy e) => e != null && e.IsAlive && e.SceneObject.ActiveInHierarchy && e.killState == 0;

    private static Vector3 OnFloor(Engine.Navigation.NavigationWorld? nav, Vector3 wanted, Vector3 was)
    {
        if (nav == null || !nav.SamplePosition(wanted, 0.3f, out var p)) return was;
        return new Vector3(p.X, was.Y, p.Z);
    }
}
