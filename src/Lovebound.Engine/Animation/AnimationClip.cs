using System.Numerics;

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

/// <summary>One animated property of the object at <see cref="Path"/> ("" is the animated object itself, "Arm/Hand" a descendant).</summary>
[Serializable]
public sealed class AnimCurve
{
    public string Path = "";
    public AnimProperty Property;
    public List<Keyframe> Keys = new();

    public AnimCurve()
    {
    }

    public AnimCurve(string path, AnimProperty property, params Keyframe[] keys)
    {
        Path = path;
        Property = property;
        Keys.AddRange(keys);
    }
}

/// <summary>A named method called on the animated object's components when playback passes <see cref="Time"/>.</summary>
public readonly record struct AnimEvent(float Time, string Method, object? Argument = null);

/// <summary>Keyframed curves over transforms, active flags and UI properties, with named events.</summary>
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

    public AnimationClip Add(string path, AnimProperty property, params Keyframe[] keys)
    {
        Curves.Add(new AnimCurve(path, property, keys));
        return this;
    }

    public AnimationClip AddEvent(float time, string method, object? argument = null)
    {
        Events.Add(new AnimEvent(time, method, argument));
        return this;
    }

    public static Keyframe Key(float time, float x, float y = 0f, float z = 0f, float w = 0f) => new(time, new Vector4(x, y, z, w));
}
