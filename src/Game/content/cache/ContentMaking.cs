using System.Diagnostics;
using System.Runtime;
using System.Runtime.InteropServices;
using Crustovia.Game.Content.Art;
using Crustovia.Platform.Host;

namespace Crustovia.Game.Content.Cache;

/// <summary>
/// A first start's pack, made while the game runs. The sounds are made before the game starts (a
/// clip's length is known only once it is made); the pictures after, by two threads in the
/// background, biggest first, or at once by whoever draws one first. Each item goes into the pack
/// the moment it is made and is read back from there like any other, so nothing made is held in
/// memory; once every item is in, the pack is put in place. Disposing waits for the rest, so a game
/// that quits early still leaves a whole pack.
/// </summary>
internal sealed class ContentMaking : IPackItems, IDisposable
{
    // Few, so that making takes little memory at once and leaves the game's own threads their cores.
    private const int SoundThreads = 3;
    private const int PictureThreads = 2;

    private sealed class Slot<T>(Func<T> make) where T : class
    {
        private int _claimed;
        private readonly ManualResetEventSlim _done = new();
        public T? Entry { get; private set; }

        public bool TryClaim() => Interlocked.Exchange(ref _claimed, 1) == 0;

        public void Run(Func<Func<T>, T?> guarded)
        {
            try
            {
                Entry = guarded(make);
            }
            finally
            {
                _done.Set();
            }
        }

        public void Wait() => _done.Wait();
    }

    private readonly ContentPackWriter _writer;
    private readonly string _path;
    private readonly string _version;
    private readonly EngineLog _log;
    private readonly Dictionary<string, Slot<PackedPicture>> _pictures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Slot<PackedSound>> _sounds = new(StringComparer.Ordinal);
    private readonly List<Thread> _workers = [];
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private int _picturesLeft;
    private string? _problem;
    private volatile bool _discarded;
    private volatile bool _committed;

    /// <exception cref="IOException">the pack cannot be written</exception>
    /// <exception cref="UnauthorizedAccessException">the pack's folder cannot be written</exception>
    private ContentMaking(string path, string version, EngineLog log)
    {
        _path = path;
        _version = version;
        _log = log;
        _writer = new ContentPackWriter(path);
    }

    public PackFile File => _writer.File;

    /// <summary>
    /// Makes every sound into a new pack at <paramref name="path"/> and starts on the pictures;
    /// null (with <paramref name="problem"/>) when the pack cannot be written there.
    /// </summary>
    public static ContentMaking? Start(string path, string version, PictureRecipe[] pictures,
        IReadOnlyList<(string Name, Func<Platform.Media.AudioClip> Make)> sounds, EngineLog log, out string? problem)
    {
        problem = null;
        ContentMaking? making = null;
        try
        {
            making = new ContentMaking(path, version, log);
            making.MakeSounds(sounds);
            making.StartPictures(pictures);
            return making;
        }
        catch (Exception ex) when (IsFileProblem(ex) || ex is AggregateException { InnerExceptions: var inner } && inner.All(IsFileProblem))
        {
            problem = (ex is AggregateException a ? a.InnerExceptions[0] : ex).Message;
            making?.Dispose();
            return null;
        }
        finally
        {
            // What the synthesisers made is garbage now; hand its room back rather than keep it as a gap in the heap.
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }

    /// <summary>Every sound as stored, once made.</summary>
    public IEnumerable<PackedSound> MadeSounds => _sounds.Values.Select(s => s.Entry!);

    public PackedPicture? Picture(string key)
    {
        var slot = _pictures[key];
        if (slot.TryClaim()) Make(slot);
        else slot.Wait();
        return _discarded ? null : slot.Entry;
    }

    public PackedSound? Sound(string name) => _discarded ? null : _sounds[name].Entry;

    private void MakeSounds(IReadOnlyList<(string Name, Func<Platform.Media.AudioClip> Make)> sounds)
    {
        foreach (var (name, make) in sounds)
            _sounds.Add(name, new Slot<PackedSound>(() =>
            {
                var clip = make();
                var pcm = new short[clip.Samples.Length];
                SoundFormats.ToPcm16(clip.Samples, pcm);
                return _writer.AddSound(name, clip.SampleRate, clip.Frames, pcm);
            }));
        // The longest (the music) first, the effects fill in around them.
        Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(_sounds.Values.ToArray(), loadBalance: true),
            new ParallelOptions { MaxDegreeOfParallelism = SoundThreads },
            slot =>
            {
                slot.TryClaim();
                slot.Run(make => make());
            });
    }

