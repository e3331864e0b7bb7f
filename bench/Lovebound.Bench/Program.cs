namespace Lovebound.Bench;

public static class Program
{
    public static int Main(string[] args) =>
        // Figures of a fresh process (first frame, first level load) come from this program started again.
        args.Contains(RenderSuite.FirstFrameProbe) ? RenderSuite.Probe()
        : args.Contains(StageSuite.ColdLoadProbe) ? StageSuite.ColdLoad(direct: false)
        : args.Contains(StageSuite.DirectLoadProbe) ? StageSuite.ColdLoad(direct: true)
        : Harness.Run(args, Suites.All, Suites.OnRequest);
}
