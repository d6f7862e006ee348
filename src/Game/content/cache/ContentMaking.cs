using System.Diagnostics;
using System.Runtime.InteropServices;
using Crustovia.Game.Content.Art;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;

namespace Crustovia.Game.Content.Cache;

/// <summary>
/// A first start's pack, made while the game runs. The effects are made before the game starts (a
/// clip's length is known only once it is made); the music, whose length its score gives, one
/// piece after another on a thread of its own, the menu's first; the pictures by two threads in
/// the background, biggest first. Whoever needs an item no one has made yet makes it at once
/// (others wait for it). Each item goes into the pack the moment it is made and is read back from
/// there like any other, so nothing made is held in memory; once every item is in, the pack is put
/// in place. Disposing waits for the rest, so a game that quits early still leaves a whole pack.
/// </summary>
internal sealed class ContentMaking : IPackItems, IDisposable
{
    // Few, so that making takes little memory at once and leaves the game's own threads their cores:
    // the music above all, whose synthesis takes tens of megabytes a piece.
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
    // Asked for once the pack is whole: it names the font, which takes a child process to find.
    private readonly Func<string> _version;
    private readonly EngineLog _log;
    private readonly Dictionary<string, Slot<PackedPicture>> _pictures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Slot<PackedSound>> _sounds = new(StringComparer.Ordinal);
    private readonly List<SoundShape> _shapes = [];
    private readonly List<Thread> _workers = [];
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private int _itemsLeft;
    private string? _problem;
    private volatile bool _discarded;
    private volatile bool _committed;
    private volatile bool _abandoned;

    /// <exception cref="IOException">the pack cannot be written</exception>
    /// <exception cref="UnauthorizedAccessException">the pack's folder cannot be written</exception>
    private ContentMaking(string path, Func<string> version, EngineLog log)
    {
        _path = path;
        _version = version;
        _log = log;
        _writer = new ContentPackWriter(path);
    }

    public PackFile File => _writer.File;

    /// <summary>
    /// Makes the sounds of unknown length into a new pack at <paramref name="path"/>, and starts on
    /// the rest: the sounds whose length <paramref name="knownFrames"/> gives (in the order given)
    /// and the pictures; null (with <paramref name="problem"/>) when the pack cannot be written there.
    /// </summary>
    public static ContentMaking? Start(string path, Func<string> version, PictureRecipe[] pictures,
        IReadOnlyList<(string Name, Func<AudioClip> Make)> sounds, IReadOnlyDictionary<string, int> knownFrames, EngineLog log, out string? problem)
    {
        problem = null;
        ContentMaking? making = null;
        try
        {
            making = new ContentMaking(path, version, log);
            // Plain loops: generic helpers over the recipes' tuples would be compiled here first, on a start's path.
            List<(string Name, Func<AudioClip> Make)> now = [], later = [];
            foreach (var sound in sounds) (knownFrames.ContainsKey(sound.Name) ? later : now).Add(sound);
            // The sounds made now count as one item, done once they all are.
            making._itemsLeft = pictures.Length + later.Count + 1;
            making.StartSoundsOfKnownLength(later, knownFrames);
            making.StartPictures(pictures);
            // The loops, last in the recipes and longest to make, first.
            now.Reverse();
            making.MakeSounds(now);
            making.ItemDone();
            return making;
        }
        catch (Exception ex) when (IsFileProblem(ex) || ex is AggregateException { InnerExceptions: var inner } && inner.All(IsFileProblem))
        {
            problem = (ex is AggregateException a ? a.InnerExceptions[0] : ex).Message;
            if (making is not null)
            {
                // The background's threads take nothing more; the content is made without a pack.
                making._abandoned = true;
                making.Dispose();
            }
            return null;
        }
    }

    /// <summary>A clip as the content holds it: its length, rate and format, whether it is made yet or not.</summary>
    public readonly record struct SoundShape(string Name, int Frames, int SampleRate, SampleFormat Format);

    /// <summary>Every sound's shape.</summary>
    public IReadOnlyList<SoundShape> Sounds => _shapes;

    public PackedPicture? Picture(string key)
    {
        var slot = _pictures[key];
        if (slot.TryClaim()) Make(slot);
        else slot.Wait();
        return _discarded ? null : slot.Entry;
    }

    public PackedSound? Sound(string name)
    {
        var slot = _sounds[name];
        if (slot.TryClaim()) Make(slot);
        else slot.Wait();
        return _discarded ? null : slot.Entry;
    }

