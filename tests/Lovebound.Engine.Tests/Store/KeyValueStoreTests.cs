using Lovebound.Engine.Core;
using Lovebound.Engine.Store;

namespace Lovebound.Engine.Tests.Store;

[Trait("Tier", "unit")]
public sealed class KeyValueStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lovebound-store-" + Guid.NewGuid().ToString("N"));
    private string File => Path.Combine(_dir, "prefs.json");

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Typed_reads_answer_the_default_for_absent_keys_and_for_another_type()
    {
        var s = new KeyValueStore(null);
        s.SetInt("XP", 1200);
        s.SetFloat("Sensitivity", 2.5f);
        s.SetString("GameLevel", "Level1");
        s.SetString("Empty", null);

        Assert.Equal((1200, 2.5f, "Level1", ""), (s.GetInt("XP"), s.GetFloat("Sensitivity"), s.GetString("GameLevel"), s.GetString("Empty", "x")));
        Assert.Equal((0, 0f, ""), (s.GetInt("Nope"), s.GetFloat("Nope"), s.GetString("Nope")));
        Assert.Equal((7, 0.5f, "d"), (s.GetInt("Nope", 7), s.GetFloat("Nope", 0.5f), s.GetString("Nope", "d")));
        Assert.Equal((-1, -1f, "d"), (s.GetInt("GameLevel", -1), s.GetFloat("XP", -1f), s.GetString("XP", "d")));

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
        Assert.Equal(5, after.GetInt("XP"));
        Assert.Empty(log);

        after.SetInt("XP", 6);
        after.Save();
        Assert.Equal(6, new KeyValueStore(File).GetInt("XP"));
        Assert.False(System.IO.File.Exists(File + ".tmp"));
    }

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
        Assert.Equal(body, System.IO.File.ReadAllText(aside));

        s.SetInt("XP", 1);
        s.Save();
        Assert.Equal(1, new KeyValueStore(File).GetInt("XP"));
    }
}
