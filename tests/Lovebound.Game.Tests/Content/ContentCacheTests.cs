/*
 * Checks the on-disk cache for textures and sounds against a temporary folder. A first request
 * calls the maker and writes a file; a later one must read that file without calling the maker,
 * and a damaged file must be noted, made again and replaced. File names end in a build's mark, so
 * the last test also covers which builds' files are kept. The tests count calls to Make and read
 * the notes the cache keeps for the folder.
 */
using Lovebound.Content;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Rendering;

namespace Lovebound.Game.Tests.Content;

[Trait("Tier", "unit")]
public sealed class ContentCacheTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lovebound-cache-").FullName;
    /// <summary>
    /// The folder's random name doubles as the texture's name, so each test caches under a name of
    /// its own.
    /// </summary>
    private readonly string _name;
    /// <summary>
    /// Counts calls to Make, whether they come from the cache or from a test directly.
    /// </summary>
    private int _made;

    public ContentCacheTests() => _name = Path.GetFileName(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private bool Told(string about) => ContentCache.NotesFor(_dir).Any(n => n.Contains($"'{about}'"));

    private Texture2D Make()
    {
        _made++;
        var t = new Texture2D(3, 2) { Name = "Checks", Repeat = false };
        // The cast wraps past 255 (i = 7 gives 259, stored as 3), and the pattern is the same on
        // each call, so separately made textures can be compared.
        for (int i = 0; i < t.Pixels.Length; i++) t.Pixels[i] = (byte)(i * 37);
        return t;
    }

    [Fact]
    public void Textures_and_sounds_are_made_once_and_come_back_the_same_from_disk()
    {
        var made = ContentCache.Texture(_name, Make, _dir);
        // This maker throws, so the call succeeds only if the texture comes from the cache.
        var kept = ContentCache.Texture(_name, () => throw new InvalidOperationException("made again"), _dir);
        Assert.Equal(1, _made);
        Assert.Equal((made.Name, made.Width, made.Height, made.Repeat, made.Filter), (kept.Name, kept.Width, kept.Height, kept.Repeat, kept.Filter));
        Assert.Equal(made.Pixels, kept.Pixels);

        var clip = ContentCache.Clip("tone", () => new AudioClip("Tone", [0f, 0.5f, -1f, 0.25f], 22050, 2), _dir);
        var back = ContentCache.Clip("tone", () => throw new InvalidOperationException("made again"), _dir);
        Assert.Equal((clip.Name, clip.SampleRate, clip.Channels), (back.Name, back.SampleRate, back.Channels));
        Assert.Equal(clip.Samples, back.Samples);
        // A clean write and read leave no note about either entry.
        Assert.False(Told("tex-" + _name) || Told("snd-tone"));
    }

    public static TheoryData<string> Damages => new() { "empty", "cut short", "one byte changed", "another format", "pixels that do not fit" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_made_afresh_with_one_line_and_written_over(string damage)
    {
        ContentCache.Texture(_name, Make, _dir);
        // Single also checks that one texture makes exactly one file.
        var file = Directory.GetFiles(_dir).Single();
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "empty": bytes = []; break;
            case "cut short": bytes = bytes[..(bytes.Length - 5)]; break;
            case "one byte changed": bytes[^3] ^= 0x10; break;
            case "another format": bytes[4]++; break;
            case "pixels that do not fit":
                // A whole, checksummed file whose texture claims more pixels than it holds.
                ContentCache.Write("tex-" + _name, new byte[] { 0, 9, 0, 0, 0, 9, 0, 0, 0, 1, 1, 0, 0 }, _dir);
                // The damage is already on disk; reading it back lets the shared write below put
                // the same bytes down again.
                bytes = File.ReadAllBytes(file);
                break;
        }
        File.WriteAllBytes(file, bytes);

        var again = ContentCache.Texture(_name, Make, _dir);
        Assert.Equal(2, _made);
        // This direct call raises _made to 3, which is why it is set back to 0 before the next
        // check.
        Assert.Equal(Make().Pixels, again.Pixels);
        Assert.Single(ContentCache.NotesFor(_dir), n => n.Contains($"'tex-{_name}' was damaged"));
        _made = 0;
        ContentCache.Texture(_name, Make, _dir);
        // The second request finds the rewritten file good: nothing is made, and the note count
        // below stays at one.
        Assert.Equal(0, _made);
        Assert.Single(ContentCache.NotesFor(_dir), n => n.Contains($"'tex-{_name}' was damaged"));
    }

    [Fact]
    public void Another_builds_file_is_left_to_it_and_this_build_makes_its_own()
    {
        // Same entry name, different build mark: the cache must neither read these three bytes as
        // its own nor note them as damage.
        var theirs = Path.Combine(_dir, $"tex-{_name}.0123456789ab.bin");
        File.WriteAllBytes(theirs, [1, 2, 3]);
        ContentCache.Texture(_name, Make, _dir);
        ContentCache.Texture(_name, Make, _dir);
        Assert.Equal(1, _made);
        Assert.True(File.Exists(theirs), "a file another build still uses was deleted");
        Assert.Equal(2, Directory.GetFiles(_dir).Length);

        // One a week old is of no more use.
        File.SetLastWriteTimeUtc(theirs, File.GetLastWriteTimeUtc(Directory.GetFiles(_dir).First(f => f != theirs)) - TimeSpan.FromDays(8));
        // With our file gone, the next request has to make and write again, and the eight-day-old
        // file is cleared along with that.
        File.Delete(Directory.GetFiles(_dir).First(f => f != theirs));
        ContentCache.Texture(_name, Make, _dir);
        Assert.False(File.Exists(theirs));

        // Of builds within the week, the three newest keep theirs.
        var ours = Directory.GetFiles(_dir).Single();
        var written = File.GetLastWriteTimeUtc(ours);
        var builds = Enumerable.Range(0, 5).Select(i => Path.Combine(_dir, $"tex-{_name}.{i:x12}.bin")).ToList();
        for (int i = 0; i < builds.Count; i++)
        {
            File.WriteAllBytes(builds[i], [1, 2, 3]);
            // Ages run from 5 hours for the first down to 1 hour for the last, measured from our
            // own file's time and not from the clock.
            File.SetLastWriteTimeUtc(builds[i], written - TimeSpan.FromHours(5 - i));
        }
        File.Delete(ours);
        ContentCache.Texture(_name, Make, _dir);
        // The two oldest, at 5 and 4 hours, go; those at 3, 2 and 1 hours stay, beside the file
        // just written.
        Assert.Equal([false, false, true, true, true], builds.Select(File.Exists));
    }
}