    private void MakeSounds(List<(string Name, Func<AudioClip> Make)> sounds)
    {
        var slots = new Slot<PackedSound>[sounds.Count];
        for (var i = 0; i < slots.Length; i++)
        {
            var (name, make) = sounds[i];
            _sounds.Add(name, slots[i] = new Slot<PackedSound>(() => StoreSound(name, make())));
        }
        // The first given first; the rest fill in around them.
        Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(slots, loadBalance: true),
            new ParallelOptions { MaxDegreeOfParallelism = SoundThreads },
            slot =>
            {
                slot.TryClaim();
                slot.Run(make => make());
            });
        foreach (var (name, _) in sounds)
        {
            var entry = _sounds[name].Entry!;
            _shapes.Add(new SoundShape(name, entry.Frames, entry.SampleRate, entry.Format));
        }
    }

    /// <summary>Their place in the content is known before they are made: one thread makes them, in order, in the background.</summary>
    private void StartSoundsOfKnownLength(List<(string Name, Func<AudioClip> Make)> sounds, IReadOnlyDictionary<string, int> knownFrames)
    {
        var slots = new List<Slot<PackedSound>>();
        foreach (var (name, make) in sounds)
        {
            var frames = knownFrames[name];
            var slot = new Slot<PackedSound>(() =>
            {
                var clip = make();
                // The recipe and its length disagree: a fault of the game's own; the clip is made from its recipe when played, and fails there.
                if (clip.Frames != frames || clip.SampleRate != AudioClip.DefaultSampleRate)
                    throw new InvalidDataException($"the sound '{name}' came out {clip.Frames} frames at {clip.SampleRate} Hz, not {frames} at {AudioClip.DefaultSampleRate}");
                return StoreSound(name, clip);
            });
            _sounds.Add(name, slot);
            _shapes.Add(new SoundShape(name, frames, AudioClip.DefaultSampleRate, SampleFormat.Pcm16));
            slots.Add(slot);
        }
        if (slots.Count == 0) return;
        var worker = new Thread(() =>
        {
            foreach (var slot in slots)
            {
                if (!_abandoned && slot.TryClaim()) Make(slot);
                // A piece's synthesis leaves tens of megabytes of work buffers behind: they are
                // given back (concurrently, the game's threads go on) before the next piece takes as much.
                GC.Collect(2, GCCollectionMode.Forced, blocking: false);
            }
        })
        { IsBackground = true, Name = "music maker" };
        _workers.Add(worker);
        worker.Start();
    }

    private PackedSound StoreSound(string name, AudioClip clip)
    {
        var pcm = new short[clip.Samples.Length];
        SoundFormats.ToPcm16(clip.Samples, pcm);
        return _writer.AddSound(name, clip.SampleRate, clip.Frames, pcm);
    }

    private void StartPictures(PictureRecipe[] pictures)
    {
        foreach (var recipe in pictures)
            _pictures.Add(recipe.Key, new Slot<PackedPicture>(() => MakePicture(recipe)));
        var biggestFirst = (PictureRecipe[])pictures.Clone();
        Array.Sort(biggestFirst, (a, b) => ((long)b.Width * b.Height).CompareTo((long)a.Width * a.Height));
        var queue = new System.Collections.Concurrent.ConcurrentQueue<Slot<PackedPicture>>();
        foreach (var recipe in biggestFirst) queue.Enqueue(_pictures[recipe.Key]);
        for (var i = 0; i < PictureThreads; i++)
        {
            var worker = new Thread(() =>
            {
                while (!_abandoned && queue.TryDequeue(out var slot))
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

    private void Make<T>(Slot<T> slot) where T : class
    {
        slot.Run(make =>
        {
            try
            {
                return make();
            }
            catch (Exception ex) when (IsFileProblem(ex) || ex is ObjectDisposedException or InvalidDataException)
            {
                // A full disk, say: the rest is made from the recipes when needed and no pack is put in place.
                Interlocked.CompareExchange(ref _problem, ex.Message, null);
                return null;
            }
        });
        ItemDone();
    }

    private void ItemDone()
    {
        if (Interlocked.Decrement(ref _itemsLeft) == 0) Finish();
    }

    /// <summary>Puts the pack in place once every item is in it (on the thread that made the last).</summary>
    private void Finish()
    {
        try
        {
            PutInPlace();
        }
        finally
        {
            GiveBackWorkMemory();
        }
    }

    /// <summary>
    /// The making's work buffers (the music's above all, tens of megabytes a piece) are garbage now,
    /// but the collector keeps the room they took: without this the first session held some
    /// 150 MB more than any later start. One compacting collection hands it back to the system (the
    /// game stands still for it, 25-45 ms on a busy machine, once, on a first start).
    /// </summary>
    private static void GiveBackWorkMemory()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private void PutInPlace()
    {
        if (_discarded) return;
        if (_problem is { } problem)
        {
            _log.Warning($"content cache: cannot write '{_path}' ({problem}); what it lacks is made when it is needed");
            return;
        }
        try
        {
            var bytes = _writer.Length;
            _writer.Commit(_version());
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
