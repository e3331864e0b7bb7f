namespace Lovebound.Bench;

public static class Program
{
    public static int Main(string[] args) => Harness.Run(args, Suites.All);
}
