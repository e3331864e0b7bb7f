using System.Globalization;
using System.Text.Json;
using Lovebound.Automation;

namespace Lovebound.Game.Tests.Automation;

/// <summary>The program run headless on a script, in a folder of the test's own, as outside checks drive it.</summary>
internal static class ScriptedRun
{
    /// <summary>
    /// Runs <paramref name="scene"/> for <paramref name="frames"/> frames with <paramref name="script"/> and the
    /// folder's prefs file; answers the <c>--out</c> lines, parsed. Fails with the program's standard error
    /// when it exits other than 0.
    /// </summary>
    public static List<JsonElement> Run(string dir, string scene, int frames, string script, int? seed = null)
    {
        var scriptPath = Path.Combine(dir, "script.jsonl");
        var outPath = Path.Combine(dir, "out.jsonl");
        File.WriteAllText(scriptPath, script);
        File.Delete(outPath);
        var args = new List<string>
        {
            "--headless", "--scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--script", scriptPath, "--out", outPath, "--prefs", Path.Combine(dir, "prefs.json"),
        };
        if (seed is { } s) args.AddRange(["--seed", s.ToString(CultureInfo.InvariantCulture)]);
        var stderr = new StringWriter();
        int code = Program.Run(args.ToArray(), new StringWriter(), stderr);
        Assert.True(code == 0, stderr.ToString());
        return File.ReadAllLines(outPath).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }
}
