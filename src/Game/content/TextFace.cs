using Crustovia.Platform.Host;

namespace Crustovia.Game.Content;

/// <summary>
/// The face the game's text is set in, in the window and in the pictures' lettering alike: a
/// rounded bold face where one is installed (Quicksand from fonts-quicksand, else Comfortaa),
/// else DejaVu Sans Bold, else whatever bold face the system has.
/// </summary>
public static class TextFace
{
    public static readonly IReadOnlyList<string> Families = ["Quicksand", "Comfortaa", "DejaVu Sans"];

    /// <summary>The face's file, or null on a machine without any font (asks fontconfig once per process).</summary>
    public static string? File => SystemFont.Find(Families);
}
