using System.Globalization;

namespace Lovebound.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        string? suite = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--suite" && i + 1 < args.Length) suite = args[++i];
            else
            {
                Console.Error.WriteLine($"unknown argument '{args[i]}'; usage: --suite NAME");
                return 2;
            }
        }
        if (suite is null or "physics")
        {
            PhysicsSuite.Run(Report);
            return 0;
        }
        Console.Error.WriteLine($"unknown suite '{suite}'");
        return 2;
    }

    private static void Report(string metric, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{{\"metric\":\"{metric}\",\"value\":{value:0.###},\"unit\":\"{unit}\"}}"));
}
