using Crustovia.Platform.Scene;

namespace Crustovia.Scene;

/// <summary>The scene the game starts in.</summary>
public static class FirstScene
{
    public const string Name = "First";

    public static SceneDefinition Create() => new(Name, world => { });
}
