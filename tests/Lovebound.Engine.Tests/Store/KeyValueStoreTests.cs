/*
 * Drives KeyValueStore against real files and checks typed reads, saving, recovery from bad files
 * and the reporting of failures. Each test works in a temporary folder of its own, which Dispose
 * deletes. A store reads its file when it is constructed, so a test saves with one instance and
 * opens another on the same path to see what reached the disk. RefusingFiles makes chosen file
 * operations fail, and libc's link and mkfifo set up a hard link and a FIFO, which ties those
 * tests to a Unix-like system.
 */
using System.Runtime.InteropServices;
using Lovebound.Engine.Core;
using Lovebound.Engine.Store;

namespace Lovebound.Engine.Tests.Store;

[Trait("Tier", "unit")]
public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the Guid gives each case its own folder.
    /// Only the path is made here; the folder appears when a test or a save creates it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lovebound-store-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// This name hides System.IO.File inside the class, which is why the static class is written
    /// out in full below.
    /// </summary>
    private string File => Path.Combine(_dir, "prefs.json");

    public void Dispose()
    {
        // A test that never saves leaves no folder, and Directory.Delete throws on a missing one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Typed_reads_answer_the_default_for_absent_keys_and_for_another_type()
    {
        var s = new KeyValueStore(null);
        s.SetInt("XP", 1200);
        s.SetFloat("Sensitivity", 2.5f);
        s.SetString("GameLevel", "Level1");
        // A null string is kept as an empty one, so the read below gives "" and not its default
        // "x".
        s.SetString("Empty", null);

        Assert.Equal((1200, 2.5f, "Level1", ""), (s.GetInt("XP"), s.GetFloat("Sensitivity"), s.GetString("GameLevel"), s.GetString("Empty", "x")));
        Assert.Equal((0, 0f, ""), (s.GetInt("Nope"), s.GetFloat("Nope"), s.GetString("Nope")));
        Assert.Equal((7, 0.5f, "d"), (s.GetInt("Nope", 7), s.GetFloat("Nope", 0.5f), s.GetString("Nope", "d")));
        // No conversion takes place: XP holds the int 1200, so reading it as a float gives the
        // default -1.
        Assert.Equal((-1, -1f, "d"), (s.GetInt("GameLevel", -1), s.GetFloat("XP", -1f), s.GetString("XP", "d")));

        // A key holds one value of one type, so the float replaces the int and GetInt falls back
        // to 0.
        s.SetFloat("XP", 3f);
        Assert.Equal((0, 3f), (s.GetInt("XP"), s.GetFloat("XP")));
        Assert.True(s.HasKey("XP"));
        s.DeleteKey("XP");
        Assert.False(s.HasKey("XP"));
        s.DeleteAll();
        Assert.Empty(s.Values);
    }

    [Fact]
    public void Values_survive_a_restart_written_at_the_end_of_the_frame_that_changed_them()
    {
        var w = TestWorld.Of(_ => { }, new WorldOptions { StorePath = File });
        w.World.Store.SetInt("XP", 1000);
        w.World.Store.SetFloat("Volume", 0.1f);
        w.World.Store.SetString("Nama", "Ayu \"si\" cantik ✓");
        // Setting a value only marks the store dirty; the file appears with the next step.
        Assert.False(System.IO.File.Exists(File));
        w.StepFrames();
        Assert.True(System.IO.File.Exists(File));
        Assert.False(w.World.Store.IsDirty);

        var again = new KeyValueStore(File);
        Assert.Equal((1000, 0.1f, "Ayu \"si\" cantik ✓"), (again.GetInt("XP"), again.GetFloat("Volume"), again.GetString("Nama")));

        again.DeleteKey("XP");
        again.Save();
        Assert.False(new KeyValueStore(File).HasKey("XP"));
    }

    [Fact]
    public void A_crash_between_the_temporary_write_and_the_rename_leaves_the_old_file_whole()
    {
        var s = new KeyValueStore(File);
        s.SetInt("XP", 5);
        s.Save();
        Assert.False(System.IO.File.Exists(File + ".tmp"));

        // What an interrupted save leaves: a half-written temporary beside the intact store.
        System.IO.File.WriteAllText(File + ".tmp", "{ \"XP\": { \"int\": 99");
        var log = new List<string>();
        var after = new KeyValueStore(File, log.Add);
        // 5 and not 99: the leftover temporary is not read as data, and finding it is not worth a
        // log line.
        Assert.Equal(5, after.GetInt("XP"));
        Assert.Empty(log);

        after.SetInt("XP", 6);
        after.Save();
        Assert.Equal(6, new KeyValueStore(File).GetInt("XP"));
        Assert.False(System.IO.File.Exists(File + ".tmp"));
    }

    /// <summary>
    /// In order: JSON cut short, an array at the root, a value without its type name, and text that
    /// is no JSON.
    /// </summary>
    [Theory]
    [InlineData("{ \"XP\": { \"int\": 5 ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"XP\": 5 }")]
    [InlineData("\u0000\u0001garbage")]
    public void A_corrupt_file_is_kept_aside_and_the_store_starts_empty_with_a_log_line(string body)
    {
        Directory.CreateDirectory(_dir);
        System.IO.File.WriteAllText(File, body);
        var log = new List<string>();
        var s = new KeyValueStore(File, log.Add);

        Assert.Empty(s.Values);
        Assert.Contains("corrupt", Assert.Single(log));
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        // The copy holds the text exactly as found, so a player's damaged file can still be
        // examined.
        Assert.Equal(body, System.IO.File.ReadAllText(aside));

        s.SetInt("XP", 1);
        s.Save();
        Assert.Equal(1, new KeyValueStore(File).GetInt("XP"));
    }

    [Fact]
    public void A_save_replaces_the_file_by_rename_never_writing_into_the_old_one()
    {
        var s = new KeyValueStore(File);
        s.SetInt("XP", 5);
        s.Save();
        // A second name for the same bytes: a store writing into the existing file would change it too.
        var twin = Path.Combine(_dir, "twin.json");
        // link returns 0 on success. Both names must lie on one file system, which the shared
        // folder ensures.
        Assert.Equal(0, Link(File, twin));

        s.SetInt("XP", 6);
        s.Save();

        Assert.Equal(6, new KeyValueStore(File).GetInt("XP"));
        // The rename put a new file under prefs.json, while the twin still names the old bytes
        // with 5 in them.
        Assert.Equal(5, new KeyValueStore(twin).GetInt("XP"));
        Assert.Equal(["prefs.json", "twin.json"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Numbers_past_the_float_range_never_enter_the_store()
    {
        Directory.CreateDirectory(_dir);
        // 1e40 is past the largest float, about 3.4e38. The valid XP beside it is not salvaged:
        // the whole file is put aside.
        System.IO.File.WriteAllText(File, """{ "Volume": { "float": 1e40 }, "XP": { "int": 3 } }""");
        var log = new List<string>();
        var s = new KeyValueStore(File, log.Add);

        // Such a file cannot have been written by the game: it is kept aside like any corrupt file.
        Assert.Empty(s.Values);
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));

        s.SetFloat("Volume", 0.5f);
        // Each of the three is refused and the 0.5 set before them stays, with a single log line
        // for the key.
        foreach (var bad in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity })
            s.SetFloat("Volume", bad);
        Assert.Equal(0.5f, s.GetFloat("Volume"));
        Assert.Single(log, l => l.Contains("refused") && l.Contains("'Volume'"));

        s.Save();
        Assert.Equal(0.5f, new KeyValueStore(File).GetFloat("Volume"));
        // Problem concerns the file, so a refused value does not set it.
        Assert.Null(s.Problem);
    }

    [Fact]
    public void Bad_files_in_the_same_second_each_keep_a_copy_of_their_own()
    {
        Directory.CreateDirectory(_dir);
        // The same write time on each pass, so copies named by that time alone would clash and
        // overwrite one another.
        var stamp = new DateTime(2026, 12, 24, 21, 0, 0, DateTimeKind.Utc);
        foreach (var body in new[] { "first {", "second {", "third {" })
        {
            System.IO.File.WriteAllText(File, body);
            System.IO.File.SetLastWriteTimeUtc(File, stamp);
            // Opening moves the bad file aside; the save then writes a good one, which the next
            // pass replaces with its own bad body.
            var s = new KeyValueStore(File);
            s.SetInt("XP", 1);
            s.Save();
        }
        var kept = Directory.GetFiles(_dir, "prefs.json.corrupt-*").Select(System.IO.File.ReadAllText).Order();
        Assert.Equal(["first {", "second {", "third {"], kept);
    }

    public static TheoryData<string, string, string> OpeningFaults => new()
    {
        // setup, refused operations, what the log must say
        { "corrupt", "move", "could not be moved aside" },
        { "corrupt", "move delete", "could not be moved aside" },
        { "unreadable", "read move", "could not be moved aside" },
        { "unreadable", "read", "kept as" },
        { "leftover", "delete", "could not remove the leftover" },
    };

    [Theory]
    [MemberData(nameof(OpeningFaults))]
    public void A_file_that_cannot_be_read_or_moved_is_logged_and_never_overwritten(string setup, string refused, string said)
    {
        Directory.CreateDirectory(_dir);
        // The body for "unreadable" and "leftover" is well formed; only the refused operation
        // makes trouble there.
        string body = setup == "corrupt" ? "{ broken" : """{ "XP": { "int": 7 } }""";
        System.IO.File.WriteAllText(File, body);
        if (setup == "leftover") System.IO.File.WriteAllText(File + ".tmp", "{ half");
        var files = new RefusingFiles(refused);
        var log = new List<string>();

        var s = new KeyValueStore(File, log.Add, files);
        // The set, the save and the flush each give the store a chance to write, so a store
        // willing to overwrite the file would be caught.
        s.SetInt("XP", 1);
        s.Save();
        s.FlushNow();

        Assert.Contains(log, l => l.Contains(said));
        // The pattern asks for a dash after "prefs.json.", so a leftover prefs.json.tmp is not
        // counted as a copy put aside.
        var aside = Directory.GetFiles(_dir, "prefs.json.*-*");
        if (setup == "unreadable" && !refused.Contains("move"))
        {
            // Moved aside whole, and the store starts over in a fresh file.
            Assert.Equal(body, System.IO.File.ReadAllText(Assert.Single(aside)));
            Assert.Equal(1, new KeyValueStore(File).GetInt("XP"));
            Assert.Null(s.Problem);
        }
        else if (setup == "leftover")
        {
            // A temporary that cannot be removed costs nothing: the store is whole and saves.
            Assert.Equal(1, new KeyValueStore(File).GetInt("XP"));
        }
        else
        {
            Assert.Empty(aside);
            Assert.Equal(body, System.IO.File.ReadAllText(File));
            // The new value lives in memory only; the file on disk keeps its old text.
            Assert.Equal(1, s.GetInt("XP"));
            Assert.NotNull(s.Problem);
            // A notice is handed out once, with the path; the second call answers false until
            // something new goes wrong.
            Assert.True(s.TakeNotice(out var where));
            Assert.Equal(File, where);
            Assert.False(s.TakeNotice(out _));
        }
    }

    [Fact]
    public void A_failing_write_is_logged_once_retried_with_growing_pauses_and_reported_again_after_a_recovery()
    {
        var files = new RefusingFiles("write");
        var log = new List<string>();
        double now = 0;
        // Time is a variable the test moves, so the pauses pass without waiting. The file layer
        // shares the clock and notes when each write was tried.
        var s = new KeyValueStore(File, log.Add, files) { Clock = () => now };
        files.Clock = s.Clock;

        s.SetInt("XP", 1);
        // 0.25 is exact in binary, so now hits the whole seconds exactly and the times can be
        // compared for equality.
        for (; now < 40; now += 0.25) s.FlushIfDirty();

        // First try at once, then after 1, 2, 4, 8, 16 s, then every 30 s at most.
        Assert.Equal([0, 1, 3, 7, 15, 31], files.Writes);
        // Six failed tries, one line: repeats of the same failure are not logged.
        Assert.Single(log);
        Assert.Contains("progress is not being saved", log[0]);
        Assert.True(s.TakeNotice(out var where));
        Assert.Equal(Path.GetFullPath(File), where);
        Assert.False(s.TakeNotice(out _));
        Assert.True(s.IsDirty);

        files.Refused.Clear();
        // The last try was at 31 and the longest pause is 30 s, so the next one is due at 61.
        now = 61;
        s.FlushIfDirty();
        Assert.Equal(1, new KeyValueStore(File).GetInt("XP"));
        Assert.Null(s.Problem);
        Assert.Contains("written again", log[^1]);

        files.Refused.Add("write");
        s.SetInt("XP", 2);
        // The good write also cleared the pause, so this one is tried at once, with the clock
        // still at 61. Its failure is the third line, after the first failure and the recovery.
        s.FlushIfDirty();
        Assert.Equal(3, log.Count);
        Assert.True(s.TakeNotice(out _));
    }

    [Fact]
    public void A_fifo_or_a_folder_at_the_path_is_left_alone_and_a_linked_file_is_written_through_its_link()
    {
        Directory.CreateDirectory(_dir);
        var fifo = Path.Combine(_dir, "fifo.json");
        // 0x1B6 is octal 666, read and write for all before the umask applies.
        Assert.Equal(0, MakeFifo(fifo, 0x1B6));
        var folder = Path.Combine(_dir, "folder.json");
        Directory.CreateDirectory(folder);
        // Opening a FIFO for reading blocks until a writer comes, so the store has to look at the
        // kind of file before it reads.
        foreach (var path in new[] { fifo, folder })
        {
            var log = new List<string>();
            var s = new KeyValueStore(path, log.Add);
            s.SetInt("XP", 1);
            s.Save();
            s.FlushNow();
            Assert.Contains("not a regular file", Assert.Single(log));
            Assert.NotNull(s.Problem);
        }
        Assert.Equal(FileKind.Fifo, StoreFiles.Real.Kind(fifo));
        Assert.Equal(FileKind.Device, StoreFiles.Real.Kind("/dev/null"));
        Assert.Empty(Directory.GetFileSystemEntries(folder));

        // The link stays a link; the file it names holds the values.
        var target = Path.Combine(_dir, "saves", "mine.json");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        // The link text is relative to the link's own folder, and its target does not exist yet:
        // the first save must create it.
        System.IO.File.CreateSymbolicLink(File, Path.Combine("saves", "mine.json"));
        var linked = new KeyValueStore(File);
        linked.SetInt("XP", 9);
        linked.Save();
        // A rename onto the link's own path would have replaced it with a plain file, and
        // LinkTarget would be null.
        Assert.NotNull(new FileInfo(File).LinkTarget);
        Assert.Equal(9, new KeyValueStore(target).GetInt("XP"));
        Assert.Equal(9, new KeyValueStore(File).GetInt("XP"));
    }

    /// <summary>The real files, with the named operations failing as a folder that refuses them would.</summary>
    private sealed class RefusingFiles(string refused) : StoreFiles
    {
        /// <summary>
        /// Open to change, so a test can lift a refusal midway and bring it back.
        /// </summary>
        public readonly HashSet<string> Refused = refused.Split(' ').ToHashSet();
        public readonly List<double> Writes = new();
        public Func<double>? Clock;

        private void Check(string op)
        {
            // A refused write throws IOException and the others UnauthorizedAccessException, so
            // the store must handle both kinds.
            if (Refused.Contains(op)) throw op == "write" ? new IOException("No space left on device") : new UnauthorizedAccessException($"Access to the path is denied ({op})");
        }

        public override string ReadAllText(string path)
        {
            Check("read");
            return base.ReadAllText(path);
        }

        public override void Move(string from, string to)
        {
            Check("move");
            base.Move(from, to);
        }

        public override void Delete(string path)
        {
            Check("delete");
            base.Delete(path);
        }

        public override void WriteAtomically(string path, string text)
        {
            // Noted before the checks, so refused tries count as well; without a clock the time is
            // 0.
            Writes.Add(Clock?.Invoke() ?? 0);
            // An atomic write ends in a rename, so a folder that refuses moves refuses this too.
            Check("move");
            Check("write");
            base.WriteAtomically(path, text);
        }
    }

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int Link([MarshalAs(UnmanagedType.LPUTF8Str)] string from, [MarshalAs(UnmanagedType.LPUTF8Str)] string to);

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
