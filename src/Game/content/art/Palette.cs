/*
 * Holds the colours the painting code shares, parsed once when the class is first used and fixed
 * from then on. Hex strings are red, green, blue and give opaque colours; Shadow alone is made
 * translucent. A string that does not parse would make the class fail to initialise, and with it
 * whatever picture reads a colour from here.
 */
using SkiaSharp;

namespace Crustovia.Game.Content.Art;

/// <summary>The art direction's colours, plus the few food tones it leaves to the artist.</summary>
internal static class Palette
{
    public static readonly SKColor WoodLight = SKColor.Parse("C8874F");
    public static readonly SKColor WoodDark = SKColor.Parse("A4683A");
    public static readonly SKColor Tile = SKColor.Parse("F6E7C8");
    public static readonly SKColor Grout = SKColor.Parse("E9D3A6");
    /// <summary>
    /// Alpha 64 of 255 is about a quarter opaque, so what lies under a shadow shows through;
    /// Ink.Shadow blurs and offsets a shape in this colour.
    /// </summary>
    public static readonly SKColor Shadow = SKColor.Parse("5A3A22").WithAlpha(64);

    public static readonly SKColor Bun = SKColor.Parse("E8A54B");
    public static readonly SKColor Sesame = SKColor.Parse("FFF3D6");
    public static readonly SKColor Crumb = SKColor.Parse("F8D590");
    public static readonly SKColor Patty = SKColor.Parse("6B3B22");
    public static readonly SKColor Cheese = SKColor.Parse("F9C623");
    public static readonly SKColor Lettuce = SKColor.Parse("5DBB46");
    public static readonly SKColor Tomato = SKColor.Parse("E2402F");
    public static readonly SKColor Onion = SKColor.Parse("A23E78");
    public static readonly SKColor OnionFlesh = SKColor.Parse("F4DDEB");
    public static readonly SKColor Pickle = SKColor.Parse("7FA83A");
    public static readonly SKColor Bacon = SKColor.Parse("C8463A");
    public static readonly SKColor BaconFat = SKColor.Parse("F6D0B4");
    public static readonly SKColor EggWhite = SKColor.Parse("FFFCF2");
    public static readonly SKColor Yolk = SKColor.Parse("FFB21E");
    public static readonly SKColor Mushroom = SKColor.Parse("9A6442");
    public static readonly SKColor MushroomFlesh = SKColor.Parse("EEDCBF");
    public static readonly SKColor Fries = SKColor.Parse("FBCB4C");
    public static readonly SKColor Nugget = SKColor.Parse("E4A03C");
    public static readonly SKColor Shake = SKColor.Parse("F48FB1");
    public static readonly SKColor Ketchup = SKColor.Parse("D8352A");

    public static readonly SKColor Cream = SKColor.Parse("FFF6E5");
    public static readonly SKColor Paper = SKColor.Parse("FFFDF7");
    public static readonly SKColor Green = SKColor.Parse("47B04B");
    /// <summary>
    /// The pressed tones are written out, not worked out from their base colour, so a change to
    /// Green, Red or Yellow needs its partner changed by hand. Here green drops from 176 to 145.
    /// </summary>
    public static readonly SKColor GreenPressed = SKColor.Parse("37913B");
    public static readonly SKColor Red = SKColor.Parse("E0523A");
    public static readonly SKColor RedPressed = SKColor.Parse("BF3F2A");
    public static readonly SKColor Yellow = SKColor.Parse("FFC93C");
    public static readonly SKColor YellowPressed = SKColor.Parse("E6AE22");
    public static readonly SKColor TextDark = SKColor.Parse("3B2A1E");
    public static readonly SKColor White = SKColors.White;
}
