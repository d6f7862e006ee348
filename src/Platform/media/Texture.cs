namespace Crustovia.Platform.Media;

public enum FilterMode { Point, Bilinear, Trilinear }

public enum TextureWrapMode { Repeat, Clamp }

/// <summary>
/// A texture with CPU-side pixels. Rows run bottom-up (row 0 is v = 0, the bottom edge), pixels are
/// R, G, B, A bytes (32-bit RGBA, the one format; no mip chain). Changes reach the screen after
/// <see cref="Apply()"/>, which bumps <see cref="Version"/> so a backend knows to upload again;
/// <see cref="Apply(PixelRect)"/> says which part changed, so a backend that keeps a copy sends only
/// that part (<see cref="ChangedSince"/>).
/// </summary>
/// <remarks>
/// A texture made from a <see cref="ITexturePixelSource"/> holds no pixels until something reads or
/// writes them: a backend copies them out with <see cref="CopyPixelsTo"/> straight from the source,
/// so a picture that is only drawn never keeps a copy in memory. Once read, the pixels stay.
/// </remarks>
public sealed class Texture
{
    // How many applies back a backend can ask what changed; further back it takes the whole texture.
    private const int ChangeLogLength = 16;

    private byte[]? _pixels;
    private readonly ITexturePixelSource? _source;
    // The area each recent version changed, at [version % length]; made by the first partial apply.
    private PixelRect[]? _changes;
    private int _changesKnownFrom;

