/*
 * Checks that a Transform's world pose follows from its own local values and those of its
 * ancestors, and that cached poses and version numbers notice changes anywhere above them. Most
 * tests start from Chain, a three-level line of objects whose leaf sits at world (0, 1, 1) while
 * the root is untouched. Where caching matters, a pose is read before the change, because only a
 * filled cache can turn out stale.
 */
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;

namespace Lovebound.Engine.Tests.Core;

[Trait("Tier", "unit")]
public class TransformTests
{
    /// <summary>
    /// Compares by distance, since rotations built from angles leave small float errors that exact
    /// equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The local offsets are set after parenting, so they are relative to the parent: B is one unit
    /// forward of A, and C one unit above B.
    /// </summary>
    private static (Transform a, Transform b, Transform c) Chain(Scene s)
    {
        var a = s.CreateObject("A").Transform;
        var b = s.CreateObject("B", a).Transform;
        var c = s.CreateObject("C", b).Transform;
        b.LocalPosition = new Vector3(0, 0, 1);
        c.LocalPosition = new Vector3(0, 1, 0);
        return (a, b, c);
    }

    [Fact]
    public void World_pose_composes_position_rotation_and_scale_through_the_parents()
    {
        var w = TestWorld.Of(_ => { });
        var (a, b, c) = Chain(w.Scene);
        a.Position = new Vector3(10, 0, 0);
        a.Rotation = MathEx.Euler(0, 90, 0);
        a.LocalScale = new Vector3(2, 2, 2);

        // Yaw +90 turns +Z to +X: B sits 2 m (scaled) to the right of A.
        Near(new Vector3(12, 0, 0), b.Position);
        // A's scale reaches C as well: its offset of 1 up becomes 2, and yaw leaves the up
        // direction alone.
        Near(new Vector3(12, 2, 0), c.Position);
        Near(Vector3.UnitX, c.Forward);
        Near(new Vector3(12, 2, 0), a.TransformPoint(new Vector3(0, 1, 1)));
        Near(new Vector3(0, 1, 1), a.InverseTransformPoint(new Vector3(12, 2, 0)));
    }

    [Fact]
    public void Moving_a_parent_after_reading_moves_the_cached_children()
    {
        var w = TestWorld.Of(_ => { });
        var (a, _, c) = Chain(w.Scene);
        // Fills the cache of C, so the reads below fail if moving A does not invalidate it.
        Near(new Vector3(0, 1, 1), c.Position);
        a.Position = new Vector3(0, 0, 5);
        Near(new Vector3(0, 1, 6), c.Position);
        // Turns C's offset from A, (0, 1, 1), into (0, -1, 1); adding A's z of 5 gives (0, -1, 6).
        a.Rotation = MathEx.Euler(90, 0, 0);
        // Pitch +90 turns +Z to −Y and +Y to +Z.
        Near(new Vector3(0, -1, 6), c.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_refreshes_the_cached_world_pose(bool worldPositionStays)
    {
        var w = TestWorld.Of(_ => { });
        var (a, b, c) = Chain(w.Scene);
        var other = w.Scene.CreateObject("Other").Transform;
        other.Position = new Vector3(100, 0, 0);
        other.Rotation = MathEx.Euler(0, 180, 0);
        Near(new Vector3(0, 1, 1), c.Position);

        c.SetParent(other, worldPositionStays);
        // Without worldPositionStays the local offset (0, 1, 0) is kept and applied to the new
        // parent at (100, 0, 0); its yaw of 180 does not affect up.
        var expected = worldPositionStays ? new Vector3(0, 1, 1) : new Vector3(100, 1, 0);
        Near(expected, c.Position);

        // The old parent no longer drives it; the new one does.
        a.Position = new Vector3(0, 50, 0);
        b.LocalPosition = new Vector3(0, 0, 9);
        Near(expected, c.Position);
        other.Position += new Vector3(0, 0, 3);
        Near(expected + new Vector3(0, 0, 3), c.Position);
        Assert.Same(other, c.Parent);
        Assert.Equal(0, b.ChildCount);

        // With no parent the transform becomes a scene root and keeps its world position.
        c.SetParent(null, true);
        Near(expected + new Vector3(0, 0, 3), c.Position);
        Assert.Contains(c, w.Scene.Roots);
    }

    [Fact]
    public void Version_changes_whenever_the_transform_or_any_ancestor_moves()
    {
        var w = TestWorld.Of(_ => { });
        var (a, b, c) = Chain(w.Scene);
        _ = c.Position;
        int v0 = c.Version;
        a.Position = new Vector3(1, 0, 0);
        int v1 = c.Version;
        Assert.NotEqual(v0, v1);

        // Only the top is read back, then it moves again: the grandchild must still see a change.
        _ = a.Position;
        a.Position = new Vector3(2, 0, 0);
        Assert.NotEqual(v1, c.Version);
        int v2 = c.Version;
        b.LocalRotation = MathEx.Euler(0, 10, 0);
        Assert.NotEqual(v2, c.Version);
        int v3 = c.Version;
        // Reading the pose may refresh the cache but must not count as a change.
        _ = c.Position;
        Assert.Equal(v3, c.Version);
    }

    [Fact]
    public void Sibling_order_and_cycles()
    {
        var w = TestWorld.Of(_ => { });
        var (a, b, _) = Chain(w.Scene);
        var d = w.Scene.CreateObject("D", a).Transform;
        var e = w.Scene.CreateObject("E", a).Transform;
        Assert.Equal([b, d, e], a.Children);
        e.SetAsFirstSibling();
        Assert.Equal([e, b, d], a.Children);
        // An index past the end is clamped: with three children, 99 becomes 2.
        b.SiblingIndex = 99;
        Assert.Equal(2, b.SiblingIndex);

        // B's first child is C, A's own grandchild. Parenting A to it would close a loop, so the
        // call leaves A without a parent.
        a.SetParent(b.GetChild(0));
        Assert.Null(a.Parent);
    }
}
