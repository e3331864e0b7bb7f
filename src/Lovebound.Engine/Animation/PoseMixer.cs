using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;
using Lovebound.Engine.Math;
using Lovebound.Engine.UI;

namespace Lovebound.Engine.Animation;

/// <summary>One animated property of one target object, and the value being built for it this frame.</summary>
internal sealed class PoseChannel
{
    public readonly SceneObject Object;
    public readonly AnimProperty Property;

    // Transform, Graphic, RectTransform or Image; the object itself carries the active flag.
    public readonly Component? Target;

    public Vector4 Value;
    public Quaternion Rotation;
    public Vector4 GroupValue;
    public Quaternion GroupRotation;
    public float GroupWeight;
    public int FrameStamp = -1;
    public int GroupStamp = -1;
    public int CaptureStamp = -1;

    public PoseChannel(SceneObject obj, AnimProperty property, Component? target)
    {
        Object = obj;
        Property = property;
        Target = target;
    }

    public bool Alive => Object.IsAlive && (Target == null || Target.IsAlive);

    /// <summary>Loads what the target holds now (the last written pose, or what code wrote since).</summary>
    public void Read(out Vector4 value, out Quaternion rotation)
    {
        value = Vector4.Zero;
        rotation = Quaternion.Identity;
        switch (Property)
        {
            case AnimProperty.LocalPosition:
                value = new Vector4(((Transform)Target!).LocalPosition, 0f);
                break;
            case AnimProperty.LocalEuler:
                rotation = ((Transform)Target!).LocalRotation;
                break;
            case AnimProperty.LocalScale:
                value = new Vector4(((Transform)Target!).LocalScale, 0f);
                break;
            case AnimProperty.Active:
                value = new Vector4(Object.ActiveSelf ? 1f : 0f, 0f, 0f, 0f);
                break;
            case AnimProperty.UiColor:
                var c = ((Graphic)Target!).Color;
                value = new Vector4(c.R, c.G, c.B, c.A);
                break;
            case AnimProperty.UiAnchoredPosition:
                var p = ((RectTransform)Target!).AnchoredPosition;
                value = new Vector4(p.X, p.Y, 0f, 0f);
                break;
            case AnimProperty.UiFillAmount:
                value = new Vector4(((Image)Target!).FillAmount, 0f, 0f, 0f);
                break;
        }
    }

    /// <summary>Writes the built value, touching the target only where it differs (transform versions stay put).</summary>
    public void Write()
    {
        switch (Property)
        {
            case AnimProperty.LocalPosition:
                {
                    var t = (Transform)Target!;
                    var v = new Vector3(Value.X, Value.Y, Value.Z);
                    if (t.LocalPosition != v) t.LocalPosition = v;
                    break;
                }
            case AnimProperty.LocalEuler:
                {
                    var t = (Transform)Target!;
                    if (t.LocalRotation != Rotation) t.LocalRotation = Rotation;
                    break;
                }
            case AnimProperty.LocalScale:
                {
                    var t = (Transform)Target!;
                    var v = new Vector3(Value.X, Value.Y, Value.Z);
                    if (t.LocalScale != v) t.LocalScale = v;
                    break;
                }
            case AnimProperty.Active:
                Object.SetActive(Value.X > 0.5f);
                break;
            case AnimProperty.UiColor:
                ((Graphic)Target!).Color = new Color(Value.X, Value.Y, Value.Z, Value.W);
                break;
            case AnimProperty.UiAnchoredPosition:
                ((RectTransform)Target!).AnchoredPosition = new Vector2(Value.X, Value.Y);
                break;
            case AnimProperty.UiFillAmount:
                ((Image)Target!).FillAmount = Value.X;
                break;
        }
    }
}

/// <summary>The channels of one clip's curves for one animated root (null where a path or component is missing).</summary>
internal sealed class ClipBinding
{
    public readonly AnimationClip Clip;
    public PoseChannel?[] Channels = [];
    public int CurveCount = -1;
    public bool HasMissing;
    public bool Stale;

    public ClipBinding(AnimationClip clip) => Clip = clip;
}

/// <summary>A captured pose over some channels, blended out during a cross-fade.</summary>
internal sealed class PoseSnapshot
{
    public readonly List<PoseChannel> Channels = new();
    public readonly List<Vector4> Values = new();
    public readonly List<Quaternion> Rotations = new();

    public void Clear()
    {
        Channels.Clear();
        Values.Clear();
        Rotations.Clear();
    }

