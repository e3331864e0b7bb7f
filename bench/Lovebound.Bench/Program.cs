namespace Lovebound.Bench;

public static class Program
{
    public static int Main(string[] args) =>
        // The render suite times a fresh process to its first frame by starting this program again.
        args.Contains(RenderSuite.FirstFrameProbe) ? RenderSuite.Probe() : Harness.Run(args, Suites.All);
}
