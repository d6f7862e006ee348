namespace Crustovia.Platform.Store;

/// <summary>The data folder cannot hold the game's files; the message is one line meant for the user.</summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(string dir, string reason, Exception? inner = null, string purpose = "data folder")
        : base($"cannot use {purpose} '{dir}': {reason}", inner)
    {
        Folder = dir;
        Reason = reason;
    }

    public string Folder { get; }
    public string Reason { get; }
}

/// <summary>
/// Checks the data folder once at start-up, so an unusable one stops the game with one clear line
/// instead of the store quietly falling back to memory and losing the player's progress.
/// </summary>
public static class DataFolder
{
    /// <summary>Creates <paramref name="dir"/> if needed and proves it writable by writing a probe file.</summary>
    /// <param name="purpose">what the folder is for, as the error message names it</param>
    /// <returns>the folder's full path</returns>
    /// <exception cref="DataFolderException">the folder cannot be created or written</exception>
    public static string Prepare(string dir, string purpose = "data folder")
    {
        if (string.IsNullOrWhiteSpace(dir))
            throw new DataFolderException(dir ?? "", "no folder given", purpose: purpose);

        string full;
        try
        {
            full = Path.GetFullPath(dir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataFolderException(dir, $"not a valid path ({e.Message})", e, purpose);
        }

        if (File.Exists(full))
            throw new DataFolderException(dir, "it is a file, not a folder", purpose: purpose);

        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new DataFolderException(dir, $"it cannot be created ({e.Message})", e, purpose);
        }

        var probe = Path.Combine(full, $".write-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            stream.WriteByte(0);
            stream.Flush(flushToDisk: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(dir, $"it is not writable ({e.Message})", e, purpose);
        }
        return full;
    }
}
