namespace Lovebound.Engine.Core;

/// <summary>
/// Named messages: a call by method name to the components of an object (and with broadcast, of its
/// active descendants). Methods are resolved once per (type, name) and called through a delegate.
/// </summary>
public sealed class Messages
{
    private readonly World _world;

    internal Messages(World world) => _world = world;

    /// <summary>Sends to one object's components; returns how many received it.</summary>
    public int Send(SceneObject target, string method, object? arg, bool broadcast)
    {
        if (!target.IsAlive || !target.ActiveInHierarchy) return 0;
        return SendTree(target, method, arg, broadcast);
    }

    private int SendTree(SceneObject o, string method, object? arg, bool broadcast)
    {
        int n = 0;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            var m = c.Plan.Message(method);
            if (m == null) continue;
            _world.CallMessage(c, m, arg);
            n++;
        }
        if (!broadcast) return n;
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i].SceneObject;
            if (ch.ActiveSelf && ch.IsAlive) n += SendTree(ch, method, arg, true);
        }
        return n;
    }

    /// <summary>Whether any component of the object has a method of that name (the scene validator asks).</summary>
    public static bool HasReceiver(SceneObject target, string method)
    {
        foreach (var c in target.Components)
            if (c.Plan.Message(method) != null) return true;
        return false;
    }
}
