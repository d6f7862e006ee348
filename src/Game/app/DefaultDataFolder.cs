namespace Crustovia.App;

/// <summary>Where the game keeps its data when no --data-dir is given, by the platform's custom.</summary>
public static class DefaultDataFolder
{
    public static string Resolve() => Resolve(Environment.GetEnvironmentVariable, Environment.GetFolderPath);

    public static string Resolve(Func<string, string?> environment, Func<Environment.SpecialFolder, string> folders)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(folders(Environment.SpecialFolder.LocalApplicationData), "Crustovia");
        var home = folders(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Crustovia");
        var xdg = environment("XDG_DATA_HOME");
        // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
        return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? Path.Combine(xdg, "crustovia")
            : Path.Combine(home, ".local", "share", "crustovia");
    }
}
