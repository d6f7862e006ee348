namespace Crustovia.Platform.Media;

public enum FilterMode { Point, Bilinear, Trilinear }

public enum TextureWrapMode { Repeat, Clamp }

/// <summary>
/// A texture with CPU-side pixels. Rows run bottom-up (row 0 is v = 0, the bottom edge), pixels are
/// R, G, B, A bytes. Changes reach the screen after <see cref="Apply"/>, which bumps <see cref="Version"/>
/// so a backend knows to upload again.
/// </summary>
/// <remarks>
/// A texture made from a <see cref="ITexturePixelSource"/> holds no pixels until something reads or
/// writes them: a backend copies them out with <see cref="CopyPixelsTo"/> straight from the source,
/// so a picture that is only drawn never keeps a copy in memory. Once read, the pixels stay.
/// </remarks>
public sealed class Texture
{
    private byte[]? _pixels;
    private readonly ITexturePixelSource? _source;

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

    /// <summary>Grows on every <see cref="Apply"/>; backends re-upload when it changes.</summary>
    public int Version { get; private set; }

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

    public byte[] GetRawTextureData() => (byte[])Pixels.Clone();

    public void Apply() => Version++;

    private int Wrap(int v, int size) => WrapMode == TextureWrapMode.Repeat
        ? ((v % size) + size) % size
        : Math.Clamp(v, 0, size - 1);

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
