using System.Globalization;
using Crustovia.Platform.Media;

namespace Crustovia.Game.Services;

/// <summary>Colours from hexadecimal texts such as "#FF8000" or "0x00ff00"; only red, green and blue are read.</summary>
public static class ColorUtils
{
    public static Color GetColorFromHex(string hexColor) => ParseColor(hexColor);

    /// <exception cref="FormatException">fewer than six hexadecimal digits after the prefixes</exception>
    public static Color ParseColor(string hexstring)
    {
        ArgumentNullException.ThrowIfNull(hexstring);
        var digits = hexstring;
        if (digits.StartsWith('#')) digits = digits[1..];
        if (digits.StartsWith("0x", StringComparison.Ordinal)) digits = digits[2..];
        if (digits.Length < 6) throw new FormatException($"'{hexstring}' is not a colour: six hexadecimal digits are needed");
        // An alpha pair after the sixth digit is ignored: the colour is always opaque.
        return new Color(Channel(hexstring, digits, 0), Channel(hexstring, digits, 2), Channel(hexstring, digits, 4), 1f);
    }

    private static float Channel(string original, string digits, int at) =>
        byte.TryParse(digits.AsSpan(at, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value)
            ? value / 255f
            : throw new FormatException($"'{original}' is not a colour: '{digits.Substring(at, 2)}' is not a hexadecimal byte");
}
