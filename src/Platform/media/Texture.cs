namespace Crustovia.Platform.Media;

public enum FilterMode { Point, Bilinear, Trilinear }

public enum TextureWrapMode { Repeat, Clamp }

/// <summary>
/// A texture with CPU-side pixels. Rows run bottom-up (row 0 is v = 0, the bottom edge), pixels are
/// R, G, B, A bytes. Changes reach the screen after <see cref="Apply"/>, which bumps <see cref="Version"/>
/// so a backend knows to upload again.
/// </summary>
public sealed class Texture
{
    private byte[] _pixels;

    public Texture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Width = width;
        Height = height;
        Name = name;
        _pixels = new byte[width * height * 4];
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>Grows on every <see cref="Apply"/>; backends re-upload when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>The live pixel buffer (bottom-up rows). Call <see cref="Apply"/> after writing it.</summary>
    public byte[] RawPixels => _pixels;

    /// <summary>Builds a texture from top-down RGBA rows, the order image libraries produce.</summary>
    public static Texture FromTopDownRgba(string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        var t = new Texture(width, height, name);
        var row = width * 4;
        for (var y = 0; y < height; y++)
            rgba.Slice((height - 1 - y) * row, row).CopyTo(t._pixels.AsSpan(y * row, row));
        t.Apply();
        return t;
    }

    public Color GetPixel(int x, int y)
    {
        x = Wrap(x, Width);
        y = Wrap(y, Height);
        var i = (x + y * Width) * 4;
        return new Color32(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]).ToColor();
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var i = (x + y * Width) * 4;
        var c32 = c.ToColor32();
        _pixels[i] = c32.R; _pixels[i + 1] = c32.G; _pixels[i + 2] = c32.B; _pixels[i + 3] = c32.A;
    }

    public Color32[] GetPixels32()
    {
        var result = new Color32[Width * Height];
        for (var p = 0; p < result.Length; p++)
            result[p] = new Color32(_pixels[p * 4], _pixels[p * 4 + 1], _pixels[p * 4 + 2], _pixels[p * 4 + 3]);
        return result;
    }

    public void SetPixels32(Color32[] pixels)
    {
        if (pixels.Length != Width * Height) throw new ArgumentException("pixel count does not match the size", nameof(pixels));
        for (var p = 0; p < pixels.Length; p++)
        {
            var c = pixels[p];
            _pixels[p * 4] = c.R; _pixels[p * 4 + 1] = c.G; _pixels[p * 4 + 2] = c.B; _pixels[p * 4 + 3] = c.A;
        }
    }

    /// <summary>Replaces every pixel from raw RGBA bytes (bottom-up rows).</summary>
    public void LoadRawTextureData(ReadOnlySpan<byte> data)
    {
        if (data.Length != _pixels.Length) throw new ArgumentException("raw data does not match the size", nameof(data));
        data.CopyTo(_pixels);
    }

    public byte[] GetRawTextureData() => (byte[])_pixels.Clone();

    public void Apply() => Version++;

    private int Wrap(int v, int size) => WrapMode == TextureWrapMode.Repeat
        ? ((v % size) + size) % size
        : Math.Clamp(v, 0, size - 1);

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
