/*
 * Tests the content pack that a first start writes and later starts read. PristinePack makes one
 * pack for the whole class, and each test changes only its own copy of it, then loads that copy
 * through ContentCache and compares the content with TestContent.Shared. Whether a pack was read
 * or made again is told from the captured log, so a test that loads twice clears the log in
 * between.
 */
using Crustovia.Game.Content.Cache;
using Crustovia.Game.Content.Sound;
using Crustovia.Game.Content;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;
using Crustovia.Tests.Store;

namespace Crustovia.Tests.Content;

/// <summary>A pack made once for these tests; each test works on its own copy.</summary>
public sealed class PristinePack : IDisposable
{
    public const string Version = "tests-1";
    private readonly TempFolder _folder = new();

    public PristinePack()
    {
        // A first start's pack is in place once every item is made, at the latest when the content is let go.
        using (ContentCache.Load(_folder.Path, EngineLog.CaptureOnly(), Version)) { }
        Bytes = File.ReadAllBytes(ContentCache.PathIn(_folder.Path));
    }

    /// <summary>
    /// Shared by the tests, so the array must not be changed in place; the damage cases build new
    /// arrays from it.
    /// </summary>
    public byte[] Bytes { get; }

    /// <summary>A data folder holding a copy of the pack.</summary>
    public TempFolder CopyInto()
    {
        // The caller owns the folder and has to dispose of it.
        var data = new TempFolder();
        // A new data folder has no cache folder yet, and writing the copy would fail without one.
        Directory.CreateDirectory(Path.GetDirectoryName(ContentCache.PathIn(data.Path))!);
        File.WriteAllBytes(ContentCache.PathIn(data.Path), Bytes);
        return data;
    }

    public void Dispose() => _folder.Dispose();
}

public class ContentCacheTests(PristinePack pristine) : IClassFixture<PristinePack>
{
    private static GameContent Made => TestContent.Shared;
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case starts with an empty log,
    /// while the PristinePack stays the same.
    /// </summary>
    private readonly EngineLog _log = EngineLog.CaptureOnly();

    private bool Logged(string part) => _log.Captured.Any(e => e.Message.Contains(part, StringComparison.Ordinal));

    private static void AssertSameAsMade(GameContent content)
    {
        // Keys are sorted because their order carries no meaning. Comparing the full sets also
        // catches extra items, which the loop over the made pictures would miss.
        Assert.Equal(Made.Pictures.All.Keys.Order(), content.Pictures.All.Keys.Order());
        foreach (var (key, made) in Made.Pictures.All)
        {
            var read = content.Pictures.Get(key);
            Assert.Equal((made.Name, made.Width, made.Height), (read.Name, read.Width, read.Height));
            // Four bytes for each pixel. The size was compared just before, so the buffer also
            // matches the made picture's raw pixels.
            var pixels = new byte[read.Width * read.Height * 4];
            read.CopyPixelsTo(pixels);
            Assert.True(pixels.AsSpan().SequenceEqual(made.RawPixels), $"the pixels of {key}");
        }
        Assert.Equal(Made.Sounds.Clips.Keys.Order(), content.Sounds.Clips.Keys.Order());
        foreach (var (name, made) in Made.Sounds.Clips) AssertSameSound(made, content.Sounds.Get(name));
    }

    /// <summary>Sample for sample; kept in 16 bits (as the pack keeps every sound), within half a step.</summary>
    private static void AssertSameSound(AudioClip made, AudioClip read)
    {
        Assert.Equal((made.Frames, made.SampleRate), (read.Frames, read.SampleRate));
        // Samples still held as floats have not been rounded, so they must be equal exactly.
        if (read.Format == SampleFormat.Float32)
        {
            Assert.True(read.Samples.AsSpan().SequenceEqual(made.Samples), $"the samples of {made.Name}");
            return;
        }
        var worst = 0f;
        for (var i = 0; i < made.Samples.Length; i++) worst = Math.Max(worst, Math.Abs(made.Samples[i] - read.Samples[i]));
        // One step is 1/32768, so rounding to the nearest is at most 0.5/32768, about 0.000015,
        // off; 1e-7 allows for float arithmetic. A sample of 0.3 is 9830.4 steps: kept as 9830, it
        // is 0.4 steps or about 0.000012 off.
        Assert.True(worst <= 0.5f / 32768 + 1e-7f, $"{made.Name} is {worst} off");
    }

