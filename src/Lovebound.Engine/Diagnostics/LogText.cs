namespace Lovebound.Engine.Diagnostics;

/// <summary>Shapes outside values (names, paths, script text) for log lines and error messages.</summary>
public static class LogText
{
    /// <summary>Longest outside value a message repeats whole.</summary>
    public const int MaxValueLength = 160;

    /// <summary>
    /// The value as a message may quote it: whole when short, otherwise its start and how long it
    /// really was, so a huge name cannot flood the log or the --out stream.
    /// </summary>
    public static string Clip(string? value, int max = MaxValueLength)
    {
        if (value == null) return "";
        if (value.Length <= max) return value;
        int keep = System.Math.Max(1, max - 24);
        // Never cut a surrogate pair in half.
        if (char.IsHighSurrogate(value[keep - 1])) keep--;
        return $"{value[..keep]}… ({value.Length} characters)";
    }
}
