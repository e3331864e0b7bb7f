using System.Collections.Concurrent;
using System.Reflection;

namespace Lovebound.Engine.Core;

/// <summary>
/// What the engine knows about a component type, found by reflection once: its lifecycle methods as
/// open delegates, and the methods reachable by named message.
/// </summary>
internal sealed class ComponentPlan
{
    private static readonly ConcurrentDictionary<Type, ComponentPlan> Plans = new();
    private const BindingFlags Inst = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public readonly Type Type;
    public readonly Action<Component>? Awake, OnEnable, Start, Update, LateUpdate, OnDisable, OnDestroy;
    public readonly Action<Component, object?>? OnTriggerEnter, OnTriggerStay, OnTriggerExit, OnCollisionEnter;
    private readonly ConcurrentDictionary<string, MessageTarget?> _messages = new(StringComparer.Ordinal);

    private ComponentPlan(Type type)
    {
        Type = type;
        Awake = Lifecycle(type, "Awake");
        OnEnable = Lifecycle(type, "OnEnable");
        Start = Lifecycle(type, "Start");
        Update = Lifecycle(type, "Update");
        LateUpdate = Lifecycle(type, "LateUpdate");
        OnDisable = Lifecycle(type, "OnDisable");
        OnDestroy = Lifecycle(type, "OnDestroy");
        OnTriggerEnter = Message(type, "OnTriggerEnter") is { } mOnTriggerEnter ? mOnTriggerEnter.Call : null;
        OnTriggerStay = Message(type, "OnTriggerStay") is { } mOnTriggerStay ? mOnTriggerStay.Call : null;
        OnTriggerExit = Message(type, "OnTriggerExit") is { } mOnTriggerExit ? mOnTriggerExit.Call : null;
        OnCollisionEnter = Message(type, "OnCollisionEnter") is { } mOnCollisionEnter ? mOnCollisionEnter.Call : null;
    }

    public static ComponentPlan For(Type type) => Plans.GetOrAdd(type, t => new ComponentPlan(t));

    /// <summary>The method a named message reaches on this type, or null when it has none.</summary>
    public MessageTarget? Message(string name) => _messages.GetOrAdd(name, static (n, type) => Message(type, n), Type);

    private static Action<Component>? Lifecycle(Type type, string name)
    {
        var m = FindMethod(type, name, 0);
        if (m == null || m.ReturnType != typeof(void) && m.ReturnType != typeof(System.Collections.IEnumerator)) return null;
        return Made<Action<Component>>(typeof(ComponentPlan), nameof(MakeAction), [m.DeclaringType!], m);
    }

    /// <summary>What the static generic factory <paramref name="factory"/> of <paramref name="owner"/>, made for <paramref name="types"/>, builds for <paramref name="m"/>.</summary>
    internal static TDelegate Made<TDelegate>(Type owner, string factory, Type[] types, MethodInfo m) =>
        (TDelegate)owner.GetMethod(factory, BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(types).Invoke(null, [m])!;

    private static Action<Component> MakeAction<T>(MethodInfo m) where T : Component
    {
        if (m.ReturnType == typeof(void))
        {
            var d = m.CreateDelegate<Action<T>>();
            return c => d((T)c);
        }
        // A lifecycle method written as a timed sequence starts one.
        var f = m.CreateDelegate<Func<T, System.Collections.IEnumerator>>();
        return c => c.StartSequence(f((T)c));
    }

    internal static MethodInfo? FindMethod(Type type, string name, int parameters)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Inst | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length == parameters && !m.IsGenericMethodDefinition)
                    return m;
        }
        return null;
    }

    private static MessageTarget? Message(Type type, string name)
    {
        var m = FindMethod(type, name, 0) ?? FindMethod(type, name, 1);
        return m == null ? null : new MessageTarget(m);
    }
}

/// <summary>A method reached by name with zero or one argument, compiled to a delegate once.</summary>
internal sealed class MessageTarget
{
    public readonly MethodInfo Method;
    public readonly Type? ParameterType;
    private readonly Func<object, object?, object?> _call;

    public MessageTarget(MethodInfo m)
    {
        Method = m;
        var ps = m.GetParameters();
        ParameterType = ps.Length == 1 ? ps[0].ParameterType : null;
        _call = Build(m);
    }

