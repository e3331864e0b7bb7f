using System.Globalization;

namespace Lovebound.Bench;

/// <summary>Runs benchmark suites and prints one JSON line per figure.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains(RenderSuite.FirstFrameProbe)) return RenderSuite.Probe();
        int at = Array.IndexOf(args, "--suite");
        string? suite = at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
        void Report(string metric, double value, string unit) =>
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{{\"metric\":\"{metric}\",\"value\":{value:0.###},\"unit\":\"{unit}\"}}"));
        if (suite is null or "render") RenderSuite.Run(Report);
        else
        {
            Console.Error.WriteLine($"Unknown suite '{suite}'");
            return 2;
        }
        return 0;
    }
}