    [Fact]
    public void A_later_start_reads_what_the_first_made_and_holds_nothing_it_did_not_use()
    {
        using var data = pristine.CopyInto();
        using var content = ContentCache.Load(data.Path, _log, PristinePack.Version);

        Assert.False(Logged(ContentCache.WrittenLine));
        Assert.DoesNotContain(_log.Captured, e => e.Level != LogLevel.Information);
        // Has to be checked before the comparison further down, which reads every picture and
        // clip.
        Assert.All(content.Pictures.All.Values, t => Assert.False(t.IsResident));
        Assert.All(content.Sounds.Clips.Values, c => Assert.False(c.IsResident));
        Assert.All(content.Sounds.Clips.Values, clip => Assert.Equal(SampleFormat.Pcm16, clip.Format));
        // Pictures deflated, every sound in 16 bits and compressed without loss.
        Assert.True(pristine.Bytes.Length <= 20 << 20, $"the pack is {pristine.Bytes.Length / 1048576.0:F1} MiB");
        AssertSameAsMade(content);
        // Pixels that were only copied out (as an upload does) stay out.
        Assert.All(content.Pictures.All.Values, t => Assert.False(t.IsResident));
        // Reading must leave the pack as it was, byte for byte.
        Assert.Equal(pristine.Bytes, File.ReadAllBytes(ContentCache.PathIn(data.Path)));
    }

    [Fact]
    public void A_pack_of_another_build_is_made_again_for_this_one()
    {
        using var data = pristine.CopyInto();
        // The content is disposed of before the log is read, since the new pack may only be in
        // place by then.
        using (var content = ContentCache.Load(data.Path, _log, "tests-2")) AssertSameAsMade(content);
        Assert.True(Logged("not this one"));
        Assert.True(Logged(ContentCache.WrittenLine));

        _log.ClearCapture();
        // The second load with the same version must accept the pack that the first one wrote.
        using (ContentCache.Load(data.Path, _log, "tests-2")) { }
        Assert.False(Logged(ContentCache.WrittenLine));
    }

    public static TheoryData<string> Damages => ["empty", "cut short", "header overwritten", "index changed", "not a pack", "a folder in its place", "a file in the cache folder's place"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_pack_is_made_again_and_never_stops_the_start(string damage)
    {
        using var data = pristine.CopyInto();
        var path = ContentCache.PathIn(data.Path);
        var bytes = pristine.Bytes;
        switch (damage)
        {
            case "empty": File.WriteAllBytes(path, []); break;
            case "cut short": File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]); break;
            // The first eight bytes become zero while the length stays the same, so the size alone
            // cannot give the damage away.
            case "header overwritten": File.WriteAllBytes(path, [.. new byte[8], .. bytes[8..]]); break;
            // Changes four bits of the tenth byte from the end and keeps the length.
            case "index changed": File.WriteAllBytes(path, [.. bytes[..^10], (byte)(bytes[^10] ^ 0x5A), .. bytes[^9..]]); break;
            case "not a pack": File.WriteAllText(path, "pictures and sounds, honest"); break;
            case "a folder in its place":
                // The file has to go first, as a folder cannot be created under a name in use. The
                // folder inside makes it non-empty, so a plain delete would not remove it.
                File.Delete(path);
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case "a file in the cache folder's place":
                Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
                File.WriteAllText(Path.GetDirectoryName(path)!, "");
                break;
        }

