using System.Diagnostics;
using System.Globalization;

namespace Lovebound.Bench;

/// <summary>
/// The plain Stopwatch harness: runs the chosen suites (<c>--suite NAME</c>, repeatable; none means
/// all) and prints each figure as one JSON line, {"metric":…,"value":…,"unit":…}, on standard output.
/// Progress and errors go to standard error so the output stays machine-readable.
/// </summary>
public sealed class Harness
{
    private readonly TextWriter _out;

    private Harness(TextWriter output) => _out = output;

    /// <summary>Runs the suites named with <c>--suite</c>, or every one of <paramref name="suites"/> when none is named; <paramref name="onRequest"/> run only when named.</summary>
    public static int Run(string[] args, IReadOnlyDictionary<string, Action<Harness>> suites, IReadOnlyDictionary<string, Action<Harness>> onRequest)
    {
        var chosen = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--suite" when i + 1 < args.Length:
                    chosen.Add(args[++i]);
                    break;
                case "--list":
                    foreach (var name in suites.Keys.Concat(onRequest.Keys)) Console.WriteLine(name);
                    return 0;
                default:
                    Console.Error.WriteLine($"unknown argument '{args[i]}'; usage: [--suite NAME]... [--list]");
                    return 2;
            }
        }
        if (chosen.Count == 0) chosen.AddRange(suites.Keys);
        foreach (var name in chosen)
            if (!suites.ContainsKey(name) && !onRequest.ContainsKey(name))
            {
                Console.Error.WriteLine($"unknown suite '{name}'; known: {string.Join(", ", suites.Keys.Concat(onRequest.Keys))}");
                return 2;
            }

        var harness = new Harness(Console.Out);
        foreach (var name in chosen)
        {
            Console.Error.WriteLine($"suite {name}");
            (suites.TryGetValue(name, out var run) ? run : onRequest[name])(harness);
        }
        return 0;
    }

    /// <summary>Prints one figure.</summary>
    public void Report(string metric, double value, string unit)
    {
        var v = double.IsFinite(value) ? value.ToString("0.######", CultureInfo.InvariantCulture) : "null";
        _out.WriteLine($"{{\"metric\":\"{metric}\",\"value\":{v},\"unit\":\"{unit}\"}}");
        _out.Flush();
    }

    /// <summary>Runs <paramref name="step"/> <paramref name="warmup"/> times, then answers the mean milliseconds of <paramref name="count"/> more.</summary>
    public static double MeanMilliseconds(Action step, int warmup, int count)
    {
        for (int i = 0; i < warmup; i++) step();
        Settle();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < count; i++) step();
        sw.Stop();
        return sw.Elapsed.TotalMilliseconds / count;
    }

    /// <summary>Bytes allocated on this thread per call of <paramref name="step"/>, over <paramref name="count"/> calls after the warm-up.</summary>
    public static double AllocatedBytesPerCall(Action step, int warmup, int count)
    {
        for (int i = 0; i < warmup; i++) step();
        Settle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < count; i++) step();
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (after - before) / (double)count;
    }

    /// <summary>
    /// Runs the program's code and content warm-up and waits for it (a minute at most): a player's
    /// frames come after it, as it runs behind the splash and the menu.
    /// </summary>
    public static void AfterWarmUp()
    {
        Lovebound.Content.ContentWarmUp.Start();
        var waited = Stopwatch.StartNew();
        while (!Lovebound.Content.ContentWarmUp.Done && waited.Elapsed.TotalSeconds < 60) Thread.Sleep(20);
    }

    public static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n == 0 ? double.NaN : n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) * 0.5;
    }

    /// <summary>
    /// Starts this bench program again with <paramref name="probe"/> as its only argument and answers the
    /// first line it prints (null when it prints none). <paramref name="started"/> is the moment the
    /// child was started, for probes that time a fresh process from its start.
    /// </summary>
    public static string? RunSelf(string probe) => RunSelf(probe, out _);

    public static string? RunSelf(string probe, out Stopwatch started)
    {
        started = new Stopwatch();
        var self = Environment.ProcessPath;
        if (self == null) return null;
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.FileName = self;
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(typeof(Harness).Assembly.Location);
        psi.ArgumentList.Add(probe);
        started.Start();
        using var p = Process.Start(psi);
        if (p == null) return null;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLine();
        started.Stop();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit(10000);
        if (line == null) Console.Error.WriteLine($"bench: the probe {probe} printed nothing");
        return line;
    }

    private static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
