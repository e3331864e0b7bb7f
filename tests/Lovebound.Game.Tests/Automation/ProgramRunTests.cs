/*
 * Drives the whole program through Program.Run with string writers for its output, and judges it
 * by exit code, standard error and the JSON lines it leaves in the --out file. Most tests go
 * through RunScript, which writes a script into the test's folder, runs the Sandbox scene on it
 * and parses what came out; Dump then picks one frame's answer. Scripts fail in two ways: a
 * malformed line stops the run with code 2 before any frame, while a command that its target
 * refuses is logged and the run goes on to exit 0.
 */
using System.Text.Json;
using Lovebound.Automation;

namespace Lovebound.Game.Tests.Automation;

/// <summary>The program end to end, in-process: command line, script, --out lines and exit codes.</summary>
[Trait("Tier", "program")]
public sealed class ProgramRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so scripts, output and saved prefs are not
    /// carried from one case to the next.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("lovebound-run-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathOf(string name) => Path.Combine(_dir, name);

    private (int Code, string Stdout, string Stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// The prefs path points into the test's folder, so a run neither reads nor changes a player's
    /// real saved data. Arguments in extra go last, after the fixed ones.
    /// </summary>
    private (int Code, string Stderr, List<JsonElement> Lines) RunScript(string script, params string[] extra)
    {
        File.WriteAllText(PathOf("script.jsonl"), script);
        var (code, _, stderr) = Run([
            "--headless", "--scene", "Sandbox", "--script", PathOf("script.jsonl"),
            "--out", PathOf("out.jsonl"), "--prefs", PathOf("prefs.json"), .. extra]);
        // A run refused before it opens its output may leave no file, which counts as no lines.
        // Clone detaches each element from its JsonDocument, so it can outlive it.
        var lines = File.Exists(PathOf("out.jsonl"))
            ? File.ReadAllLines(PathOf("out.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList()
            : [];
        return (code, stderr, lines);
    }

    /// <summary>
    /// Single throws on none or several, so a script may ask for only one dump in a frame that is
    /// looked up here. Other lines in that frame, such as a prefs answer, are passed over, but
    /// every line must carry a whole-number "frame".
    /// </summary>
    private static JsonElement Dump(List<JsonElement> lines, int frame) =>
        lines.Single(l => l.GetProperty("frame").GetInt32() == frame && l.TryGetProperty("dump", out _)).GetProperty("dump");

    [Fact]
    public void A_script_drives_the_sandbox_and_every_result_lands_in_the_out_stream()
    {
        // Commands for the same frame run in script order: at frame 5 the reset comes before the
        // dump, which therefore reads 0. The quit at 80 comes well before the 500-frame limit, so
        // the dump at 90 must leave no line.
        var (code, stderr, lines) = RunScript("""
            {"at":0,"store":{"XP":{"int":300},"Name":{"string":"Ana"}}}
            {"at":5,"send":{"type":"FrameCounter","method":"Reset"}}
            {"at":5,"dump":{"type":"FrameCounter","fields":["frames","transform.position"]}}
            {"at":20,"dump":{"object":"Counter","fields":["FrameCounter.frames","transform.position","active","m_noSuchField"]}}
            {"at":21,"send":{"type":"Ghost","method":"Boo"}}
            {"at":21,"set":{"type":"Blinker","field":"target","value":{"ref":{"object":"Box2"}}}}
            {"at":21,"move":{"object":"Counter","position":[0,0,2],"rotation":[0,90,0],"relativeTo":"Box1"}}
            {"at":22,"dump":{"object":"Counter","fields":["transform.position","transform.eulerAngles"]}}
            {"at":22,"prefs":["XP","Name","Missing"]}
            {"at":70,"dump":{"type":"Blinker","fields":["blinks","target"]}}
            {"at":80,"quit":true}
            {"at":90,"dump":{"type":"FrameCounter","fields":["frames"]}}
            """, "--frames", "500");

        Assert.True(code == 0, stderr);
        Assert.Equal("Sandbox", lines.First(l => l.TryGetProperty("scene", out _)).GetProperty("scene").GetString());

        var reset = Dump(lines, 5);
        Assert.Equal("FrameCounter", reset.GetProperty("type").GetString());
        Assert.Equal("Counter", reset.GetProperty("object").GetString());
        Assert.Equal(0, reset.GetProperty("values").GetProperty("frames").GetInt32());
        // Raw text is compared, so this also pins how numbers are written: 1, not 1.0.
        Assert.Equal("[0,1,0]", reset.GetProperty("values").GetProperty("transform.position").GetRawText());

        var counted = Dump(lines, 20).GetProperty("values");
        // Reset at frame 5 and read at frame 20, the counter has gone up by 20 - 5 = 15.
        Assert.Equal(15, counted.GetProperty("FrameCounter.frames").GetInt32());
        Assert.True(counted.GetProperty("active").GetBoolean());
        // An unknown field comes back as null beside the good values and is logged, as checked
        // below; it does not fail the dump or the run.
        Assert.Equal(JsonValueKind.Null, counted.GetProperty("m_noSuchField").ValueKind);

        // Box1 stands at (-2, 0.5, 3) facing +Z: two metres ahead of it, turned a quarter right.
        var moved = Dump(lines, 22).GetProperty("values");
        Assert.Equal("[-2,0.5,5]", moved.GetProperty("transform.position").GetRawText());
        Assert.Equal(90f, moved.GetProperty("transform.eulerAngles")[1].GetSingle(), 3);

        var prefs = lines.Single(l => l.TryGetProperty("prefs", out _)).GetProperty("prefs");
        // Keys come back in the order asked for, each with its stored type, and a key that was
        // never stored is null rather than left out.
        Assert.Equal("""{"XP":{"int":300},"Name":{"string":"Ana"},"Missing":null}""", prefs.GetRawText());

        // Two half-second blinks have passed by frame 70; the lamp now switches the box it was pointed at.
        var blinker = Dump(lines, 70).GetProperty("values");
        Assert.Equal(2, blinker.GetProperty("blinks").GetInt32());
        // An object reference is dumped as the object's name and active state.
        Assert.Equal("""{"name":"Box2","active":true}""", blinker.GetProperty("target").GetRawText());

        var logs = lines.Where(l => l.TryGetProperty("log", out _)).Select(l => l.GetProperty("log").GetString()!).ToList();
        // Script lines are counted from 1, and the send to Ghost is the fifth.
        Assert.Contains(logs, l => l.Contains("line 5") && l.Contains("Ghost"));
        Assert.Contains(logs, l => l.Contains("m_noSuchField"));
        // With 500 frames allowed, a quit that was ignored would let the dump at frame 90 through.
        Assert.DoesNotContain(lines, l => l.GetProperty("frame").GetInt32() > 80);
        Assert.Contains("\"XP\"", File.ReadAllText(PathOf("prefs.json")));
    }

    /// <summary>
    /// Names must match exactly, so "vertical" is refused where "Vertical" is accepted, and a
    /// number such as "65" does not pass for a key name. 1e40 is valid JSON but beyond the largest
    /// float, about 3.4e38, so the axis and store cases are refused as well.
    /// </summary>
    [Theory]
    [InlineData("{\"at\":3,", "not valid JSON")]
    [InlineData("{\"quit\":true}", "\"at\"")]
    [InlineData("{\"at\":-1,\"quit\":true}", "\"at\"")]
    [InlineData("{\"at\":1,\"jump\":true}", "unknown command \"jump\"")]
    [InlineData("{\"at\":1,\"press\":\"A\",\"release\":\"A\"}", "more than one command")]
    [InlineData("{\"at\":1,\"key\":\"hyperspace\",\"down\":true}", "hyperspace")]
    [InlineData("{\"at\":1,\"pointer\":[1,2,3]}", "pointer")]
    [InlineData("{\"at\":1,\"send\":{\"method\":\"Reset\"}}", "\"type\" or an \"object\"")]
    [InlineData("{\"at\":1,\"dump\":{\"type\":\"FrameCounter\",\"fields\":[]}}", "empty")]
    [InlineData("{\"at\":1,\"store\":{\"XP\":300}}", "XP")]
    [InlineData("{\"at\":1,\"set\":{\"type\":\"FrameCounter\",\"field\":\"frames\",\"value\":{\"a\":1}}}", "reference")]
    [InlineData("{\"at\":0,\"key\":\"65\"}", "unknown key name \"65\"")]
    [InlineData("{\"at\":0,\"key\":\"-1\"}", "unknown key name")]
    [InlineData("{\"at\":1,\"axis\":\"vertical\",\"value\":1}", "unknown axis \"vertical\"")]
    [InlineData("{\"at\":1,\"axis\":\"Vertical\",\"value\":1e40}", "axis \"value\"")]
    [InlineData("{\"at\":1,\"press\":\"Use\"}", "unknown button \"Use\"")]
    [InlineData("{\"at\":1,\"release\":\"interact\"}", "unknown button")]
    [InlineData("{\"at\":1,\"store\":{\"Volume\":{\"float\":1e40}}}", "Volume")]
    public void A_malformed_line_stops_the_run_before_frame_zero_naming_its_line(string line, string reason)
    {
        // The bad line is the third, after a good command and a blank line, so blank lines must be
        // counted too. The good command is due at frame 0; that it leaves no output shows the
        // whole script is parsed before anything runs.
        var (code, stderr, lines) = RunScript("{\"at\":0,\"prefs\":[\"XP\"]}\n\n" + line + "\n");

        Assert.Equal(2, code);
        Assert.Contains("line 3", stderr);
        Assert.Contains(reason, stderr);
        Assert.Empty(lines);
    }

    [Theory]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "-1")]
    [InlineData("--dt", "0")]
    [InlineData("--dt", "0.5")]
    [InlineData("--dt", "1")]
    [InlineData("--width", "0")]
    [InlineData("--scene")]
    [InlineData("--teleport")]
    [InlineData("Sandbox")]
    [InlineData("--script", "/no/such/script.jsonl")]
    public void Bad_arguments_print_one_line_and_exit_with_code_two(params string[] args)
    {
        // The case goes last, so "--scene" really has no value after it, and a second "--frames"
        // is still checked although the first was good.
        var (code, stdout, stderr) = Run(["--headless", "--frames", "1", .. args]);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Values_that_only_the_target_can_judge_are_refused_with_one_log_line_each()
    {
        var (code, stderr, lines) = RunScript("""
            {"at":1,"set":{"object":"Bulb","field":"Intensity","value":"NaN"}}
            {"at":1,"set":{"object":"Bulb","field":"Intensity","value":1e40}}
            {"at":1,"set":{"object":"Bulb","field":"Range","value":"-Infinity"}}
            {"at":1,"set":{"object":"Bulb","field":"Color","value":"#12345z"}}
            {"at":1,"set":{"object":"Bulb","field":"Color","value":"#102030"}}
            {"at":2,"dump":{"object":"Bulb","fields":["Light.Intensity","Light.Range","Light.Color"]}}
            """, "--frames", "3");

        Assert.True(code == 0, stderr);
        var logs = lines.Where(l => l.TryGetProperty("log", out _)).Select(l => l.GetProperty("log").GetString()!).ToList();
        // The colon in the prefix keeps one line number from matching a longer one that begins
        // with the same digits.
        foreach (var line in new[] { 1, 2, 3, 4 })
            Assert.Single(logs, l => l.StartsWith($"Script line {line}:", StringComparison.Ordinal));
        Assert.DoesNotContain(logs, l => l.StartsWith("Script line 5:", StringComparison.Ordinal));
        var values = Dump(lines, 2).GetProperty("values");
        // The refused sets leave the light as it was: intensity 1, range 8.
        Assert.Equal(1f, values.GetProperty("Light.Intensity").GetSingle());
        Assert.Equal(8f, values.GetProperty("Light.Range").GetSingle());
        // The first channel of #102030 is 0x10, so 16 / 255, about 0.063.
        Assert.Equal(0x10 / 255f, values.GetProperty("Light.Color")[0].GetSingle(), 4);
    }

    [Fact]
    public void A_full_disk_under_the_out_stream_is_reported_once_and_the_run_ends_non_zero()
    {
        // On Linux /dev/full opens normally but answers writes with "no space left", so the
        // failure comes from writing and not from opening.
        var (code, stdout, stderr) = Run("--headless", "--scene", "Sandbox", "--frames", "30", "--out", "/dev/full", "--prefs", PathOf("prefs.json"));

        Assert.Equal(Program.OutputExitCode, code);
        Assert.Equal("", stdout);
        // One line in all, though 30 frames were asked for: the failure is not repeated for each
        // write.
        Assert.Contains("/dev/full", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void A_huge_name_is_cut_in_messages_and_never_echoed_whole()
    {
        var name = new string('x', 1_000_000);
        // Three dollar signs make {{{name}}} the placeholder, so the }} that closes the JSON stays
        // plain text.
        var (code, stderr, lines) = RunScript($$$"""
            {"at":1,"scene":"{{{name}}}"}
            {"at":2,"send":{"object":"{{{name}}}","method":"Reset"}}
            """, "--frames", "4");

        Assert.True(code == 0, stderr);
        var logs = lines.Where(l => l.TryGetProperty("log", out _)).Select(l => l.GetProperty("log").GetString()!).ToList();
        Assert.Equal(2, logs.Count(l => l.Contains("(1000000 characters)")));
        // Echoing either name whole would take at least 1,000,000 bytes, fifty times this limit.
        Assert.True(new FileInfo(PathOf("out.jsonl")).Length < 20_000);

        File.WriteAllText(PathOf("bad.jsonl"), $$"""{"at":1,"{{name}}":true}""");
        // Here the huge name is a command name, so it fails in the parser and the message goes to
        // standard error instead of the log.
        var (parseCode, _, parseErr) = Run("--headless", "--script", PathOf("bad.jsonl"));
        Assert.Equal(2, parseCode);
        Assert.InRange(parseErr.Length, 1, 2_000);
    }

    [Fact]
    public void Saved_data_that_cannot_be_read_or_written_never_stops_the_game()
    {
        // A FIFO would make a plain read wait for ever; a folder cannot be written over.
        Directory.CreateDirectory(PathOf("prefs.json"));
        var (code, stderr, lines) = RunScript("""
            {"at":0,"store":{"XP":{"int":300}}}
            {"at":5,"prefs":["XP"]}
            """, "--frames", "10");

        Assert.True(code == 0, stderr);
        Assert.Contains(lines, l => l.TryGetProperty("log", out var m) && m.GetString()!.Contains("not a regular file"));
        // The value stored at frame 0 still reads back at frame 5: the store answers from memory
        // although nothing can reach the disk.
        Assert.Equal("""{"XP":{"int":300}}""", lines.Single(l => l.TryGetProperty("prefs", out _)).GetProperty("prefs").GetRawText());
        // The failed save must not leave a temporary file inside the folder either.
        Assert.Empty(Directory.GetFileSystemEntries(PathOf("prefs.json")));
        // The run's end says plainly that what it changed is gone.
        Assert.Contains(lines, l => l.TryGetProperty("log", out var m) && m.GetString()!.Contains("last changes were not saved"));
    }

    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(-2.5f, -1f)]
    [InlineData(0.25f, 0.25f)]
    public void Script_axis_values_are_held_within_the_stick_range(float asked, float held)
    {
        // The number is written in the invariant culture, since a decimal comma would turn 0.25
        // into 0,25 and break the JSON. Finite values out of range are clamped, not refused: 5
        // becomes 1.
        var c = Assert.IsType<AxisCommand>(ScriptParser.ParseLine(1, $$"""{"at":0,"axis":"Vertical","value":{{asked.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}"""));
        Assert.Equal(held, c.Value);
    }
}
