/*
 * Keeps the local pose as its stored state and derives the world matrix and rotation from it
 * through the parent chain. Changes travel down: a local setter stores the value and MarkDirty
 * flags this transform and its descendants. Reads travel up: Position, Rotation and the matrix
 * properties call Refresh, which rebuilds the caches from the parent's, refreshed first. World
 * setters convert to local values through the parent. The tree is held as paired links, _parent on
 * one side and _children or the scene's _roots on the other, which SetParent changes together.
 */
using System.Numerics;
using Lovebound.Engine.Math;

namespace Lovebound.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and its place among its
/// siblings. World values are derived on demand and cached until the object or an ancestor moves.
/// </summary>
public class Transform : Component
{
    [NonSerialized] internal Transform? _parent;
    /// <summary>
    /// List order is sibling order, which SiblingIndex edits in place.
    /// </summary>
    [NonSerialized] internal readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    [NonSerialized] private Matrix4x4 _world = Matrix4x4.Identity;
    [NonSerialized] private Quaternion _worldRotation = Quaternion.Identity;
    [NonSerialized] private bool _dirty = true;
    /// <summary>
    /// Can rise by more than one for a single call, so compare it for inequality, not for a step of
    /// one.
    /// </summary>
    [NonSerialized] private int _version;

    /// <summary>Raised by any change of this transform or an ancestor; renderers and colliders compare it.</summary>
    public int Version => _version;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// The live list, not a copy: re-parenting a child while enumerating it breaks the enumeration.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Index among the parent's children (or among the scene's roots).</summary>
    public int SiblingIndex
    {
        // 0 when there is neither a parent nor a scene.
        get => Siblings()?.IndexOf(this) ?? 0;
        set
        {
            var list = Siblings();
            if (list == null) return;
            int old = list.IndexOf(this);
            if (old < 0) return;
            list.RemoveAt(old);
            // The clamp runs after the removal, so Count is already one lower and an index of
            // Count appends. With three siblings, int.MaxValue becomes 2, the last place.
            list.Insert(System.Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetSiblingIndex(int index) => SiblingIndex = index;
    public int GetSiblingIndex() => SiblingIndex;
    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    private List<Transform>? Siblings() => _parent != null ? _parent._children : SceneObject.Scene?._roots;

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // Walks up from the new parent. A loop in the chain would make Root, MarkDirty and Refresh
        // run without end, so such a request is dropped silently.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) return; // no cycles
        // The world pose is read before the links change, because it is derived from the old
        // parent chain.
        Vector3 wp = Position;
        Quaternion wr = Rotation;
        Vector3 ws = LossyScale;
        if (_parent != null) _parent._children.Remove(this);
        else SceneObject.Scene?._roots.Remove(this);
        _parent = parent;
        if (parent != null) parent._children.Add(this);
        else SceneObject.Scene?._roots.Add(this);
        if (worldPositionStays)
        {
            Position = wp;
            Rotation = wr;
            Vector3 ps = parent?.LossyScale ?? Vector3.One;
            // Divides the old world scale by the new parent's, axis by axis: a world scale of 2
            // under a parent of scale 4 becomes a local scale of 0.5.
            LocalScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        // Needed when the world pose is not kept: no setter has run then, yet the new parent
        // changes the world values.
        MarkDirty();
        SceneObject.OnParentChanged();
    }

    /// <summary>
    /// A divisor near zero leaves the value undivided, so a flattened axis gives no infinity or
    /// NaN.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>A direct child by name, or a descendant by a slash path ("Head/Eye"); null when none. Inactive children count.</summary>
    public Transform? Find(string name)
    {
        // Descends one level per path part: "Head/Eye" finds the child Head, then looks for Eye
        // beneath it. The first match in sibling order is taken without backtracking, so a second
        // child named Head is not searched when the first has no Eye.
        var t = this;
        var rest = name.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            foreach (var c in t._children)
                if (!c.SceneObject._destroyed && part.SequenceEqual(c.SceneObject.Name)) { next = c; break; }
            if (next == null) return null;
            t = next;
            if (slash < 0) return t;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>
    /// True for the transform itself as well as for any ancestor.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = Sanitize(value, _localPosition); MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = SanitizeRotation(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = Sanitize(value, _localScale); MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathEx.ToEuler(_localRotation);
        set => LocalRotation = MathEx.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => MathEx.ToEuler(Rotation);
        set => Rotation = MathEx.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return new Vector3(_world.M41, _world.M42, _world.M43); }
        set
        {
            // A non-finite position falls back to the current world position, so the object stays
            // where it is.
            value = Sanitize(value, Position);
            if (_parent == null) LocalPosition = value;
            else LocalPosition = _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            value = SanitizeRotation(value);
            // World rotation is parent * local, so the local one is the parent's inverse * world,
            // in that order.
            if (_parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
        }
    }

    public Vector3 LossyScale
    {
        // A per-axis product up the chain that ignores rotations: local 3 under a parent of 2
        // gives 6. It is computed on each read, not cached.
        get
        {
            Vector3 s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _world; }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            Matrix4x4.Invert(_world, out var inv);
            return inv;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathEx.LookRotation(value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = MathEx.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = MathEx.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>
    /// Undoes translation, then rotation, then scale. For an unrotated transform at x = 10 with
    /// scale 2, world x = 14 gives 4, then 2.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 p = world - Position;
        p = Vector3.Transform(p, Quaternion.Inverse(Rotation));
        Vector3 s = LossyScale;
        return new Vector3(Div(p.X, s.X), Div(p.Y, s.Y), Div(p.Z, s.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// Applies rotation and scale but no translation; TransformDirection applies rotation alone and
    /// so keeps the length.
    /// </summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns so that forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        Vector3 d = target - Position;
        // Closer than about a millionth of a unit there is no usable direction, so the rotation is
        // left alone.
        if (d.LengthSquared() < 1e-12f) return;
        Rotation = MathEx.LookRotation(d, worldUp ?? Vector3.UnitY);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Rotates by Euler angles in degrees, in local space unless <paramref name="world"/>.</summary>
    public void Rotate(Vector3 eulerDegrees, bool world = false)
    {
        var q = MathEx.Euler(eulerDegrees);
        // The order picks the axes: q on the left turns about the world's axes, q on the right
        // about the object's own. Normalizing stops rounding errors from building up over repeated
        // turns.
        if (world) Rotation = Quaternion.Normalize(q * Rotation);
        else LocalRotation = Quaternion.Normalize(_localRotation * q);
    }

    public void Rotate(Vector3 axis, float degrees, bool world = false)
    {
        var q = MathEx.AngleAxis(degrees, axis);
        if (world) Rotation = Quaternion.Normalize(q * Rotation);
        else LocalRotation = Quaternion.Normalize(_localRotation * q);
    }

    public void Translate(Vector3 delta, bool world = false)
    {
        // A local delta is rotated but not scaled, so its length stays in world units.
        Position += world ? delta : TransformDirection(delta);
    }

    private void MarkDirty()
    {
        // Every descendant's Version must move, even below a child that is already dirty.
        _dirty = true;
        _version++;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    /// <summary>
    /// Reading the parent through its properties refreshes it first, so a clean transform has clean
    /// ancestors.
    /// </summary>
    private void Refresh()
    {
        if (!_dirty) return;
        // With row vectors the leftmost matrix applies first: scale, rotation, translation. Scale
        // 2 and position x = 5 take a point at x = 1 to 7.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (_parent != null)
        {
            _world = local * _parent.LocalToWorld;
            // Quaternions compose the other way round from the matrices here, parent on the left.
            // The rotation is cached separately because the matrix also carries scale.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        else
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        _dirty = false;
    }

    internal void ForceDirty() => MarkDirty();

    /// <summary>
    /// One bad component rejects the whole vector: (NaN, 1, 2) changes nothing, not even Y and Z.
    /// </summary>
    private static Vector3 Sanitize(Vector3 v, Vector3 fallback) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? v : fallback;

    /// <summary>
    /// Unlike Sanitize, bad input resets to identity instead of keeping the old value. Other input
    /// is scaled to unit length: (0, 0, 0, 2) becomes (0, 0, 0, 1).
    /// </summary>
    private static Quaternion SanitizeRotation(Quaternion q)
    {
        if (!float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W)) return Quaternion.Identity;
        float l = q.Length();
        return l < 1e-8f ? Quaternion.Identity : Quaternion.Normalize(q);
    }

    /// <summary>
    /// Copies the local pose but not the parent or children. Writing the fields directly marks the
    /// subtree once instead of three times.
    /// </summary>
    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }
}
