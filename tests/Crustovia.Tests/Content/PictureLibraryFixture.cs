using Crustovia.Game.Content.Art;

namespace Crustovia.Tests.Content;

/// <summary>Draws the pictures once for all tests of a class.</summary>
public sealed class PictureLibraryFixture
{
    public PictureLibrary Library { get; } = PictureLibrary.Draw();
}
