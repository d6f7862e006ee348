using System.Diagnostics;
using System.Runtime;
using Crustovia.Game.Content.Art;
using Crustovia.Game.Content.Sound;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;

namespace Crustovia.Game.Content.Cache;

/// <summary>
/// The pictures and sounds kept in the data folder ("cache/content.pack"), so that a start reads
/// them instead of making them. A pack from another build, or one that cannot be read, is made
/// again; a folder that cannot be written leaves the content made at every start and held in memory.
/// </summary>
public static class ContentCache
{
    public const string FolderName = "cache";
    public const string FileName = "content.pack";

    /// <summary>The line the log shows once a new pack is in place.</summary>
    public const string WrittenLine = "content cache written";

    public static string PathIn(string dataDir) => Path.Combine(dataDir, FolderName, FileName);

    public static GameContent Load(string dataDir, EngineLog log) => Load(dataDir, log, ContentVersion.Current);

    internal static GameContent Load(string dataDir, EngineLog log, string version) => Load(dataDir, log, () => version);

    /// <param name="version">asked for once the pack's index is read (finding the font takes a moment)</param>
    internal static GameContent Load(string dataDir, EngineLog log, Func<string> version)
    {
        var path = PathIn(dataDir);
        // The recipes (all the art's and music's code) are needed only to make content: at the first
        // start, or for an item that fails its hash.
        var recipes = new Recipes();
        // Nothing to read there and no pack can be written over it: said once, and not as damage.
        if (Directory.Exists(path))
        {
            log.Warning($"content cache: '{path}' is a folder, not a pack; the pictures and sounds are made at every start and kept in memory");
            return GameContent.Make();
        }
        try
        {
            return FromPack(ContentPack.Open(path, version), recipes, log);
        }
        catch (ContentPackException ex) when (ex.Problem == ContentPackProblem.Outdated)
        {
            log.Info($"content cache: {ex.Message}, not this one; making the pictures and sounds again");
        }
        catch (ContentPackException ex) when (ex.Problem == ContentPackProblem.Damaged)
        {
            log.Warning($"content cache: '{path}' is damaged ({ex.Message}); making the pictures and sounds again");
        }
        catch (ContentPackException)
        {
            // None yet: the first start, or a data folder that was cleared.
        }

        if (!TryMake(path, version(), recipes, log, out var problem))
        {
            log.Warning($"content cache: cannot write '{path}' ({problem}); the pictures and sounds are made at every start and kept in memory");
            return GameContent.Make();
        }
        try
        {
            return FromPack(ContentPack.Open(path, version), recipes, log);
        }
        catch (ContentPackException ex)
        {
            log.Warning($"content cache: the new '{path}' cannot be read ({ex.Message}); the pictures and sounds are kept in memory");
            return GameContent.Make();
        }
    }

    /// <summary>Every picture and sound the pack holds, read from it when first needed.</summary>
    private static GameContent FromPack(ContentPack pack, Recipes recipes, EngineLog log)
    {
        try
        {
            var textures = new Dictionary<string, Texture>(StringComparer.Ordinal);
            foreach (var entry in pack.Index.Pictures)
            {
                if (entry.Width <= 0 || entry.Height <= 0 || entry.Blob.Length != (long)entry.Width * entry.Height * 4)
                    throw new ContentPackException(ContentPackProblem.Damaged, $"the picture '{entry.Key}' does not add up");
                textures.Add(entry.Key, new Texture(entry.Width, entry.Height, entry.TextureName, new CachedPicture(pack, entry, () => recipes.Picture(entry.Key), log)));
            }
            var clips = new Dictionary<string, AudioClip>();
            foreach (var entry in pack.Index.Sounds)
            {
                if (entry.Frames < 0 || entry.SampleRate <= 0 || entry.Format != SoundFormats.For(entry.Name)
                    || entry.Blob.Length != (long)entry.Frames * AudioClip.Channels * entry.BytesPerSample)
                    throw new ContentPackException(ContentPackProblem.Damaged, $"the sound '{entry.Name}' does not add up");
                clips.Add(entry.Name, new AudioClip(entry.Name, entry.Frames, new CachedSound(pack, entry, () => recipes.Sound(entry.Name)(), log), entry.SampleRate, entry.Format));
            }
            return new GameContent(new PictureLibrary(textures), new SoundLibrary(clips), pack);
        }
        catch (ArgumentException ex)
        {
            pack.Dispose();
            throw new ContentPackException(ContentPackProblem.Damaged, ex.Message, ex);
        }
        catch
        {
            pack.Dispose();
            throw;
        }
    }

    /// <summary>The recipes by name, gathered on first use.</summary>
    private sealed class Recipes
    {
        private readonly Lazy<PictureRecipe[]> _pictures = new(() => PictureCatalog.All().ToArray());
        private readonly Lazy<IReadOnlyList<(string Name, Func<AudioClip> Make)>> _sounds = new(SoundLibrary.Recipes);

        public PictureRecipe[] Pictures => _pictures.Value;
        public IReadOnlyList<(string Name, Func<AudioClip> Make)> Sounds => _sounds.Value;
        public PictureRecipe Picture(string key) => Pictures.Single(r => r.Key == key);
        public Func<AudioClip> Sound(string name) => Sounds.Single(s => s.Name == name).Make;
    }

    /// <summary>Makes every picture and sound side by side, each written to the pack as soon as it is made.</summary>
    private static bool TryMake(string path, string version, Recipes recipes, EngineLog log, out string problem)
    {
        var pictures = recipes.Pictures;
        var sounds = recipes.Sounds;
        var clock = Stopwatch.StartNew();
        problem = "";
        try
        {
            using var writer = new ContentPackWriter(path);
            // The music takes longest: it goes first, the pictures fill in around it.
            var jobs = sounds.Select(s => (Action)(() =>
            {
                var clip = s.Make();
                if (SoundFormats.For(s.Name) == SampleFormat.Float32) writer.AddSound(s.Name, clip.SampleRate, clip.Frames, clip.Samples);
                else
                {
                    var pcm = new short[clip.Samples.Length];
                    SoundFormats.ToPcm16(clip.Samples, pcm);
                    writer.AddSound(s.Name, clip.SampleRate, clip.Frames, pcm);
                }
            })).Concat(pictures.Select(recipe => (Action)(() =>
            {
                var pixels = new byte[recipe.Width * recipe.Height * 4];
                PictureRenderer.RenderBottomUp(recipe, pixels);
                writer.AddPicture(recipe.Key, recipe.TextureName, recipe.Width, recipe.Height, pixels);
            }))).ToArray();
            Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(jobs, loadBalance: true), job => job());
            var bytes = writer.Length;
            writer.Commit(version);
            log.Info($"{WrittenLine}: {pictures.Length} pictures and {sounds.Count} sounds, {bytes / 1048576.0:F0} MiB, made in {clock.ElapsedMilliseconds} ms");
        }
        catch (AggregateException ex) when (ex.InnerExceptions.All(IsFileProblem))
        {
            problem = ex.InnerExceptions[0].Message;
            return false;
        }
        catch (Exception ex) when (IsFileProblem(ex))
        {
            problem = ex.Message;
            return false;
        }
        finally
        {
            // What was made is garbage now; hand its room back rather than keep it as a gap in the heap.
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
        return true;
    }

    private static bool IsFileProblem(Exception ex) => ex is IOException or UnauthorizedAccessException;
}
