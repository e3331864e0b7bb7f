namespace Lovebound.Engine.Core;

public sealed partial class World
{
    private readonly Dictionary<Type, object> _shared = new();

    /// <summary>
    /// The one <typeparamref name="T"/> of this world, made on first use and kept across scene loads
    /// until the world ends. The game keeps its run-wide state here (the LOVE balance, the story
    /// tables, the menu's sound list), so worlds side by side never see each other's.
    /// </summary>
    public T Shared<T>() where T : class, new()
    {
        if (_shared.TryGetValue(typeof(T), out var value)) return (T)value;
        var made = new T();
        _shared.Add(typeof(T), made);
        return made;
    }
}
