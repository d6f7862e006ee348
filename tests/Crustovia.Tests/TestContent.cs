using Crustovia.Game.Content;

namespace Crustovia.Tests;

/// <summary>The game's pictures and sounds, made once for the whole test run.</summary>
internal static class TestContent
{
    private static readonly Lazy<GameContent> Content = new(GameContent.Make);

    public static GameContent Shared => Content.Value;
}
