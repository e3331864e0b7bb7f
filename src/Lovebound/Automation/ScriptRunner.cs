/*
 * Walks a frame-sorted command list with one forward-moving index and applies the commands to the
 * world as their frames come due. RunBeforeSceneLoad takes the leading commands that need no
 * scene, RunFrameStart takes the rest, and both go through Execute, which logs a failure and
 * carries on. Key, text, pointer and screenshot commands only record state; ApplyDevice later
 * writes the input to the device, and AfterRender hands the screenshot paths to the host. For
 * input to count in its own frame, RunFrameStart must therefore run before ApplyDevice.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;
using Lovebound.Engine.Input;
using Lovebound.Engine.Math;
using Lovebound.Engine.Platform;
using Lovebound.Engine.Store;

namespace Lovebound.Automation;

/// <summary>
/// Plays an automation script against a world: each command runs at the start of its frame, in file
/// order. A command whose target is missing or whose value does not fit writes one log line and the
/// run goes on; nothing a script does can stop the game. Device input the script holds (keys, the
/// pointer and its button) is written over whatever the host polled, every frame, until released.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>
    /// DeclaredOnly fits the walk in Candidates, which visits the base classes itself; that way
    /// private methods of a base class are found too, which reflection does not return through a
    /// derived type.
    /// </summary>
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly World _world;
    /// <summary>
    /// Must be sorted by frame, as ScriptParser.Parse returns it: the loops stop at the first
    /// command that is not yet due, so an earlier frame listed behind it would run late.
    /// </summary>
    private readonly IReadOnlyList<ScriptCommand> _commands;
    /// <summary>
    /// When null, dump and prefs commands write nothing, but a dump still logs its problems.
    /// </summary>
    private readonly OutStream? _out;
    private readonly HashSet<Key> _keysHeld = new();
    /// <summary>
    /// Keys let go since the last ApplyDevice. Each gets a single "up" write, after which the
    /// host's own polling decides again.
    /// </summary>
    private readonly HashSet<Key> _keysReleased = new();
    private readonly List<string> _screenshots = new();
    /// <summary>
    /// Index of the next command to run; it moves forward before the command executes, so a failing
    /// command is not retried.
    /// </summary>
    private int _next;
    /// <summary>
    /// Null until the first pointer command. It is not reset afterwards, so from then on the
    /// script's position replaces the polled one.
    /// </summary>
    private Vector2? _pointer;
    /// <summary>
    /// Sum of the scripted moves since the last ApplyDevice, so several moves in one frame are not
    /// lost.
    /// </summary>
    private Vector2 _pointerDelta;
    private bool _mouseHeld;
    private bool _mouseReleased;

    public ScriptRunner(World world, IReadOnlyList<ScriptCommand> commands, OutStream? output)
    {
        _world = world;
        _commands = commands;
        _out = output;
    }

    /// <summary>Set by a quit command; the run ends before the frame runs.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Commands not yet run (their frame was never reached).</summary>
    public int Remaining => _commands.Count - _next;

    /// <summary>
    /// Read from the world at every use and not cached, so commands after a scene change search the
    /// scene the world then holds.
    /// </summary>
    private Scene Scene => _world.Scene;

    /// <summary>
    /// Runs the frame-0 commands that need no scene and come before any that does, so store values
    /// and held input are in place when the start scene's components wake.
    /// </summary>
    public void RunBeforeSceneLoad()
    {
        // Stops at the first command that needs a scene, even if scene-free ones follow, so file
        // order holds. For store, press, send, store at frame 0, the first two run here and the
        // rest wait for RunFrameStart.
        while (_next < _commands.Count && _commands[_next] is { At: 0, SceneIndependent: true } c)
        {
            _next++;
            Execute(c);
        }
    }

    /// <summary>Runs every command due at the start of <paramref name="frame"/>; stops at a quit.</summary>
    public void RunFrameStart(int frame)
    {
        // The test is "at or before", so commands of a skipped frame are caught up rather than
        // dropped. After a quit, the later ones stay unrun and count in Remaining.
        while (!QuitRequested && _next < _commands.Count && _commands[_next].At <= frame)
            Execute(_commands[_next++]);
    }

    /// <summary>Writes the held keys, pointer and button over the device state; call after the host polled.</summary>
    private readonly System.Text.StringBuilder _typed = new();

    /// <summary>
    /// Typed text, releases and pointer movement are one-time events and are cleared once written.
    /// Held keys, the pointer position and a held button are written again on each call, because
    /// polling may have overwritten them.
    /// </summary>
    public void ApplyDevice()
    {
        var d = _world.Input.Device;
        d.Typed.Append(_typed);
        _typed.Clear();
        foreach (var k in _keysReleased) d.SetKey(k, false);
        _keysReleased.Clear();
        foreach (var k in _keysHeld) d.SetKey(k, true);
        if (_pointer is { } p)
        {
            d.PointerPosition = p;
            d.PointerDelta = _pointerDelta;
            // With no new pointer command, the next frame gets the same position and a zero delta,
            // so the pointer reads as resting.
            _pointerDelta = Vector2.Zero;
        }
        if (_mouseReleased) d.SetMouse(MouseButton.Left, false);
        _mouseReleased = false;
        if (_mouseHeld) d.SetMouse(MouseButton.Left, true);
    }

    /// <summary>Takes the screenshots asked for this frame; call after the render phase, before the host presents.</summary>
    public void AfterRender(IHost host)
    {
        foreach (var path in _screenshots)
        {
            // The host logs what became of the file, written or not.
            if (!host.HasWindow)
                _world.Log.Warning($"Screenshot '{LogText.Clip(path)}' not taken: screenshots need the window (this run is headless)");
            else
                host.Screenshot(path);
        }
        // Cleared in the headless case too, so one request gives one warning.
        _screenshots.Clear();
    }

    private void Execute(ScriptCommand command)
    {
        // Covers failures in carrying out a command, such as an exception from a scene load.
        // Exceptions from methods invoked by "send" are caught earlier, in Call, and reported
        // against the component.
        try
        {
            switch (command)
            {
                case StoreCommand c: Store(c); break;
                // NaN stands for a release. The parser refuses non-finite numbers, so a scripted
                // value cannot be mistaken for it.
                case AxisCommand c: _world.Input.ScriptAxis(c.Name, c.Value ?? float.NaN); break;
                case ButtonCommand c: _world.Input.ScriptButton(c.Name, c.Down); break;
                case KeyCommand c: KeyLine(c); break;
                case TextCommand c: _typed.Append(c.Text); break;
                case PointerCommand c: Pointer(c); break;
                case SendCommand c: Send(c); break;
                case SetCommand c: Set(c); break;
                case MoveCommand c: Move(c); break;
                case DumpCommand c: Dump(c); break;
                case PrefsCommand c: _out?.WritePrefs(_world.Store, c.Keys); break;
                case ScreenshotCommand c: _screenshots.Add(c.Path); break;
                case SceneCommand c: _world.LoadSceneNow(c.Name); break;
                case QuitCommand: QuitRequested = true; break;
            }
        }
        catch (Exception e)
        {
            Report(command, $"failed: {e.GetType().Name}: {e.Message}");
        }
    }

    private void Report(ScriptCommand c, string message) => _world.Log.Warning($"Script line {c.Line}: {message}");

    private void Store(StoreCommand c)
    {
        var store = _world.Store;
        foreach (var (key, value) in c.Values)
        {
            // A null value means that the key is to be removed, as written by null in the script.
            if (value is not { } v)
            {
                store.DeleteKey(key);
                continue;
            }
            switch (v.Kind)
            {
                case KeyValueStore.Kind.Int: store.SetInt(key, v.Int); break;
                case KeyValueStore.Kind.Float: store.SetFloat(key, v.Float); break;
                default: store.SetString(key, v.String); break;
            }
        }
    }

    /// <summary>
    /// Moves the key between the two sets, so it is in at most one of them. The last command before
    /// ApplyDevice wins: down and up in the same frame leave just the release, so a tap needs two
    /// frames.
    /// </summary>
    private void KeyLine(KeyCommand c)
    {
        if (c.Down)
        {
            _keysHeld.Add(c.Key);
            _keysReleased.Remove(c.Key);
        }
        else
        {
            _keysHeld.Remove(c.Key);
            _keysReleased.Add(c.Key);
        }
    }

    private void Pointer(PointerCommand c)
    {
        // The first move is measured from the device's position, later ones from the scripted
        // position. From (10, 10), moves to (15, 10) and (15, 30) in one frame add up to a delta
        // of (5, 20).
        var from = _pointer ?? _world.Input.Device.PointerPosition;
        _pointerDelta += c.Position - from;
        _pointer = c.Position;
        if (c.Down is not { } down) return;
        _mouseHeld = down;
        // Held and released are set as opposites, so a new press cancels a release that was not
        // yet written.
        _mouseReleased = !down;
    }

    // ---- send ----

    private void Send(SendCommand c)
    {
        // A type target reaches that type's live components; an object alone reaches all live
        // components on it. Both ways give a separate list, so a called method that adds or
        // removes components does not disturb the loop below.
        List<Component> receivers;
        if (c.Target.Type != null)
        {
            receivers = SceneQuery.Components(Scene, c.Target);
            if (receivers.Count == 0)
            {
                Report(c, $"send '{LogText.Clip(c.Method)}': no live component of {c.Target}");
                return;
            }
        }
        else
        {
            var o = SceneQuery.FindObject(Scene, c.Target.Object!);
            if (o == null)
            {
                Report(c, $"send '{LogText.Clip(c.Method)}': no object named '{LogText.Clip(c.Target.Object)}'");
                return;
            }
            receivers = o.Components.Where(x => x.IsAlive).ToList();
        }

        int reached = 0;
        string? problem = null;
        // A receiver gets at most one call, to the first candidate whose arguments all convert.
        // Receivers without a fitting method are passed over, and a warning is written if none was
        // reached at all.
        foreach (var target in receivers)
        {
            var candidates = Candidates(target.GetType(), c.Method, c.Args.Count);
            if (candidates.Count == 0) continue;
            object?[]? args = null;
            MethodInfo? chosen = null;
            foreach (var m in candidates)
            {
                if (TryArguments(m, c, out args, out var error))
                {
                    chosen = m;
                    break;
                }
                // Keeps the first conversion error, which comes from the best-ranked candidate and
                // says more than a plain "no method" message.
                problem ??= error;
            }
            if (chosen == null) continue;
            reached++;
            Call(target, chosen, args!);
        }
        if (reached == 0)
            Report(c, problem != null
                ? $"send '{LogText.Clip(c.Method)}' to {c.Target}: {problem}"
                : $"send: no method '{LogText.Clip(c.Method)}' taking {c.Args.Count} argument(s) on {c.Target}");
    }

    /// <summary>Methods of that name the arguments can reach: the same count, trailing optional parameters, or one parameter left at its default (as a named message does).</summary>
    private static List<MethodInfo> Candidates(Type type, string name, int argCount)
    {
        var list = new List<MethodInfo>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Instance))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                // With one argument, M(int) and M(int, int = 3) fit, but M(int, int) does not.
                // With no arguments, a method with a single parameter fits even if that parameter
                // has no default.
                bool fits = ps.Length == argCount
                    || (ps.Length > argCount && ps.Skip(argCount).All(p => p.HasDefaultValue))
                    || (argCount == 0 && ps.Length == 1);
                if (fits) list.Add(m);
            }
        }
        // The sort is stable: exact parameter counts come first, and among equals the more derived
        // class stays ahead of its bases.
        return list.OrderBy(m => m.GetParameters().Length == argCount ? 0 : 1).ToList();
    }

    /// <summary>
    /// Fills one slot per parameter, from the script while arguments last, then from defaults. On
    /// false the array is only partly filled and must not be used; the caller tries the next
    /// overload with a new one.
    /// </summary>
    private bool TryArguments(MethodInfo m, SendCommand c, out object?[] args, out string error)
    {
        var ps = m.GetParameters();
        args = new object?[ps.Length];
        error = "";
        for (int i = 0; i < ps.Length; i++)
        {
            var type = ps[i].ParameterType;
            if (i < c.Args.Count)
            {
                if (!ValueReader.TryConvert(c.Args[i], type, Scene, out args[i], out error))
                {
                    error = $"argument {i + 1} ({ps[i].Name}): {error}";
                    return false;
                }
            }
            else if (ps[i].HasDefaultValue) args[i] = ps[i].DefaultValue;
            else args[i] = type.IsValueType ? Activator.CreateInstance(type) : null;
        }
        return true;
    }

    private void Call(Component target, MethodInfo m, object?[] args)
    {
        try
        {
            // Calling an iterator method only creates its enumerator and runs none of its body, so
            // the result has to be started as a sequence on the component.
            if (m.Invoke(target, args) is IEnumerator sequence) target.StartSequence(sequence);
        }
        catch (Exception e)
        {
            // Caught per component, so one that throws does not keep the message from the
            // remaining receivers.
            _world.ReportException(target, m.Name, e);
        }
    }

    // ---- set, dump ----

    /// <summary>
    /// Where a path on an object starts: the object itself when it has that member (or the first step
    /// names one of its components), else the first of its components that has it.
    /// </summary>
    private static object RootFor(SceneObject o, string path)
    {
        // The first step alone decides the start: for "a.b.c" it is "a". The full path is still
        // walked from the returned root.
        var first = path.Split('.')[0];
        if (first.Equals("active", StringComparison.OrdinalIgnoreCase) || MemberPath.FindMember(typeof(SceneObject), first) != null) return o;
        if (SceneQuery.ComponentsOn(o, first).Count > 0) return o;
        foreach (var c in o.Components)
            if (c.IsAlive && MemberPath.FindMember(c.GetType(), first) != null) return c;
        // Nothing matched, so the object itself is returned and the member lookup that follows
        // decides the outcome.
        return o;
    }

    /// <summary>
    /// Null means that the problem is already logged and the caller has only to stop. Otherwise the
    /// list holds at least one root: components for a type target, or the one object.
    /// </summary>
    private List<object>? Roots(ScriptCommand c, Target target, string verb)
    {
        if (target.Type != null)
        {
            var comps = SceneQuery.Components(Scene, target);
            if (comps.Count == 0)
            {
                Report(c, $"{verb}: no live component of {target}");
                return null;
            }
            return comps.Cast<object>().ToList();
        }
        var o = SceneQuery.FindObject(Scene, target.Object!);
        if (o == null)
        {
            Report(c, $"{verb}: no object named '{target.Object}'");
            return null;
        }
        return [o];
    }

    private void Set(SetCommand c)
    {
        var roots = Roots(c, c.Target, $"set '{LogText.Clip(c.Field)}'");
        if (roots == null) return;
        foreach (var r in roots)
        {
            // A component is its own root; a bare object may hand the path on to one of its
            // components.
            var root = r is SceneObject o ? RootFor(o, c.Field) : r;
            if (!MemberPath.TrySet(root, c.Field, c.Value, Scene, out var error))
            {
                Report(c, $"set '{LogText.Clip(c.Field)}' on {Describe(r)}: {error}");
                // Stops at the first failure, so one mistake does not log a line for every match.
                // Roots set before it keep their new value.
                return;
            }
        }
    }

    private void Dump(DumpCommand c)
    {
        var roots = Roots(c, c.Target, "dump");
        if (roots == null)
        {
            // A missing target still writes an entry with null for each field, so the output shows
            // that the dump ran.
            var nulls = c.Fields.Select(f => new KeyValuePair<string, byte[]?>(f, null)).ToList();
            _out?.WriteDump(c.Target.Type, c.Target.Object, nulls);
            return;
        }
        var missing = new List<string>();
        foreach (var r in roots)
        {
            var values = new List<KeyValuePair<string, byte[]?>>();
            foreach (var field in c.Fields)
            {
                // Chosen per field, so one dump of an object can mix its own members with those of
                // different components.
                var root = r is SceneObject o ? RootFor(o, field) : r;
                var outcome = MemberPath.TryGet(root, field, out var value, out var error);
                // Only unknown members are gathered for the log, without repeats. Any other failed
                // read shows up just as null in the output.
                if (outcome == MemberPath.Outcome.NoSuchMember && !missing.Contains(error)) missing.Add(error);
                values.Add(new(field, outcome == MemberPath.Outcome.Found ? OutStream.Encode(value) : null));
            }
            if (r is Component comp) _out?.WriteDump(comp.GetType().Name, comp.SceneObject.Name, values);
            else _out?.WriteDump(null, ((SceneObject)r).Name, values);
        }
        if (missing.Count > 0) Report(c, $"dump of {c.Target}: {string.Join("; ", missing)}");
    }

    private static string Describe(object r) => r switch
    {
        Component comp => $"{comp.GetType().Name} on '{comp.SceneObject.Path}'",
        SceneObject o => $"'{o.Path}'",
        _ => r.ToString() ?? "?",
    };

    // ---- move ----

    private void Move(MoveCommand c)
    {
        // A type that matches several components moves one object, that of the first live match,
        // with active objects ahead of inactive ones.
        var o = SceneQuery.Object(Scene, c.Target);
        if (o == null)
        {
            Report(c, $"move: nothing found for {c.Target}");
            return;
        }
        Transform? frame = null;
        if (c.RelativeTo != null || c.RelativeToType != null)
        {
            var reference = c.RelativeTo != null
                ? SceneQuery.FindObject(Scene, c.RelativeTo)
                : SceneQuery.Object(Scene, new Target(c.RelativeToType, null));
            if (reference == null)
            {
                Report(c, $"move: the reference '{LogText.Clip(c.RelativeTo ?? c.RelativeToType)}' does not exist");
                return;
            }
            // Positions then become offsets turned by this frame: with the reference at (5, 0, 0)
            // and turned 180 degrees about Y, (0, 0, 2) lands at (5, 0, -2).
            frame = reference.Transform;
        }
        // The reference frame is rigid: its position and rotation, not its scale, so offsets stay in metres.
        if (c.Position is { } p)
            o.Transform.Position = frame == null ? p : frame.Position + Vector3.Transform(p, frame.Rotation);
        // Done after the position, so an object moved relative to itself has its offset turned by
        // its old rotation.
        if (c.Rotation is { } r)
        {
            var q = MathEx.Euler(r);
            // The product applies q first and the frame's rotation after it, so the script's
            // angles are read in the reference's own axes. Normalizing removes the rounding drift
            // of the multiplication.
            o.Transform.Rotation = frame == null ? q : Quaternion.Normalize(frame.Rotation * q);
        }
    }
}
