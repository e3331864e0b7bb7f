using System.Numerics;
using System.Text.Json;
using Lovebound.Engine.Diagnostics;
using Lovebound.Engine.Input;
using Lovebound.Engine.Store;

namespace Lovebound.Automation;

/// <summary>What a command acts on: components of a type (simple type name), an object by name, or that type's components on that object.</summary>
public sealed record Target(string? Type, string? Object)
{
    public override string ToString() => (Type, Object) switch
    {
        ({ } t, { } o) => $"type '{LogText.Clip(t)}' on object '{LogText.Clip(o)}'",
        ({ } t, null) => $"type '{LogText.Clip(t)}'",
        (null, { } o) => $"object '{LogText.Clip(o)}'",
        _ => "nothing",
    };
}

/// <summary>One line of an automation script, checked when the script is read; runs at the start of frame <see cref="At"/>.</summary>
public abstract record ScriptCommand(int Line, int At)
{
    /// <summary>Needs no scene, so a leading run of these at frame 0 takes effect before the start scene is built.</summary>
    public virtual bool SceneIndependent => false;
}

public sealed record StoreCommand(int Line, int At, IReadOnlyList<KeyValuePair<string, KeyValueStore.Value?>> Values) : ScriptCommand(Line, At)
{
    public override bool SceneIndependent => true;
}

/// <summary>Holds a named axis; a null value releases it back to the devices.</summary>
public sealed record AxisCommand(int Line, int At, string Name, float? Value) : ScriptCommand(Line, At)
{
    public override bool SceneIndependent => true;
}

public sealed record ButtonCommand(int Line, int At, string Name, bool Down) : ScriptCommand(Line, At)
{
    public override bool SceneIndependent => true;
}

/// <summary>Characters typed on the keyboard this frame, as text entry sees them (bindings do not).</summary>
public sealed record TextCommand(int Line, int At, string Text) : ScriptCommand(Line, At);

public sealed record KeyCommand(int Line, int At, Key Key, bool Down) : ScriptCommand(Line, At)
{
    public override bool SceneIndependent => true;
}

/// <summary>Moves the pointer; <see cref="Down"/> null leaves the button as it is.</summary>
public sealed record PointerCommand(int Line, int At, Vector2 Position, bool? Down) : ScriptCommand(Line, At)
{
    public override bool SceneIndependent => true;
}

public sealed record SendCommand(int Line, int At, Target Target, string Method, IReadOnlyList<JsonElement> Args) : ScriptCommand(Line, At);

public sealed record SetCommand(int Line, int At, Target Target, string Field, JsonElement Value) : ScriptCommand(Line, At);

public sealed record MoveCommand(int Line, int At, Target Target, Vector3? Position, Vector3? Rotation, string? RelativeTo, string? RelativeToType) : ScriptCommand(Line, At);

public sealed record DumpCommand(int Line, int At, Target Target, IReadOnlyList<string> Fields) : ScriptCommand(Line, At);

public sealed record PrefsCommand(int Line, int At, IReadOnlyList<string> Keys) : ScriptCommand(Line, At);

public sealed record ScreenshotCommand(int Line, int At, string Path) : ScriptCommand(Line, At);

public sealed record SceneCommand(int Line, int At, string Name) : ScriptCommand(Line, At);

public sealed record QuitCommand(int Line, int At) : ScriptCommand(Line, At);