    /// <summary>Room for <paramref name="channels"/> channels, so a capture that large grows nothing.</summary>
    public void Reserve(int channels)
    {
        Channels.EnsureCapacity(channels);
        Values.EnsureCapacity(channels);
        Rotations.EnsureCapacity(channels);
    }
}

/// <summary>
/// Builds a pose for one animated root each frame. Contributions come in groups (a state, a cross-fade
/// snapshot) applied in order: within a group, clips blend by their weights; each group then blends over
/// what came before it by its own weight, starting from what the target holds. Only channels some group
/// drives this frame are written, so a bone no curve drives keeps what code wrote to it.
/// </summary>
internal sealed class PoseMixer
{
    private readonly Component _owner;
    private readonly Dictionary<(object Target, AnimProperty Property), PoseChannel> _channels = new();
    private readonly Dictionary<AnimationClip, ClipBinding> _bindings = new(ReferenceEqualityComparer.Instance);
    private readonly List<PoseChannel> _touched = new();
    private readonly List<PoseChannel> _group = new();
    private int _frame;
    private int _groupStamp;
    private int _capture;
    private bool _quiet;

    public PoseMixer(Component owner) => _owner = owner;

    /// <summary>The binding of a clip to this root; rebuilt when the clip's curves or bound objects changed.</summary>
    public ClipBinding Bind(AnimationClip clip, bool retryMissing = false)
    {
        if (!_bindings.TryGetValue(clip, out var b))
        {
            b = new ClipBinding(clip);
            _bindings[clip] = b;
        }
        if (b.CurveCount != clip.Curves.Count || b.Stale || (retryMissing && b.HasMissing)) Rebind(b);
        return b;
    }

    /// <summary>
    /// Binds a clip ahead of its first play and readies its curves, so the first play makes no garbage.
    /// Says nothing: a clip whose curves do not all resolve is left to its first play, which reports them.
    /// </summary>
    public void Prebind(AnimationClip clip)
    {
        foreach (var curve in clip.Curves) curve.Prepare();
        if (_bindings.ContainsKey(clip)) return;
        var b = new ClipBinding(clip);
        _quiet = true;
        try
        {
            Rebind(b);
        }
        finally
        {
            _quiet = false;
        }
        if (!b.HasMissing) _bindings[clip] = b;
    }

    /// <summary>Room in the frame's working lists for every channel bound so far; answers how many that is.</summary>
    public int Reserve()
    {
        _touched.EnsureCapacity(_channels.Count);
        _group.EnsureCapacity(_channels.Count);
        return _channels.Count;
    }

    private void Rebind(ClipBinding b)
    {
        var clip = b.Clip;
        b.CurveCount = clip.Curves.Count;
        b.Stale = false;
        b.HasMissing = false;
        if (b.Channels.Length != clip.Curves.Count) b.Channels = new PoseChannel?[clip.Curves.Count];
        for (int i = 0; i < clip.Curves.Count; i++)
        {
            b.Channels[i] = Resolve(clip, clip.Curves[i]);
            if (b.Channels[i] == null) b.HasMissing = true;
        }
    }

    private PoseChannel? Resolve(AnimationClip clip, AnimCurve curve)
    {
        var root = _owner.Transform;
        var t = string.IsNullOrEmpty(curve.Path) ? root : root.Find(curve.Path);
        if (t == null)
        {
            Missing(clip, curve, "no object at that path");
            return null;
        }
        Component? target = curve.Property switch
        {
            AnimProperty.Active => null,
            AnimProperty.UiColor => t.SceneObject.GetComponent<Graphic>(),
            AnimProperty.UiAnchoredPosition => t.SceneObject.GetComponent<RectTransform>(),
            AnimProperty.UiFillAmount => t.SceneObject.GetComponent<Image>(),
            _ => t,
        };
        if (target == null && curve.Property != AnimProperty.Active)
        {
            Missing(clip, curve, "no component for that property");
            return null;
        }
        object key = (object?)target ?? t.SceneObject;
        if (_channels.TryGetValue((key, curve.Property), out var ch) && ch.Alive) return ch;
        ch = new PoseChannel(t.SceneObject, curve.Property, target);
        _channels[(key, curve.Property)] = ch;
        return ch;
    }

    private void Missing(AnimationClip clip, AnimCurve curve, string why)
    {
        if (_owner.Scene == null || _quiet) return;
        string where = _owner.SceneObject.Path;
        _owner.Log.Once($"animpath:{where}:{clip.Name}:{curve.Path}:{curve.Property}", LogLevel.Warning,
            $"Clip '{clip.Name}' on '{where}' animates {curve.Property} of '{curve.Path}': {why}; the curve is ignored");
    }

