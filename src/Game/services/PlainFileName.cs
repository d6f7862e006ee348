namespace Crustovia.Game.Services;

/// <summary>
/// A file name a server may choose for a file we keep: letters, digits, '.', '-' and '_' only,
/// not "." or "..", at most 255 characters, and no device name of any system ("CON", "nul.mp4",
/// "COM1"), so it names one file inside its folder and nothing else, everywhere the game runs.
/// </summary>
public static class PlainFileName
{
    public const int MaxLength = 255;

    private static readonly HashSet<string> DeviceNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL", "CLOCK$", "CONIN$", "CONOUT$",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    public static bool IsPlain(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength || name is "." or "..") return false;
        foreach (var c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_')) return false;
        // A device name stays one with any extension ("nul.mp4"); the part before the first dot decides.
        var stem = name.Split('.')[0];
        return !DeviceNames.Contains(stem);
    }
}
