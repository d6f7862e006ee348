/*
 * Writes all pictures of the shared library onto one PNG sheet and decodes it again to prove that
 * the file is readable and large enough to look at.
 */
using Crustovia.Game.Content.Art;
using SkiaSharp;

namespace Crustovia.Tests.Content;

public class ContactSheetTests(PictureLibraryFixture pictures) : IClassFixture<PictureLibraryFixture>
{
    /// <summary>Set CRUSTOVIA_ART_SHEET to a file path to keep the sheet for looking at the art.</summary>
    [Fact]
    public void Writes_a_readable_png_of_every_picture()
    {
        var keep = Environment.GetEnvironmentVariable("CRUSTOVIA_ART_SHEET");
        var path = string.IsNullOrEmpty(keep) ? Path.Combine(Path.GetTempPath(), $"art-sheet-{Guid.NewGuid():N}.png") : keep;
        try
        {
            ContactSheet.Write(pictures.Library.All, path);
            using var sheet = SKBitmap.Decode(path);
            // Decode gives null for a file it cannot read as an image.
            Assert.NotNull(sheet);
            Assert.True(sheet.Width >= 1000 && sheet.Height >= 1000, $"sheet is only {sheet.Width}x{sheet.Height}");
        }
        finally
        {
            // Only the temporary sheet is removed, even after a failed assertion; a sheet asked
            // for by path stays.
            if (string.IsNullOrEmpty(keep)) File.Delete(path);
        }
    }
}
