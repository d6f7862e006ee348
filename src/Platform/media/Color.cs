namespace Crustovia.Platform.Media;

/// <summary>A colour with float channels in 0..1 (sRGB, straight alpha).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var c = Color32.FromHex(hex);
        return c.ToColor();
    }

    public Color WithAlpha(float a) => this with { A = a };

    public Color32 ToColor32() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>A colour with 8-bit channels, the layout of texture pixels.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    public static Color32 FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        // Digits only: the hex style would also take blanks, and "# FF800" is no colour.
        if (s.Length is not (6 or 8) || !uint.TryParse(s, System.Globalization.NumberStyles.AllowHexSpecifier, null, out var v))
            throw new FormatException($"not a colour: '{hex}'");
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }
}