    private void StartPictures(PictureRecipe[] pictures)
    {
        foreach (var recipe in pictures)
            _pictures.Add(recipe.Key, new Slot<PackedPicture>(() => MakePicture(recipe)));
        _picturesLeft = _pictures.Count;
        var queue = new System.Collections.Concurrent.ConcurrentQueue<Slot<PackedPicture>>(
            pictures.OrderByDescending(r => (long)r.Width * r.Height).Select(r => _pictures[r.Key]));
        if (queue.IsEmpty) Finish();
        for (var i = 0; i < PictureThreads; i++)
        {
            var worker = new Thread(() =>
            {
                while (queue.TryDequeue(out var slot))
                    if (slot.TryClaim()) Make(slot);
            })
            { IsBackground = true, Name = "content maker" };
            _workers.Add(worker);
            worker.Start();
        }
    }

    private unsafe PackedPicture MakePicture(PictureRecipe recipe)
    {
        // Outside the managed heap, so the next picture takes the same room rather than a new one.
        var length = recipe.Width * recipe.Height * 4;
        var pixels = NativeMemory.Alloc((nuint)length);
        try
        {
            var span = new Span<byte>(pixels, length);
            PictureRenderer.RenderBottomUp(recipe, span);
            return _writer.AddPicture(recipe.Key, recipe.TextureName, recipe.Width, recipe.Height, span);
        }
        finally
        {
            NativeMemory.Free(pixels);
        }
    }

    private void Make(Slot<PackedPicture> slot)
    {
        slot.Run(make =>
        {
            try
            {
                return make();
            }
            catch (Exception ex) when (IsFileProblem(ex) || ex is ObjectDisposedException)
            {
                // A full disk, say: the rest is drawn from the recipes when needed and no pack is put in place.
                Interlocked.CompareExchange(ref _problem, ex.Message, null);
                return null;
            }
        });
        if (Interlocked.Decrement(ref _picturesLeft) == 0) Finish();
    }

    /// <summary>Puts the pack in place once every picture is in it (on the thread that made the last).</summary>
    private void Finish()
    {
        if (_discarded) return;
        if (_problem is { } problem)
        {
            _log.Warning($"content cache: cannot write '{_path}' ({problem}); the pictures it lacks are drawn when they are needed");
            return;
        }
        try
        {
            var bytes = _writer.Length;
            _writer.Commit(_version);
            _committed = true;
            _log.Info($"{ContentCache.WrittenLine}: {_pictures.Count} pictures and {_sounds.Count} sounds, {bytes / 1048576.0:F1} MiB, made in {_clock.ElapsedMilliseconds} ms");
        }
        catch (Exception ex) when (IsFileProblem(ex))
        {
            _log.Warning($"content cache: cannot write '{_path}' ({ex.Message}); the content is made again at the next start");
        }
    }

    public void Discard()
    {
        _discarded = true;
        if (!_committed) return;
        try
        {
            System.IO.File.Delete(_path);
        }
        catch (Exception ex) when (IsFileProblem(ex))
        {
        }
    }

    private static bool IsFileProblem(Exception ex) => ex is IOException or UnauthorizedAccessException;

    public void Dispose()
    {
        foreach (var worker in _workers) worker.Join();
        _writer.Dispose();
        File.Dispose();
    }
}
