namespace Lovebound.Engine.Core;

/// <summary>One configured call of a scene event: a method by name on an object or a component.</summary>
[Serializable]
public sealed class SceneEventCall
{
    /// <summary>A <see cref="SceneObject"/> or a <see cref="Component"/>.</summary>
    public object? Target;
    public string Method = "";

    /// <summary>Constant argument; when null the event's own argument (if any) is passed.</summary>
    public object? Argument;

    public SceneEventCall()
    {
    }

    public SceneEventCall(object target, string method, object? argument = null)
    {
        Target = target;
        Method = method;
        Argument = argument;
    }
}

/// <summary>
/// A scene-configured list of calls plus code listeners, invoked in order. Buttons, interactables
/// and triggers use it. A call whose target is gone or has no such method logs once and is skipped.
/// </summary>
[Serializable]
public class SceneEvent
{
    public List<SceneEventCall> Calls = new();
    [NonSerialized] private List<Action<object?>>? _listeners;

    public int Count => Calls.Count + (_listeners?.Count ?? 0);

    /// <summary>Adds a configured call (scene data).</summary>
    public SceneEvent Add(object target, string method, object? argument = null)
    {
        Calls.Add(new SceneEventCall(target, method, argument));
        return this;
    }

    public void AddListener(Action listener) => (_listeners ??= new()).Add(_ => listener());

    public void AddListener(Action<object?> listener) => (_listeners ??= new()).Add(listener);

    public void RemoveAllListeners() => _listeners?.Clear();

    public void Invoke() => Invoke(null);

    public void Invoke(object? eventArgument)
    {
        for (int i = 0; i < Calls.Count; i++)
        {
            var call = Calls[i];
            var arg = call.Argument ?? eventArgument;
            switch (call.Target)
            {
                case Component c when c.IsAlive && c.Scene != null:
                    var m = c.Plan.Message(call.Method);
                    if (m != null) c.World.CallMessage(c, m, arg);
                    else c.World.Log.Once($"event:{c.GetType().Name}.{call.Method}", Diagnostics.LogLevel.Warning,
                        $"Scene event call '{call.Method}' has no method on {c.GetType().Name} ('{c.SceneObject.Path}')");
                    break;
                case SceneObject o when o.IsAlive && o.Scene != null:
                    InvokeOnObject(o, call.Method, arg);
                    break;
            }
        }
        if (_listeners == null) return;
        for (int i = 0; i < _listeners.Count; i++) _listeners[i](eventArgument);
    }

    private static void InvokeOnObject(SceneObject o, string method, object? arg)
    {
        // The object's own operations first (SetActive), else a named message to its components.
        if (method == "SetActive")
        {
            o.SetActive(arg is bool b ? b : arg is IConvertible cv && Convert.ToBoolean(cv, System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        if (o.Scene!.World.Messages.Send(o, method, arg, false) == 0)
            o.Scene.World.Log.Once($"event-object:{o.Path}.{method}", Diagnostics.LogLevel.Warning,
                $"Scene event call '{method}' reached no component on '{o.Path}'");
    }
}
