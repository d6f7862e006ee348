using System.Diagnostics;
using System.IO.Hashing;
using System.Runtime.InteropServices;
using System.Text;
using Crustovia.Content.Art;
using Crustovia.Content.Sound;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;

namespace Crustovia.Content;

/// <summary>
/// The pictures and sounds kept in the data folder between runs, so a start reads them instead
/// of making them again. The file carries the key of the code that made it (this build of the
/// game and the lettering's font) and a hash of everything in it: another key, a damaged or
/// short file, or one that cannot be read is made afresh and written again. Writing goes to a
/// temporary file first, so a run stopped half way leaves the old file or none.
/// </summary>
public static class ContentCache
{
    public const string FileName = "content-cache.bin";
    private const string Magic = "crustovia content";
    private const int Format = 1;

    /// <summary>The content from the cache in <paramref name="folder"/>, or made and cached there.</summary>
    public static GameContent Load(string folder, EngineLog log)
    {
        var path = Path.Combine(folder, FileName);
        var clock = Stopwatch.StartNew();
        var key = Key();
        if (TryRead(path, key, log) is { } cached)
        {
            log.Info($"content: read from the cache in {clock.ElapsedMilliseconds} ms");
            return cached;
        }
        var made = GameContent.Make();
        log.Info($"content: made in {clock.ElapsedMilliseconds} ms");
        try
        {
            Directory.CreateDirectory(folder);
            Write(path, key, made);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"content: the cache could not be written ({e.Message}); the next start makes the content again");
        }
        return made;
    }

    /// <summary>What the cached content depends on: the code that draws and synthesises it, and the font it letters with.</summary>
    internal static string Key()
    {
        var build = typeof(ContentCache).Assembly.ManifestModule.ModuleVersionId;
        var font = SystemFont.Find() is { } path && File.Exists(path) ? $"{path}:{new FileInfo(path).Length}" : "no font";
        return $"{build} {font}";
    }

    internal static void Write(string path, string key, GameContent content)
    {
        var temporary = path + ".tmp";
        using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
        {
            var hashed = new HashedWriter(file);
            hashed.Text(Magic);
            hashed.Int(Format);
            hashed.Text(key);
            hashed.Int(content.Pictures.All.Count);
            foreach (var (name, texture) in content.Pictures.All)
            {
                hashed.Text(name);
                hashed.Text(texture.Name);
                hashed.Int(texture.Width);
                hashed.Int(texture.Height);
                hashed.Bytes(texture.RawPixels);
            }
            hashed.Int(content.Sounds.Clips.Count);
            foreach (var (name, clip) in content.Sounds.Clips)
            {
                hashed.Text(name);
                hashed.Text(clip.Name);
                hashed.Int(clip.SampleRate);
                hashed.Int(clip.Samples.Length);
                hashed.Bytes(MemoryMarshal.AsBytes(clip.Samples.AsSpan()));
            }
            hashed.Finish();
        }
        File.Move(temporary, path, overwrite: true);
    }

    internal static GameContent? TryRead(string path, string key, EngineLog log)
    {
        if (!File.Exists(path)) return null;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            var hashed = new HashedReader(file);
            if (hashed.Text() != Magic || hashed.Int() != Format) return Damaged(log, "not a content cache of this format");
            if (hashed.Text() != key) return null; // made by another build: made again, quietly
            var pictures = new Dictionary<string, Texture>(StringComparer.Ordinal);
            for (int i = hashed.Count(); i > 0; i--)
            {
                var name = hashed.Text();
                var textureName = hashed.Text();
                var width = hashed.Side();
                var texture = new Texture(width, hashed.Side(), textureName);
                hashed.Into(texture.RawPixels);
                texture.Apply();
                pictures.Add(name, texture);
            }
            var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
            for (int i = hashed.Count(); i > 0; i--)
            {
                var name = hashed.Text();
                var clipName = hashed.Text();
                var rate = hashed.Count();
                var samples = new float[hashed.Count()];
                hashed.Into(MemoryMarshal.AsBytes(samples.AsSpan()));
                clips.Add(name, new AudioClip(clipName, samples, rate));
            }
            if (!hashed.MatchesStoredHash()) return Damaged(log, "its contents do not match their hash");
            return new GameContent(PictureLibrary.From(pictures), SoundLibrary.From(clips));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or EndOfStreamException)
        {
            return Damaged(log, e.Message);
        }
    }

    private static GameContent? Damaged(EngineLog log, string why)
    {
        log.Warning($"content: the cache is damaged ({why}); making the content again");
        return null;
    }

    /// <summary>Writes values and hashes every byte written; the hash goes last.</summary>
    private sealed class HashedWriter(Stream stream)
    {
        private readonly XxHash3 _hash = new();
        private readonly byte[] _four = new byte[4];

        public void Int(int value)
        {
            BitConverter.TryWriteBytes(_four, value);
            Bytes(_four);
        }

        public void Text(string value)
        {
            var bytes = Encoding.UTF8.GetBytes(value);
            Int(bytes.Length);
            Bytes(bytes);
        }

        public void Bytes(ReadOnlySpan<byte> bytes)
        {
            _hash.Append(bytes);
            stream.Write(bytes);
        }

        public void Finish() => stream.Write(_hash.GetCurrentHash());
    }

    /// <summary>Reads what <see cref="HashedWriter"/> wrote, hashing it the same way; sizes are checked before anything is allocated by them.</summary>
    private sealed class HashedReader(Stream stream)
    {
        private const int MaxCount = 1 << 28;
        private readonly XxHash3 _hash = new();
        private readonly byte[] _four = new byte[4];

        public int Int()
        {
            Into(_four);
            return BitConverter.ToInt32(_four);
        }

        /// <summary>A count or a size: never negative, never absurd.</summary>
        public int Count()
        {
            var value = Int();
            return value is >= 0 and <= MaxCount ? value : throw new InvalidDataException($"a size of {value}");
        }

        /// <summary>One side of a picture.</summary>
        public int Side()
        {
            var value = Int();
            return value is > 0 and <= 16384 ? value : throw new InvalidDataException($"a picture side of {value}");
        }

        public string Text()
        {
            var length = Count();
            if (length > 4096) throw new InvalidDataException($"a name of {length} bytes");
            var bytes = new byte[length];
            Into(bytes);
            return Encoding.UTF8.GetString(bytes);
        }

        public void Into(Span<byte> into)
        {
            stream.ReadExactly(into);
            _hash.Append(into);
        }

        public bool MatchesStoredHash()
        {
            Span<byte> stored = stackalloc byte[8];
            stream.ReadExactly(stored);
            return stored.SequenceEqual(_hash.GetCurrentHash()) && stream.ReadByte() == -1;
        }
    }
}
