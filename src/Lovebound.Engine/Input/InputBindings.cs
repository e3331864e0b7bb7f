using Lovebound.Engine.Store;

namespace Lovebound.Engine.Input;

/// <summary>
/// The player's own bindings, kept in the store beside their other options: "Binding.ACTION" holds
/// the keyboard-and-mouse slot and "Binding.ACTION.Pad" the gamepad slot, each a comma list of
/// codes ("F,Mouse Right", "Pad Y"; empty: deliberately unbound), and "InvertLook" 0/1. Only slots
/// that differ from the defaults are stored, so a new default reaches players who never changed it.
/// </summary>
public static class InputBindings
{
    public const string Prefix = "Binding.";
    public const string PadSuffix = ".Pad";
    public const string InvertLookKey = "InvertLook";

    public static string Key(string action, bool pad) => Prefix + action + (pad ? PadSuffix : "");

    /// <summary>
    /// Puts the defaults back, then applies what the store holds. A stored slot naming a code that
    /// does not exist, or an action the map does not know, keeps the default and logs one line.
    /// </summary>
    public static void Load(InputSystem input, KeyValueStore store, Action<string>? log)
    {
        var defaults = InputMap.Desktop();
        input.Map.CopyFrom(defaults);
        input.InvertLook = store.GetInt(InvertLookKey) == 1;
        foreach (var (key, value) in store.Values)
        {
            if (!key.StartsWith(Prefix, StringComparison.Ordinal)) continue;
            bool pad = key.EndsWith(PadSuffix, StringComparison.Ordinal);
            var action = key[Prefix.Length..(pad ? key.Length - PadSuffix.Length : key.Length)];
            if (!input.Map.IsAction(action))
            {
                log?.Invoke($"Controls: stored binding '{key}' names no action; ignored");
                continue;
            }
            if (value.Kind != KeyValueStore.Kind.String || !TryParseList(value.String ?? "", out var codes) || !input.Map.SetCodes(action, pad, codes))
            {
                input.Map.SetCodes(action, pad, defaults.Codes(action, pad));
                log?.Invoke($"Controls: stored binding '{key}' = '{value.String}' is not a usable key; '{action}' keeps its default");
            }
        }
    }

    /// <summary>Stores one slot as the map holds it now (or removes it when it equals the default).</summary>
    public static void Save(InputMap map, KeyValueStore store, string action, bool pad)
    {
        var now = map.Codes(action, pad);
        var key = Key(action, pad);
        if (now.SequenceEqual(InputMap.Desktop().Codes(action, pad))) store.DeleteKey(key);
        else store.SetString(key, string.Join(",", now));
    }

    /// <summary>Forgets every stored binding and the inverted look, and puts the defaults back in the map.</summary>
    public static void Reset(InputSystem input, KeyValueStore store)
    {
        foreach (var key in store.Values.Keys.Where(k => k.StartsWith(Prefix, StringComparison.Ordinal)).ToList()) store.DeleteKey(key);
        store.DeleteKey(InvertLookKey);
        input.Map.CopyFrom(InputMap.Desktop());
        input.InvertLook = false;
    }

    private static bool TryParseList(string text, out List<InputCode> codes)
    {
        codes = new List<InputCode>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!InputCode.TryParse(part, out var c)) return false;
            codes.Add(c.Value);
        }
        return true;
    }
}
