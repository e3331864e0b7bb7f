using System.Globalization;
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;

namespace Lovebound;

/// <summary>A command line that cannot be run; the program prints it on one line and exits with code 2.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public const string DefaultScene = "Start";

    public string Scene { get; private set; } = DefaultScene;
    public bool Headless { get; private set; }

    /// <summary>Frames to run; null runs until quit (script, game) or the window closes.</summary>
    public int? Frames { get; private set; }

    /// <summary>Fixed seconds per frame; null: 1/60 s headless, real time in a window.</summary>
    public float? Dt { get; private set; }

    public int Seed { get; private set; } = 1;
    public string? Prefs { get; private set; }
    public string? Script { get; private set; }
    public string? Out { get; private set; }
    public string? Log { get; private set; }
    public int? Width { get; private set; }
    public int? Height { get; private set; }
    public bool Fullscreen { get; private set; }
    public bool Help { get; private set; }

    public const string Usage = """
        Usage: Lovebound [options]

          --scene NAME      scene to start in (default: Start)
          --headless        no window, no audio device; fixed step of 1/60 s unless --dt
          --frames N        stop after N frames
          --dt S            fixed seconds per frame, above 0 and at most 1/3
          --seed N          seed of the random source (default: 1)
          --prefs FILE      the saved-data file (default: the user's data folder)
          --script FILE     automation script (JSON Lines)
          --out FILE        where dumps, store reads, scene changes and log lines go (JSON Lines)
          --log FILE        write the log to this file
          --width W         window width in pixels
          --height H        window height in pixels
          --fullscreen      open full screen
          --help            show this text
        """;

    /// <summary>Reads the arguments; throws <see cref="UsageException"/> with a one-line reason for anything it cannot use.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=') is int eq and > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            string Value()
            {
                if (inline != null) return inline.Length > 0 ? inline : throw new UsageException($"{arg} needs a value");
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{arg} needs a value");
                return args[++i];
            }
            void NoValue()
            {
                if (inline != null) throw new UsageException($"{arg} takes no value");
            }
            switch (arg)
            {
                case "--scene": o.Scene = Value(); break;
                case "--headless": NoValue(); o.Headless = true; break;
                case "--frames": o.Frames = Int(arg, Value(), 0, int.MaxValue); break;
                case "--dt": o.Dt = Seconds(arg, Value()); break;
                case "--seed": o.Seed = Int(arg, Value(), int.MinValue, int.MaxValue); break;
                case "--prefs": o.Prefs = Value(); break;
                case "--script": o.Script = Value(); break;
                case "--out": o.Out = Value(); break;
                case "--log": o.Log = Value(); break;
                case "--width": o.Width = Int(arg, Value(), 1, 16384); break;
                case "--height": o.Height = Int(arg, Value(), 1, 16384); break;
                case "--fullscreen": NoValue(); o.Fullscreen = true; break;
                case "--help" or "-h": NoValue(); o.Help = true; break;
                default:
                    throw new UsageException(arg.StartsWith('-') ? $"unknown option '{LogText.Clip(arg)}'" : $"unexpected argument '{LogText.Clip(arg)}'");
            }
        }
        return o;
    }

    private static int Int(string option, string text, int min, int max)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
            throw new UsageException($"{option} needs a whole number, not '{LogText.Clip(text)}'");
        if (v < min || v > max) throw new UsageException($"{option} must be between {min} and {max}, not {v}");
        return v;
    }

    /// <summary>The longest fixed step: the clock's own limit on one frame, so the step asked for is the step run.</summary>
    public const float MaxDt = Time.DefaultMaxDeltaTime;

    private static float Seconds(string option, string text)
    {
        // A third rounded up in the last place ("0.3334") still means the limit; anything clearly past it is refused.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v <= 0f || v > MaxDt * 1.0005f)
            throw new UsageException($"{option} needs seconds per frame above 0 and at most 1/3 ({MaxDt.ToString("0.####", CultureInfo.InvariantCulture)}), not '{LogText.Clip(text)}'");
        return MathF.Min(v, MaxDt);
    }
}
