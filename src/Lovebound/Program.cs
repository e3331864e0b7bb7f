/*
 * Carries a run from the command line to an exit code. Main passes the process streams to Run,
 * which parses the options, reads the script, and then creates, runs and disposes one Session. Bad
 * options and bad scripts arrive as exceptions from the code it calls and become a message on
 * stderr with exit code 2; other exceptions pass to the caller.
 */
using Lovebound.Automation;

namespace Lovebound;

public static class Program
{
    public const int UsageExitCode = 2;

    /// <summary>The run went through but what it was asked to write (--out, --log) did not all reach the disk.</summary>
    public const int OutputExitCode = 1;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole program with its streams given, so tests can run it in-process. Returns the exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            var options = LaunchOptions.Parse(args);
            if (options.Help)
            {
                stdout.WriteLine(LaunchOptions.Usage);
                return 0;
            }
            // Parsed before the session exists, so a bad script ends the run before the output
            // files are opened.
            var script = options.Script != null ? ReadScript(options.Script) : null;
            var session = new Session(options, script, stdout, stderr);
            try
            {
                session.Run();
            }
            finally
            {
                session.Dispose();
            }
            // Read only after Dispose, because a failed write may not be known until the streams
            // are closed.
            foreach (var failure in session.OutputFailures) stderr.WriteLine($"Lovebound: {failure}");
            return session.OutputFailures.Count > 0 ? OutputExitCode : 0;
        }
        catch (UsageException e)
        {
            stderr.WriteLine($"Lovebound: {e.Message} (see --help)");
            return UsageExitCode;
        }
        catch (ScriptError e)
        {
            stderr.WriteLine($"Lovebound: script line {e.Line}: {e.Message}");
            return UsageExitCode;
        }
    }

    private static List<ScriptCommand> ReadScript(string path)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"cannot read script '{path}': {e.Message}");
        }
        return ScriptParser.Parse(lines);
    }
}
