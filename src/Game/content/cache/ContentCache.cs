using Crustovia.Game.Content.Art;
using Crustovia.Game.Content.Sound;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;

namespace Crustovia.Game.Content.Cache;

/// <summary>
/// The pictures and sounds kept in the data folder ("cache/content.pack"), so that a start reads
/// them instead of making them. A pack from another build, or one that cannot be read, is made
/// again while the game runs (<see cref="ContentMaking"/>); a folder that cannot be written leaves
/// the content made at every start and held in memory.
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

        if (ContentMaking.Start(path, version, recipes.Pictures, recipes.Sounds, recipes.KnownFrames, log, out var problem) is not { } making)
        {
            log.Warning($"content cache: cannot write '{path}' ({problem}); the pictures and sounds are made at every start and kept in memory");
            return GameContent.Make();
        }
        var textures = recipes.Pictures.ToDictionary(r => r.Key,
            r => new Texture(r.Width, r.Height, r.TextureName, new CachedPicture(making, r.Key, () => r, log)), StringComparer.Ordinal);
        var clips = making.Sounds.ToDictionary(s => s.Name,
            s => new AudioClip(s.Name, s.Frames, new CachedSound(making, s.Name, s.Frames, recipes.Sound(s.Name), log), s.SampleRate, s.Format));
        return new GameContent(new PictureLibrary(textures), new SoundLibrary(clips), making);
    }

    /// <summary>Every picture and sound the pack holds, read from it when first needed.</summary>
    private static GameContent FromPack(ContentPack pack, Recipes recipes, EngineLog log)
    {
        try
        {
            var textures = new Dictionary<string, Texture>(StringComparer.Ordinal);
            foreach (var entry in pack.Index.Pictures)
            {
                if (entry.Width <= 0 || entry.Height <= 0 || entry.Bands.Count != PictureCodec.BandCount(entry.Height)
                    || entry.Bands.Sum(b => (long)b) != entry.Blob.Length)
                    throw new ContentPackException(ContentPackProblem.Damaged, $"the picture '{entry.Key}' does not add up");
                textures.Add(entry.Key, new Texture(entry.Width, entry.Height, entry.TextureName, new CachedPicture(pack, entry.Key, () => recipes.Picture(entry.Key), log)));
            }
            var clips = new Dictionary<string, AudioClip>();
            foreach (var entry in pack.Index.Sounds)
            {
                if (entry.Frames < 0 || entry.SampleRate <= 0 || entry.Format != SampleFormat.Pcm16
                    || entry.Blocks.Count != BlockDeflate.BlockCount((long)entry.Frames * AudioClip.Channels * sizeof(short), SoundCodec.BlockFrames * AudioClip.Channels * sizeof(short))
                    || entry.Blocks.Sum(b => (long)b) != entry.Blob.Length)
                    throw new ContentPackException(ContentPackProblem.Damaged, $"the sound '{entry.Name}' does not add up");
                clips.Add(entry.Name, new AudioClip(entry.Name, entry.Frames, new CachedSound(pack, entry.Name, entry.Frames, () => recipes.Sound(entry.Name)(), log), entry.SampleRate, entry.Format));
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

        /// <summary>
        /// The sounds whose length is known before they are made, so they are made in the background:
        /// each piece of music is as long as its score's loop, the kitchen's ambience as its loop.
        /// </summary>
        public IReadOnlyDictionary<string, int> KnownFrames { get; } = new Dictionary<string, int>(
            MusicPieces.All.Select(p => KeyValuePair.Create(p.Name, p.LoopFrames))
                .Append(KeyValuePair.Create(SoundNames.KitchenAmbience, Synth.Frames(AmbienceSounds.LoopSeconds))));
        public PictureRecipe Picture(string key) => Pictures.Single(r => r.Key == key);
        public Func<AudioClip> Sound(string name) => Sounds.Single(s => s.Name == name).Make;
    }
}
