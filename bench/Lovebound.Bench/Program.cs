using System.Globalization;

namespace Lovebound.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        string? suite = null;
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--suite") suite = args[i + 1];

        void Report(string metric, double value, string unit) =>
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{{\"metric\":\"{metric}\",\"value\":{value:0.####},\"unit\":\"{unit}\"}}"));

        if (suite is null or "nav")
        {
            NavSuite.Run(Report);
            return 0;
        }
        Console.Error.WriteLine($"unknown suite '{suite}'");
        return 2;
    }
}
