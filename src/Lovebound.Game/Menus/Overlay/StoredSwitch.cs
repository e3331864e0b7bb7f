using Lovebound.Engine.Store;

namespace Lovebound.Game.Menus.Overlay;

/// <summary>An overlay's on/off choice, kept as an option under its key (1 on; 0 or absent off).</summary>
internal readonly struct StoredSwitch(string key)
{
    public bool Read(KeyValueStore store) => store.GetInt(key) == 1;

    /// <summary>Stores and answers the opposite of <paramref name="current"/>.</summary>
    public bool Flip(KeyValueStore store, bool current)
    {
        store.SetInt(key, current ? 0 : 1);
        return !current;
    }
}
