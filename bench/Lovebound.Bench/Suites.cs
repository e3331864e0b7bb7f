namespace Lovebound.Bench;

/// <summary>
/// Every suite by name. A new suite lives in its own file as a static method taking the harness,
/// and gets one line here.
/// </summary>
public static class Suites
{
    public static readonly IReadOnlyDictionary<string, Action<Harness>> All = new Dictionary<string, Action<Harness>>(StringComparer.Ordinal)
    {
        ["engine"] = EngineSuite.Run,
        ["stage"] = StageSuite.Run,
        ["render"] = h => RenderSuite.Run(h.Report),
        ["physics"] = h =>
        {
            PhysicsSuite.Run(h.Report);
            NavSuite.Run(h.Report);
        },
    };

    /// <summary>Suites run only when named: comparisons for whoever changes the renderer, minutes long.</summary>
    public static readonly IReadOnlyDictionary<string, Action<Harness>> OnRequest = new Dictionary<string, Action<Harness>>(StringComparer.Ordinal)
    {
        ["render_switch"] = h => RenderSwitchSuite.Run(h.Report),
    };
}