    /// <summary>Calls the method; the argument is converted to the parameter type where it can be.</summary>
    public object? Invoke(object target, object? arg) => _call(target, ParameterType == null ? null : Convert(arg, ParameterType));

    public void Call(Component target, object? arg)
    {
        var r = Invoke(target, arg);
        if (r is System.Collections.IEnumerator e) target.StartSequence(e);
    }

    // A typed delegate behind a shared generic wrapper: for the reference types components are, the
    // wrapper's code is compiled once for all of them, where compiling an expression per method cost
    // 3-5 ms the first time a message name reached a type (a dropped frame in play).
    private static Func<object, object?, object?> Build(MethodInfo m)
    {
        var ps = m.GetParameters();
        bool returns = m.ReturnType != typeof(void);
        var types = new List<Type>(3) { m.DeclaringType! };
        if (ps.Length == 1) types.Add(ps[0].ParameterType);
        if (returns) types.Add(m.ReturnType);
        string wrapper = (ps.Length, returns) switch
        {
            (0, false) => nameof(Action0),
            (0, true) => nameof(Func0),
            (1, false) => nameof(Action1),
            _ => nameof(Func1),
        };
        try
        {
            return ComponentPlan.Made<Func<object, object?, object?>>(typeof(MessageTarget), wrapper, [.. types], m);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or TargetInvocationException)
        {
            // A type no generic argument can be (a pointer, a by-ref, a ref struct) goes the way calls
            // went before: an expression compiled for the method.
            return Compiled(m);
        }
    }

    private static Func<object, object?, object?> Action0<T>(MethodInfo m)
    {
        var d = m.CreateDelegate<Action<T>>();
        return (o, _) =>
        {
            d((T)o);
            return null;
        };
    }

    private static Func<object, object?, object?> Func0<T, TResult>(MethodInfo m)
    {
        var d = m.CreateDelegate<Func<T, TResult>>();
        return (o, _) => d((T)o);
    }

    private static Func<object, object?, object?> Action1<T, TArg>(MethodInfo m)
    {
        var d = m.CreateDelegate<Action<T, TArg>>();
        return (o, a) =>
        {
            d((T)o, (TArg)a!);
            return null;
        };
    }

    private static Func<object, object?, object?> Func1<T, TArg, TResult>(MethodInfo m)
    {
        var d = m.CreateDelegate<Func<T, TArg, TResult>>();
        return (o, a) => d((T)o, (TArg)a!);
    }

    private static Func<object, object?, object?> Compiled(MethodInfo m)
    {
        var target = System.Linq.Expressions.Expression.Parameter(typeof(object));
        var arg = System.Linq.Expressions.Expression.Parameter(typeof(object));
        var ps = m.GetParameters();
        var inst = System.Linq.Expressions.Expression.Convert(target, m.DeclaringType!);
        System.Linq.Expressions.Expression call = ps.Length == 0
            ? System.Linq.Expressions.Expression.Call(inst, m)
            : System.Linq.Expressions.Expression.Call(inst, m, System.Linq.Expressions.Expression.Convert(arg, ps[0].ParameterType));
        System.Linq.Expressions.Expression body = m.ReturnType == typeof(void)
            ? System.Linq.Expressions.Expression.Block(call, System.Linq.Expressions.Expression.Constant(null))
            : System.Linq.Expressions.Expression.Convert(call, typeof(object));
        return System.Linq.Expressions.Expression.Lambda<Func<object, object?, object?>>(body, target, arg).Compile();
    }

    /// <summary>Converts a message or event argument to the parameter type; null or unconvertible gives the default.</summary>
    public static object? Convert(object? value, Type type)
    {
        if (value != null && type.IsInstanceOfType(value)) return value;
        if (value is SceneObject so && typeof(Component).IsAssignableFrom(type))
            return so.GetComponentOfType(type);
        if (value is Component c && type == typeof(SceneObject)) return c.SceneObject;
        try
        {
            if (value is IConvertible && (type.IsPrimitive || type == typeof(string) || type == typeof(decimal)))
                return System.Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
            if (value is IConvertible && type.IsEnum) return Enum.ToObject(type, System.Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
        }
        return type.IsValueType ? Activator.CreateInstance(type) : null;
    }
}
