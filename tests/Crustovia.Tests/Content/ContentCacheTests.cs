using Crustovia.Content;
using Crustovia.Platform.Host;
using Crustovia.Tests.Cli;

namespace Crustovia.Tests.Content;

/// <summary>The content kept in the data folder: read back exactly, and made again when it is another build's or damaged.</summary>
public sealed class ContentCacheTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly EngineLog _log = EngineLog.CaptureOnly();
    private readonly string _path;

    public ContentCacheTests() => _path = _folder.Combine(ContentCache.FileName);

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    private IEnumerable<string> Warnings => _log.Captured.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    [Fact]
    public void What_is_written_reads_back_picture_for_picture_and_sample_for_sample()
    {
        var made = TestContent.Shared;
        ContentCache.Write(_path, "key", made);

        var read = ContentCache.TryRead(_path, "key", _log)!;

        Assert.Equal(made.Pictures.All.Keys.Order(), read.Pictures.All.Keys.Order());
        foreach (var (name, texture) in made.Pictures.All)
        {
            var copy = read.Pictures.Get(name);
            Assert.Equal((texture.Name, texture.Width, texture.Height), (copy.Name, copy.Width, copy.Height));
            Assert.True(texture.RawPixels.AsSpan().SequenceEqual(copy.RawPixels), name);
        }
        foreach (var (name, clip) in made.Sounds.Clips)
        {
            var copy = read.Sounds.Get(name);
            Assert.Equal((clip.Name, clip.SampleRate), (copy.Name, copy.SampleRate));
            Assert.True(clip.Samples.AsSpan().SequenceEqual(copy.Samples), name);
        }
        Assert.Empty(Warnings);
        Assert.False(File.Exists(_path + ".tmp"));
    }

    [Fact]
    public void Another_builds_cache_is_not_used_and_a_damaged_or_short_one_is_reported()
    {
        ContentCache.Write(_path, "key", TestContent.Shared);
        Assert.Null(ContentCache.TryRead(_path, "another build", _log));
        Assert.Empty(Warnings);

        var bytes = File.ReadAllBytes(_path);
        bytes[bytes.Length / 2] ^= 0x5A;
        File.WriteAllBytes(_path, bytes);
        Assert.Null(ContentCache.TryRead(_path, "key", _log));
        Assert.Contains(Warnings, w => w.Contains("do not match their hash"));

        File.WriteAllBytes(_path, bytes[..(bytes.Length / 3)]);
        Assert.Null(ContentCache.TryRead(_path, "key", _log));
        Assert.Equal(2, Warnings.Count(w => w.StartsWith("content: the cache is damaged")));

        File.WriteAllText(_path, "not a cache at all");
        Assert.Null(ContentCache.TryRead(_path, "key", _log));
        Assert.Equal(3, Warnings.Count());
    }

    [Fact]
    public void A_start_with_a_damaged_cache_makes_the_content_and_leaves_a_good_cache_for_the_next()
    {
        Directory.CreateDirectory(_folder.Path);
        File.WriteAllText(_path, "damaged");

        var made = ContentCache.Load(_folder.Path, _log);

        Assert.NotEmpty(made.Pictures.All);
        Assert.NotNull(ContentCache.TryRead(_path, ContentCache.Key(), _log));
        Assert.Contains(_log.Captured, e => e.Message.StartsWith("content: made in"));
    }
}
