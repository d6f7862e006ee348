namespace Crustovia.Platform.Scene;

/// <summary>A scene written in code: its builder creates the objects, templates and values.</summary>
public sealed record SceneDefinition(string Name, Action<World> Build);
