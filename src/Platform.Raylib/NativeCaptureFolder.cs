namespace Crustovia.Platform.Raylib;

/// <summary>
/// The native library is built with its own F12 screenshot (and Ctrl+F12 GIF recording), which
/// writes into the working folder it saw when the window opened, and it checks the key right
/// after polling input, before we can hide the press. So the window is opened while a private
/// temporary folder is current; its captures land there and are deleted. The host saves the
/// real F12 screenshots into the data folder.
/// </summary>
internal sealed class NativeCaptureFolder : IDisposable
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), $"crustovia-native-{Environment.ProcessId}-{Guid.NewGuid():N}");

    public NativeCaptureFolder() => Directory.CreateDirectory(_path);

    /// <summary>Runs <paramref name="action"/> with this folder current, then restores the working folder.</summary>
    public void WhileCurrent(Action action)
    {
        var previous = Directory.GetCurrentDirectory();
        Directory.SetCurrentDirectory(_path);
        try
        {
            action();
        }
        finally
        {
            Directory.SetCurrentDirectory(previous);
        }
    }

    public void Empty()
    {
        try
        {
            foreach (var file in Directory.GetFiles(_path)) File.Delete(file);
        }
        catch (IOException)
        {
            // still being written: the next press or the exit clears it
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_path, recursive: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
