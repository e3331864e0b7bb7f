using System.Numerics;
using Lovebound.Engine.Math;

namespace Lovebound.Engine.Animation;

/// <summary>What a clip curve drives on the object at its path.</summary>
public enum AnimProperty
{
    LocalPosition,

    /// <summary>Euler angles in degrees (x pitch, y yaw, z roll).</summary>
    LocalEuler,
    LocalScale,

    /// <summary>The object's active flag (x above 0.5 is on); stepped, not blended.</summary>
    Active,

    /// <summary>The colour of the UI graphic on the object (x, y, z, w = r, g, b, a).</summary>
    UiColor,

    /// <summary>The anchored position of the object's RectTransform (x, y).</summary>
    UiAnchoredPosition,

    /// <summary>The fill amount of the object's Image (x).</summary>
    UiFillAmount,
}

public readonly record struct Keyframe(float Time, Vector4 Value);

/// <summary>
/// One animated property of the object at <see cref="Path"/> ("" is the animated object itself, "Arm/Hand" a
/// descendant). Keys are in time order; values are blended linearly between keys (Euler keys turn along the
/// shorter arc between the two key rotations, so neighbouring keys should differ by less than 180 degrees) and
/// held before the first and after the last key.
/// </summary>
[Serializable]
public sealed class AnimCurve
{
    public string Path = "";
    public AnimProperty Property;
    public List<Keyframe> Keys = new();

    // Key rotations of Euler curves, built on first use for the list and count they were built from.
    [NonSerialized] private Quaternion[]? _rotations;
    [NonSerialized] private List<Keyframe>? _rotationsFor;

    public AnimCurve()
    {
    }

    public AnimCurve(string path, AnimProperty property, params Keyframe[] keys)
    {
        Path = path;
        Property = property;
        Keys.AddRange(keys);
    }

    /// <summary>The value at <paramref name="time"/> seconds, blended linearly between keys; zero with no keys.</summary>
    public Vector4 Sample(float time)
    {
        int n = Keys.Count;
        if (n == 0) return Vector4.Zero;
        int i = Segment(time, out float f);
        if (f <= 0f) return Keys[i].Value;
        return Vector4.Lerp(Keys[i].Value, Keys[i + 1].Value, f);
    }

    /// <summary>The rotation at <paramref name="time"/> of an Euler curve: key rotations blended spherically.</summary>
    public Quaternion SampleRotation(float time)
    {
        int n = Keys.Count;
        if (n == 0) return Quaternion.Identity;
        int i = Segment(time, out float f);
        var rotations = Rotations();
        return f <= 0f ? rotations[i] : MathEx.Slerp(rotations[i], rotations[i + 1], f);
    }

    /// <summary>Makes what sampling an Euler curve needs ahead of its first play.</summary>
    internal void Prepare()
    {
        if (Property == AnimProperty.LocalEuler && Keys.Count > 0) Rotations();
    }

    /// <summary>Call after changing key values of a curve that has been played (added or removed keys are noticed).</summary>
    public void KeysChanged() => _rotations = null;

    private Quaternion[] Rotations()
    {
        var r = _rotations;
        if (r != null && r.Length == Keys.Count && ReferenceEquals(_rotationsFor, Keys)) return r;
        r = new Quaternion[Keys.Count];
        for (int k = 0; k < r.Length; k++) r[k] = MathEx.Euler(Keys[k].Value.X, Keys[k].Value.Y, Keys[k].Value.Z);
        _rotations = r;
        _rotationsFor = Keys;
        return r;
    }

    /// <summary>The value of the last key at or before <paramref name="time"/> (the first key before it): stepped.</summary>
    public Vector4 SampleStep(float time)
    {
        int n = Keys.Count;
        if (n == 0) return Vector4.Zero;
        return Keys[Segment(time, out _)].Value;
    }

    // Index of the key starting the segment holding t, and the fraction into it (0 when held at an end).
    private int Segment(float t, out float fraction)
    {
        int n = Keys.Count;
        fraction = 0f;
        if (!(t > Keys[0].Time)) return 0;
        if (t >= Keys[n - 1].Time) return n - 1;
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (Keys[mid].Time <= t) lo = mid;
            else hi = mid;
        }
        float span = Keys[hi].Time - Keys[lo].Time;
        fraction = span > 1e-7f ? (t - Keys[lo].Time) / span : 1f;
        return lo;
    }
}

/// <summary>A named method called on the animated object's components when playback passes <see cref="Time"/>.</summary>
public readonly record struct AnimEvent(float Time, string Method, object? Argument = null);

/// <summary>
/// Keyframed curves over transforms, active flags and UI properties, with named events. Clips are shared
/// assets: copies of an object share them, and playback state lives in the component that plays them.
/// </summary>
public sealed class AnimationClip
{
    public string Name = "";
    public bool Loop;
    public List<AnimCurve> Curves = new();
    public List<AnimEvent> Events = new();

    /// <summary>Length in seconds: the last key of any curve, or the last event.</summary>
    public float Length
    {
        get
        {
            float l = 0f;
            foreach (var c in Curves)
                if (c.Keys.Count > 0) l = MathF.Max(l, c.Keys[^1].Time);
            foreach (var e in Events) l = MathF.Max(l, e.Time);
            return l;
        }
    }

    public AnimationClip()
    {
    }

    public AnimationClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    /// <summary>Adds a curve over <paramref name="property"/> of the object at <paramref name="path"/>; returns this clip.</summary>
    public AnimationClip Add(string path, AnimProperty property, params Keyframe[] keys)
    {
        Curves.Add(new AnimCurve(path, property, keys));
        return this;
    }

    /// <summary>Adds an event: at <paramref name="time"/> the named method is called on the animated object's components.</summary>
    public AnimationClip AddEvent(float time, string method, object? argument = null)
    {
        Events.Add(new AnimEvent(time, method, argument));
        return this;
    }

    /// <summary>A key at <paramref name="time"/> seconds (Euler keys: x pitch, y yaw, z roll in degrees).</summary>
    public static Keyframe Key(float time, float x, float y = 0f, float z = 0f, float w = 0f) => new(time, new Vector4(x, y, z, w));
}
