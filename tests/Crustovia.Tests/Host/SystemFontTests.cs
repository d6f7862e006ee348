/*
 * Checks how SystemFont.BoldFileOf reads an answer of the form family|style|path and when it turns
 * the answer down.
 */
using Crustovia.Platform.Host;

namespace Crustovia.Tests.Host;

/// <summary>
/// Family and style may be comma-separated lists, and one matching entry is enough. Another family,
/// a Regular face, an .otf file or an answer without separators gives null.
/// </summary>
public class SystemFontTests
{
    // fc-match answers every pattern with its nearest face, so only the asked-for bold face counts.
    [Theory]
    [InlineData("Quicksand", "Quicksand|Bold|/fonts/Quicksand-Bold.ttf", "/fonts/Quicksand-Bold.ttf")]
    [InlineData("Comfortaa", "Comfortaa|Bold|/fonts/Comfortaa-Bold.ttf", "/fonts/Comfortaa-Bold.ttf")]
    [InlineData("DejaVu Sans", "DejaVu Sans,DejaVu Sans Condensed|Condensed Bold,Bold|/f/DejaVuSansCondensed-Bold.ttf", "/f/DejaVuSansCondensed-Bold.ttf")]
    [InlineData("Quicksand", "DejaVu Sans|Bold|/fonts/DejaVuSans-Bold.ttf", null)]
    [InlineData("Quicksand", "Quicksand|Regular|/fonts/Quicksand-Regular.ttf", null)]
    [InlineData("Quicksand", "Quicksand|Bold|/fonts/Quicksand-Bold.otf", null)]
    [InlineData("Quicksand", "garbage", null)]
    public void Only_the_bold_face_of_the_asked_family_is_taken(string family, string answer, string? expected) =>
        Assert.Equal(expected, SystemFont.BoldFileOf(family, answer));
}
