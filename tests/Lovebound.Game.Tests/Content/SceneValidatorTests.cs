/*
 * Loads each catalogue scene by name into a fresh world and looks for broken wiring in it without
 * firing any event. The test walks the components of the scene: EventsOf digs the scene events out
 * of a component's fields by reflection, CheckEvent tests the calls of each one, and CheckClip
 * tests the events and curve paths of animation clips. The checks share one list of problem texts
 * and add to it rather than throwing, so a failed run names the faults found in the whole scene at
 * once.
 */
using System.Collections;
using System.Reflection;
using Lovebound.Content;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;

namespace Lovebound.Game.Tests.Content;

/// <summary>
/// Builds every scene of the catalogue and checks its wiring: each scene event call and each clip
/// event names a method its target has, with a constant argument the method can take.
/// </summary>
[Trait("Tier", "content")]
public sealed class SceneValidatorTests
{
    /// <summary>
    /// Non-public members are included because wiring may sit in private fields and point at
    /// private methods. The same flags serve both the field walk and the method lookup.
    /// </summary>
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// One theory case per catalogue name, so a scene added to the catalogue is checked without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var name in ContentCatalogue.Create().Names) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_call_in_the_scene_names_a_method_its_target_has(string sceneName)
    {
        var world = new World(ContentCatalogue.Create(), new WorldOptions { Seed = 3 });
        world.Ads = new RecordingAds();
        Assert.True(world.LoadSceneNow(sceneName));
        Assert.Equal(sceneName, world.Scene.Name);

        var problems = new List<string>();
        foreach (var o in world.Scene.AllObjects())
            foreach (var c in o.Components)
            {
                // The object's path and component type open each problem text, and the field name
                // is added to it, so a message leads straight to the faulty entry.
                var where = $"{o.Path} ({c.GetType().Name})";
                foreach (var (field, e) in EventsOf(c)) CheckEvent(world.Scene, $"{where}.{field}", e, problems);
                if (c is ClipAnimation anim)
                    foreach (var clip in anim.Clips) CheckClip(o, $"{where} clip '{clip.Name}'", clip, problems);
            }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // Catches errors the world logged while loading, which the wiring checks would not see.
        Assert.DoesNotContain(world.Log.Recent, l => l.Level == LogLevel.Error);
    }

    private static void CheckEvent(Scene scene, string where, SceneEvent e, List<string> problems)
    {
        foreach (var call in e.Calls)
        {
            switch (call.Target)
            {
                // A call without a target is reported here, which also lets the default case use
                // call.Target.GetType() without a null check.
                case null:
                    problems.Add($"{where}: call '{call.Method}' has no target");
                    break;
                // This case must stand before the general SceneObject one: SetActive is accepted
                // for the object itself, with no search for a component that has the method.
                case SceneObject o when call.Method == "SetActive":
                    if (o.Scene != scene) problems.Add($"{where}: SetActive on '{o.Name}', which is not in the scene");
                    if (call.Argument is not bool) problems.Add($"{where}: SetActive on '{o.Name}' without a bool argument");
                    break;
                // For an object target it is enough that one of its components receives the
                // method. The scene test comes first, so a foreign object gives one message, not
                // two.
                case SceneObject o:
                    if (o.Scene != scene) problems.Add($"{where}: '{call.Method}' on '{o.Name}', which is not in the scene");
                    else if (!Messages.HasReceiver(o, call.Method)) problems.Add($"{where}: no component of '{o.Path}' has '{call.Method}'");
                    break;
                // A component target is stricter than an object target: the method must be on that
                // component's own type or its bases, and the argument must fit too.
                case Component c:
                    if (c.Scene != scene || !c.IsAlive) problems.Add($"{where}: '{call.Method}' on a {c.GetType().Name} that is not in the scene");
                    else CheckMethod(where, c.GetType(), call.Method, call.Argument, problems);
                    break;
                default:
                    problems.Add($"{where}: call '{call.Method}' targets a {call.Target.GetType().Name}, neither an object nor a component");
                    break;
            }
        }
    }

