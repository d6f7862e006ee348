using System.Reflection;
using System.Runtime.InteropServices;

namespace Crustovia.Game.App;

/// <summary>
/// The version this build was made as: a release's number (tools/Package sets it), or the
/// developer's default with the commit it was built from. `--version` prints it and the log opens with it.
/// </summary>
public static class GameVersion
{
    public static string Current { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString()
        ?? "unknown";

    /// <summary>The log's first line: which game, which build, on what.</summary>
    public static string LogLine =>
        $"{GameRunner.WindowTitle} {Current} ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})";
}