    public Texture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Width = width;
        Height = height;
        Name = name;
        _pixels = new byte[width * height * 4];
    }

    /// <summary>A texture whose pixels are read from <paramref name="source"/> when first needed.</summary>
    public Texture(int width, int height, string name, ITexturePixelSource source)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Width = width;
        Height = height;
        Name = name;
        _source = source;
        Apply();
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>Grows on every <see cref="Apply()"/> that changed something; backends re-upload when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>The whole texture as a rectangle.</summary>
    public PixelRect Bounds => new(0, 0, Width, Height);

    /// <summary>The live pixel buffer (bottom-up rows). Call <see cref="Apply"/> after writing it.</summary>
    public byte[] RawPixels => Pixels;

    /// <summary>Whether the pixels are held in memory (always, unless it was made from a source and nothing read them yet).</summary>
    public bool IsResident => _pixels is not null;

    /// <summary>Copies the pixels (bottom-up rows) without making them resident.</summary>
    public void CopyPixelsTo(Span<byte> destination)
    {
        if (destination.Length != Width * Height * 4) throw new ArgumentException("the destination does not match the size", nameof(destination));
        if (_pixels is not null) _pixels.CopyTo(destination);
        else _source!.ReadPixels(destination);
    }

    private byte[] Pixels
    {
        get
        {
            if (_pixels is null)
            {
                var pixels = new byte[Width * Height * 4];
                _source!.ReadPixels(pixels);
                _pixels = pixels;
            }
            return _pixels;
        }
    }

    /// <summary>Builds a texture from top-down RGBA rows, the order image libraries produce.</summary>
    public static Texture FromTopDownRgba(string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        var t = new Texture(width, height, name);
        var row = width * 4;
        for (var y = 0; y < height; y++)
            rgba.Slice((height - 1 - y) * row, row).CopyTo(t.Pixels.AsSpan(y * row, row));
        t.Apply();
        return t;
    }

    public Color GetPixel(int x, int y)
    {
        x = Wrap(x, Width);
        y = Wrap(y, Height);
        var i = (x + y * Width) * 4;
        var pixels = Pixels;
        return new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]).ToColor();
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var i = (x + y * Width) * 4;
        var c32 = c.ToColor32();
        var pixels = Pixels;
        pixels[i] = c32.R; pixels[i + 1] = c32.G; pixels[i + 2] = c32.B; pixels[i + 3] = c32.A;
    }

    /// <summary>Gives every pixel one colour; <see cref="Apply()"/> follows.</summary>
    public void Fill(Color32 colour)
    {
        var value = (uint)(colour.R | colour.G << 8 | colour.B << 16 | colour.A << 24);
        if (!BitConverter.IsLittleEndian) value = System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(value);
        System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>((_pixels ??= new byte[Width * Height * 4]).AsSpan()).Fill(value);
    }

    public Color32[] GetPixels32()
    {
        var result = new Color32[Width * Height];
        var pixels = Pixels;
        for (var p = 0; p < result.Length; p++)
            result[p] = new Color32(pixels[p * 4], pixels[p * 4 + 1], pixels[p * 4 + 2], pixels[p * 4 + 3]);
        return result;
    }

    public void SetPixels32(Color32[] pixels)
    {
        if (pixels.Length != Width * Height) throw new ArgumentException("pixel count does not match the size", nameof(pixels));
        var target = _pixels ??= new byte[Width * Height * 4];
        for (var p = 0; p < pixels.Length; p++)
        {
            var c = pixels[p];
            target[p * 4] = c.R; target[p * 4 + 1] = c.G; target[p * 4 + 2] = c.B; target[p * 4 + 3] = c.A;
        }
    }

    /// <summary>Replaces every pixel from raw RGBA bytes (bottom-up rows).</summary>
    public void LoadRawTextureData(ReadOnlySpan<byte> data)
    {
        if (data.Length != Width * Height * 4) throw new ArgumentException("raw data does not match the size", nameof(data));
        data.CopyTo(_pixels ??= new byte[data.Length]);
    }

    /// <summary>
    /// Replaces only the pixels inside <paramref name="area"/> from a whole texture's worth of raw
    /// RGBA bytes (bottom-up rows); the part of the area outside the texture is ignored. Follow it
    /// with <see cref="Apply(PixelRect)"/> of the same area.
    /// </summary>
    public void LoadRawTextureData(ReadOnlySpan<byte> data, PixelRect area)
    {
        if (data.Length != Width * Height * 4) throw new ArgumentException("raw data does not match the size", nameof(data));
        area = area.Intersect(Bounds);
        if (area.IsEmpty) return;
        var pixels = Pixels;
        var row = Width * 4;
        if (area.Width == Width)
        {
            // Whole rows lie end to end: one copy.
            data.Slice(area.Y * row, area.Height * row).CopyTo(pixels.AsSpan(area.Y * row));
            return;
        }
        for (var y = area.Y; y < area.Top; y++)
            data.Slice(y * row + area.X * 4, area.Width * 4).CopyTo(pixels.AsSpan(y * row + area.X * 4));
    }

    public byte[] GetRawTextureData() => (byte[])Pixels.Clone();

    /// <summary>Marks the whole texture changed: the next frame uploads all of it.</summary>
    public void Apply() => Record(Bounds);

    /// <summary>
    /// Marks only <paramref name="changed"/> as changed (clipped to the texture): a backend that keeps
    /// a copy updates just that part. An empty area changes nothing, so nothing is uploaded for it.
    /// </summary>
    public void Apply(PixelRect changed)
    {
        var area = changed.Intersect(Bounds);
        if (area.IsEmpty) return;
        if (_changes is null)
        {
            _changes = new PixelRect[ChangeLogLength];
            _changesKnownFrom = Version;
        }
        Record(area);
    }

    private void Record(PixelRect area)
    {
        Version++;
        if (_changes is not null) _changes[(uint)Version % ChangeLogLength] = area;
    }

    /// <summary>
    /// What changed after <paramref name="version"/>: the union of the areas applied since, empty
    /// when nothing was, the whole texture when that is too far back to tell.
    /// </summary>
    public PixelRect ChangedSince(int version)
    {
        if (version == Version) return PixelRect.Empty;
        var behind = unchecked(Version - version);
        if (_changes is null || behind < 0 || behind > ChangeLogLength || unchecked(version - _changesKnownFrom) < 0) return Bounds;
        var area = PixelRect.Empty;
        for (var v = unchecked(version + 1); v != unchecked(Version + 1); v = unchecked(v + 1))
            area = area.Union(_changes[(uint)v % ChangeLogLength]);
        return area;
    }

    private int Wrap(int v, int size) => WrapMode == TextureWrapMode.Repeat
        ? ((v % size) + size) % size
        : Math.Clamp(v, 0, size - 1);

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
