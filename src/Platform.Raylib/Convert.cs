/*
 * Converts a platform colour to raylib's through its ToColor32 form, keeping the channel order.
 */
using Crustovia.Platform.Media;
using RlColor = Raylib_cs.Color;

namespace Crustovia.Platform.Raylib;

internal static class Convert
{
    public static RlColor ToRaylib(Media.Color c)
    {
        var c32 = c.ToColor32();
        return new RlColor(c32.R, c32.G, c32.B, c32.A);
    }
}
