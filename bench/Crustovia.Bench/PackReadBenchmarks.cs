using System.IO.Hashing;
using BenchmarkDotNet.Attributes;
using Crustovia.Game.Content.Art;
using Crustovia.Game.Content.Cache;
using Crustovia.Game.Content.Sound;
using Crustovia.Platform.Host;

namespace Crustovia.Bench;

/// <summary>
/// What the first draw of the kitchen and the first play of the menu's music read: the pack's
/// deflated picture and compressed sound, against the same pixels and samples stored raw and
/// checked by their hash, as the previous layout kept them (the baselines). Both from the system's
/// file cache, as a warm start finds them.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkDotNet.Configs.BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PackReadBenchmarks
{
    private string _folder = null!;
    private ContentPack _pack = null!;
    private PackedPicture _kitchen = null!;
    private PackedSound _music = null!;
    private Microsoft.Win32.SafeHandles.SafeFileHandle _raw = null!;
    private ulong _rawPixelsHash, _rawMusicHash;
    private long _rawMusicAt;
    private byte[] _pixels = null!, _samples = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("crustovia-pack-read-").FullName;
        using (ContentCache.Load(_folder, EngineLog.CaptureOnly(), "bench")) { }
        _pack = ContentPack.Open(ContentCache.PathIn(_folder), () => "bench");
        _kitchen = _pack.Index.Pictures.Single(p => p.Key == "wall_cream");
        _music = _pack.Index.Sounds.Single(s => s.Name == SoundNames.MusicMenu);
        _pixels = new byte[_kitchen.Width * _kitchen.Height * 4];
        _samples = new byte[_music.Frames * 4];

        var pixels = new byte[_pixels.Length];
        PictureRenderer.RenderBottomUp(PictureCatalog.All().Single(r => r.Key == "wall_cream"), pixels);
        _pack.File.TryReadSound(_music, _samples);
        var raw = Path.Combine(_folder, "raw");
        File.WriteAllBytes(raw, [.. pixels, .. _samples]);
        (_rawPixelsHash, _rawMusicHash, _rawMusicAt) = (XxHash3.HashToUInt64(pixels), XxHash3.HashToUInt64(_samples), pixels.Length);
        _raw = File.OpenHandle(raw);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _raw.Dispose();
        _pack.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("kitchen")]
    public bool KitchenRaw() => PackFile.ReadExactly(_raw, _pixels, 0) && XxHash3.HashToUInt64(_pixels) == _rawPixelsHash;

    [Benchmark]
    [BenchmarkCategory("kitchen")]
    public bool KitchenDeflated() => _pack.File.TryReadPicture(_kitchen, _pixels);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("music")]
    public bool MenuMusicRaw() => PackFile.ReadExactly(_raw, _samples, _rawMusicAt) && XxHash3.HashToUInt64(_samples) == _rawMusicHash;

    [Benchmark]
    [BenchmarkCategory("music")]
    public bool MenuMusicCompressed() => _pack.File.TryReadSound(_music, _samples);
}