    private static void CheckClip(SceneObject owner, string where, AnimationClip clip, List<string> problems)
    {
        foreach (var e in clip.Events)
            if (!Messages.HasReceiver(owner, e.Method)) problems.Add($"{where}: event '{e.Method}' at {e.Time}s reaches no component of '{owner.Path}'");
        // An empty curve path is skipped since it names no child to look for; other paths must
        // resolve from the owner's transform.
        foreach (var curve in clip.Curves)
            if (curve.Path.Length > 0 && owner.Transform.Find(curve.Path) == null)
                problems.Add($"{where}: curve path '{curve.Path}' is not below '{owner.Path}'");
    }

    private static void CheckMethod(string where, Type type, string name, object? argument, List<string> problems)
    {
        // The first match of each arity wins. As the walk starts at the most derived type, an
        // override or a hiding method is taken before the base's version.
        MethodInfo? zero = null, one = null;
        // Types are visited one at a time with DeclaredOnly because reflection on a derived type
        // does not return the private methods of its bases.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Fields | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                int n = m.GetParameters().Length;
                if (n == 0) zero ??= m;
                else if (n == 1) one ??= m;
            }
        if (zero == null && one == null)
        {
            problems.Add($"{where}: {type.Name} has no method '{name}' taking at most one argument");
            return;
        }
        // A method without parameters satisfies the check whatever the argument is, and a null
        // argument is not tested against the parameter type.
        if (zero != null || one == null || argument == null) return;
        var p = one.GetParameters()[0].ParameterType;
        if (!Fits(argument, p)) problems.Add($"{where}: {type.Name}.{name} takes a {p.Name}, the call passes a {argument.GetType().Name}");
    }

    // The conversions a named call makes on its argument; anything else arrives as the parameter's default.
    private static bool Fits(object argument, Type p)
    {
        if (p.IsInstanceOfType(argument)) return true;
        if (argument is SceneObject && typeof(Component).IsAssignableFrom(p) || argument is Component && p == typeof(SceneObject)) return true;
        // Only simple values go through conversion. An int 3 fits a float parameter, while the
        // string "abc" for an int, or 300 for a byte, throws below and counts as unfit.
        if (argument is not IConvertible || !(p.IsPrimitive || p.IsEnum || p == typeof(string) || p == typeof(decimal))) return false;
        try
        {
            // Convert.ChangeType cannot produce an enum, so an enum parameter is tested as an int.
            Convert.ChangeType(argument, p.IsEnum ? typeof(int) : p, System.Globalization.CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            return false;
        }
    }

    // Scene events sit on components directly or inside the plain records and lists they hold.
    private static IEnumerable<(string Field, SceneEvent Event)> EventsOf(Component c)
    {
        var found = new List<(string, SceneEvent)>();
        // Compared by reference, so two equal but separate records are both searched, while a
        // cycle of references ends at the first repeat.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        Walk(c, "", found, seen, 0);
        return found;
    }

    private static void Walk(object holder, string prefix, List<(string, SceneEvent)> found, HashSet<object> seen, int depth)
    {
        // The component is depth 0, so records nested up to four levels below it are searched.
        if (depth > 4 || !seen.Add(holder)) return;
        for (var t = holder.GetType(); t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(Fields | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute)) || f.FieldType.IsValueType || f.FieldType == typeof(string)) continue;
                var value = f.GetValue(holder);
                string name = prefix + f.Name;
                switch (value)
                {
                    // Stops at references to other engine objects; the test visits the scene's
                    // components itself, and following them here would report their events under
                    // the wrong owner.
                    case null or Component or SceneObject or Scene or World:
                        break;
                    case SceneEvent e:
                        found.Add((name, e));
                        break;
                    // Arrays come this way as well. An event in the third element's field onDone
                    // of a list named steps is reported as steps[2].onDone.
                    case IList list:
                        for (int i = 0; i < list.Count; i++)
                            if (list[i] is SceneEvent le) found.Add(($"{name}[{i}]", le));
                            else if (IsRecord(list[i])) Walk(list[i]!, $"{name}[{i}].", found, seen, depth + 1);
                        break;
                    default:
                        if (IsRecord(value)) Walk(value, name + ".", found, seen, depth + 1);
                        break;
                }
            }
    }

    /// <summary>
    /// Only types marked Serializable themselves are entered, as the attribute is not looked up on
    /// bases. A SceneEventCall is left out because CheckEvent reads calls through their event.
    /// </summary>
    private static bool IsRecord(object? o) => o != null && o.GetType().IsDefined(typeof(SerializableAttribute), false) && o is not SceneEventCall;
}
