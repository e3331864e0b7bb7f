/*
 * Keeps components and their calls in parallel arrays; Add returns a slot that the caller keeps
 * for Remove, and Run calls the filled slots in index order.
 */
namespace Lovebound.Engine.Core;

/// <summary>A list of per-frame callbacks that tolerates adds and removes while it runs.</summary>
internal sealed class CallbackList
{
    private Component?[] _items = new Component?[64];
    private Action<Component>?[] _calls = new Action<Component>?[64];
    private int _count;
    private readonly Stack<int> _free = new();

    public int Add(Component c, Action<Component> call)
    {
        int slot;
        // A slot freed during a run may lie ahead of the loop, so reusing it then would call the
        // newcomer this frame.
        if (_free.Count > 0 && !_running) slot = _free.Pop();
        else
        {
            if (_count == _items.Length)
            {
                Array.Resize(ref _items, _count * 2);
                Array.Resize(ref _calls, _count * 2);
            }
            slot = _count++;
        }
        _items[slot] = c;
        _calls[slot] = call;
        return slot;
    }

    private bool _running;

    /// <summary>
    /// Call once per Add: a slot freed twice would be handed to two later adds.
    /// </summary>
    public void Remove(int slot)
    {
        _items[slot] = null;
        _calls[slot] = null;
        _free.Push(slot);
    }

    public void Run(World world, string phase)
    {
        _running = true;
        int n = _count; // added during the run wait for the next frame
        for (int i = 0; i < n; i++)
        {
            var c = _items[i];
            // Empty slots include those removed by an earlier callback in this run.
            if (c == null) continue;
            world.Call(c, _calls[i], phase);
        }
        _running = false;
    }
}