        // Whatever the damage, the load must return complete content and not throw.
        using (var content = ContentCache.Load(data.Path, _log, PristinePack.Version)) AssertSameAsMade(content);

        // Matches just the two cases whose names begin with "a folder" and "a file", where no pack
        // can be written.
        if (damage.StartsWith("a f", StringComparison.Ordinal))
        {
            // Nothing can be written there: the content is made at every start and kept in memory, said once.
            var said = Assert.Single(_log.Captured, e => e.Level == LogLevel.Warning);
            Assert.Contains(damage == "a folder in its place" ? "is a folder" : "cannot write", said.Message);
            return;
        }
        Assert.True(Logged("is damaged"), string.Join('\n', _log.Captured));
        Assert.True(Logged(ContentCache.WrittenLine));
        // The new pack holds the same content for the same version, so it has the pristine length;
        // the next check wants no partly written files beside it.
        Assert.Equal(pristine.Bytes.Length, new FileInfo(path).Length);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.part-*"));
    }

    [Fact]
    public void Items_damaged_after_the_start_are_made_again_from_their_recipes_and_the_pack_goes()
    {
        using var data = pristine.CopyInto();
        var path = ContentCache.PathIn(data.Path);
        PackIndex index;
        // The index is read before the damage is done and tells where each item's bytes lie in the
        // file.
        using (var pack = ContentPack.Open(path, () => PristinePack.Version)) index = pack.Index;
        using var content = ContentCache.Load(data.Path, _log, PristinePack.Version);

        var kitchen = index.Pictures.Single(p => p.Key == "wall_cream").Blob;
        var music = index.Sounds.Single(s => s.Name == "music_menu").Blob;
        // The sharing flags let this writer open the file while the loaded content may still hold
        // it open.
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete))
        {
            // One byte in the middle of the picture's data and one 1000 bytes into the music's.
            // Flipping all eight bits makes sure that each differs from what was there.
            foreach (var at in new[] { kitchen.Offset + kitchen.Length / 2, music.Offset + 1000 })
            {
                file.Position = at;
                file.WriteByte((byte)(pristine.Bytes[at] ^ 0xFF));
            }
        }

        // The size of wall_cream: 1920 by 720 pixels of four bytes, 5,529,600 bytes in all.
        var pixels = new byte[1920 * 720 * 4];
        content.Pictures.Get("wall_cream").CopyPixelsTo(pixels);
        Assert.True(pixels.AsSpan().SequenceEqual(Made.Pictures.Get("wall_cream").RawPixels));
        // Copied a second time so that the count below proves the warning comes once, not at each
        // use.
        content.Pictures.Get("wall_cream").CopyPixelsTo(pixels);
        AssertSameSound(Made.Sounds.Get("music_menu"), content.Sounds.Get("music_menu"));
        Assert.Single(_log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("'wall_cream'", StringComparison.Ordinal));
        Assert.Single(_log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("'music_menu'", StringComparison.Ordinal));
        // The damaged pack has been taken out of the folder, which makes the next start write a
        // new one.
        Assert.False(File.Exists(path));

        // What was not damaged still reads from the pack that is gone from the folder.
        AssertSameSound(Made.Sounds.Get("click"), content.Sounds.Get("click"));
        _log.ClearCapture();
        using (ContentCache.Load(data.Path, _log, PristinePack.Version)) { }
        Assert.True(Logged(ContentCache.WrittenLine));
    }

    [Fact]
    public void Parts_left_by_a_writer_that_was_stopped_are_removed_with_the_next_pack()
    {
        using var data = pristine.CopyInto();
        var path = ContentCache.PathIn(data.Path);
        // Without a pack the load has to write one, and the leftovers are cleared along with that.
        File.Delete(path);
        var stale = $"{path}.part-{int.MaxValue}-0";
        File.WriteAllText(stale, "half a pack");

        using (ContentCache.Load(data.Path, _log, PristinePack.Version)) { }

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(path));
    }
}