    public void BeginFrame()
    {
        _frame++;
        _touched.Clear();
    }

    public void BeginGroup()
    {
        _groupStamp++;
        _group.Clear();
    }

    private void Touch(PoseChannel ch)
    {
        if (ch.FrameStamp == _frame) return;
        ch.FrameStamp = _frame;
        ch.Read(out ch.Value, out ch.Rotation);
        _touched.Add(ch);
    }

    private bool Join(PoseChannel ch)
    {
        if (!ch.Alive) return false;
        Touch(ch);
        if (ch.GroupStamp != _groupStamp)
        {
            ch.GroupStamp = _groupStamp;
            ch.GroupWeight = 0f;
            _group.Add(ch);
        }
        return true;
    }

    /// <summary>Adds a clip sampled at <paramref name="time"/> seconds to the current group with a blend weight.</summary>
    public void Sample(ClipBinding b, float time, float weight)
    {
        if (!(weight > 0f)) return;
        var curves = b.Clip.Curves;
        int n = System.Math.Min(b.Channels.Length, curves.Count);
        for (int i = 0; i < n; i++)
        {
            var ch = b.Channels[i];
            if (ch == null) continue;
            if (!Join(ch))
            {
                b.Stale = true;
                continue;
            }
            var curve = curves[i];
            float total = ch.GroupWeight + weight;
            float f = weight / total;
            bool first = ch.GroupWeight <= 0f;
            switch (ch.Property)
            {
                case AnimProperty.LocalEuler:
                    var q = curve.SampleRotation(time);
                    ch.GroupRotation = first ? q : MathEx.Slerp(ch.GroupRotation, q, f);
                    break;
                case AnimProperty.Active:
                    if (first || f >= 0.5f) ch.GroupValue = curve.SampleStep(time);
                    break;
                default:
                    var v = curve.Sample(time);
                    ch.GroupValue = first ? v : Vector4.Lerp(ch.GroupValue, v, f);
                    break;
            }
            ch.GroupWeight = total;
        }
    }

    /// <summary>Adds a captured pose to the current group at full weight.</summary>
    public void Sample(PoseSnapshot s)
    {
        for (int i = 0; i < s.Channels.Count; i++)
        {
            var ch = s.Channels[i];
            if (!Join(ch)) continue;
            ch.GroupValue = s.Values[i];
            ch.GroupRotation = s.Rotations[i];
            ch.GroupWeight = 1f;
        }
    }

    /// <summary>Blends the group over the pose built so far by <paramref name="weight"/> (0..1).</summary>
    public void EndGroup(float weight)
    {
        weight = MathEx.Clamp01(weight);
        for (int i = 0; i < _group.Count; i++)
        {
            var ch = _group[i];
            float w = MathF.Min(1f, ch.GroupWeight) * weight;
            switch (ch.Property)
            {
                case AnimProperty.LocalEuler:
                    ch.Rotation = w >= 1f ? ch.GroupRotation : MathEx.Slerp(ch.Rotation, ch.GroupRotation, w);
                    break;
                case AnimProperty.Active:
                    if (w >= 0.5f) ch.Value = ch.GroupValue;
                    break;
                default:
                    ch.Value = w >= 1f ? ch.GroupValue : Vector4.Lerp(ch.Value, ch.GroupValue, w);
                    break;
            }
        }
        _group.Clear();
    }

    /// <summary>Writes every channel driven this frame to its target.</summary>
    public void Apply()
    {
        // Writing an active flag runs enable callbacks, which may start clips here: work on a stable count.
        int n = _touched.Count;
        for (int i = 0; i < n; i++)
        {
            var ch = _touched[i];
            if (ch.Alive) ch.Write();
        }
    }

    /// <summary>Starts a snapshot capture; channels already captured since are skipped.</summary>
    public void BeginCapture(PoseSnapshot s)
    {
        _capture++;
        s.Clear();
    }

    /// <summary>Captures what the targets of a clip's channels hold now.</summary>
    public void Capture(PoseSnapshot s, ClipBinding b)
    {
        foreach (var ch in b.Channels)
        {
            if (ch == null || !ch.Alive || ch.CaptureStamp == _capture) continue;
            ch.CaptureStamp = _capture;
            ch.Read(out var v, out var q);
            s.Channels.Add(ch);
            s.Values.Add(v);
            s.Rotations.Add(q);
        }
    }
}
