namespace Crustovia.Game.App;

/// <summary>Where the game keeps its data when no --data-dir is given, by the platform's custom.</summary>
public static class DefaultDataFolder
{
    /// <summary>An absolute folder, or null and the reason there is none.</summary>
    public readonly record struct Result(string? Folder, string? Problem);

    public static Result Resolve() => Resolve(Environment.GetEnvironmentVariable, Environment.GetFolderPath);

    /// <param name="folders">the system's special folders; "" where one is unknown or does not exist, as the runtime reports them</param>
    public static Result Resolve(Func<string, string?> environment, Func<Environment.SpecialFolder, string> folders)
    {
        if (OperatingSystem.IsWindows())
            return Under(folders(Environment.SpecialFolder.LocalApplicationData), "the local application data folder (%LOCALAPPDATA%)", "Crustovia");
        if (OperatingSystem.IsMacOS())
            return Under(folders(Environment.SpecialFolder.UserProfile), "the home folder ($HOME)", "Library", "Application Support", "Crustovia");
        var xdg = environment("XDG_DATA_HOME");
        // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
        return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? new Result(Path.Combine(xdg, "crustovia"), null)
            : Under(folders(Environment.SpecialFolder.UserProfile), "the home folder ($HOME)", ".local", "share", "crustovia");
    }

    // A missing base would make the path relative to the working folder: the game's files would
    // land wherever it happened to be started.
    private static Result Under(string? baseFolder, string what, params string[] parts) =>
        string.IsNullOrWhiteSpace(baseFolder) || !Path.IsPathRooted(baseFolder)
            ? new Result(null, $"{what} is not set or does not exist, so there is no default data folder")
            : new Result(Path.Combine([baseFolder, .. parts]), null);
}
