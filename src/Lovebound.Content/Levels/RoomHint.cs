/*
 * Writes a hint each time its object is enabled, from where things are at that moment. OnEnable
 * gathers the positions for the chosen kind, Nearest picks the one closest to the player, and
 * RoomAt turns it into a room name. The text does not follow later movement until the object is
 * enabled again.
 */
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Lovebound.Game.Interaction;
using Lovebound.Game.Player;
using Lovebound.Game.Pursuer;

namespace Lovebound.Content.Levels;

/// <summary>
/// A hint a watched video buys: when shown, it names the room of the nearest drawing still lying
/// about, the nearest eye pill, or where she is now, as the house is at that moment.
/// </summary>
public sealed class RoomHint : Behaviour
{
    public enum Kind
    {
        Drawing,
        Pill,
        Her,
    }

    public Kind kind;
    public Label? text;
    public List<Room> rooms = new();

    private void OnEnable()
    {
        if (text == null || Scene == null) return;
        // Without a tagged player, distances are measured from the world origin.
        var from = Scene.FindWithTag("Player")?.Transform.Position ?? Vector3.Zero;
        var spot = kind switch
        {
            Kind.Drawing => Nearest(Scene.FindObjectsOfType<PicturePaper>().Select(p => p.Transform.Position), from),
            Kind.Pill => Nearest(Scene.FindObjectsOfType<Item>().Where(i => i.itemID == 0).Select(i => i.Transform.Position), from),
            _ => Nearest(Scene.FindObjectsOfType<Enemy>().Select(e => e.Transform.Position), from),
        };
        string? room = spot is { } p ? RoomAt(p) : null;
        // The first arm needs no spot at all. A spot outside the listed rooms has a null room too,
        // but falls through and reads "in the dark".
        text.Text = (kind, room) switch
        {
            (_, null) when spot == null => kind == Kind.Her ? "She is nowhere you can find her. That is worse." : "Nothing of that kind is left to find.",
            (Kind.Drawing, _) => $"One of her drawings is waiting in the {room ?? "dark"}.",
            (Kind.Pill, _) => $"An eye pill lies somewhere in the {room ?? "dark"}.",
            _ => $"She is in the {room ?? "dark"} right now.",
        };
    }

    /// <summary>
    /// Squared distances suffice for comparing; on a tie the earlier point wins, and no points
    /// gives null.
    /// </summary>
    private static Vector3? Nearest(IEnumerable<Vector3> points, Vector3 from)
    {
        Vector3? best = null;
        float bestD = float.MaxValue;
        foreach (var p in points)
        {
            float d = Vector3.DistanceSquared(p, from);
            if (d < bestD)
            {
                bestD = d;
                best = p;
            }
        }
        return best;
    }

    /// <summary>
    /// Height is ignored and edges count as inside, so a point on a shared wall belongs to the room
    /// listed first.
    /// </summary>
    private string? RoomAt(Vector3 p)
    {
        foreach (var r in rooms)
            if (p.X >= r.X0 && p.X <= r.X1 && p.Z >= r.Z0 && p.Z <= r.Z1) return r.Name.ToLowerInvariant();
        return null;
    }
}
