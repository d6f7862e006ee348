namespace Crustovia.App;

/// <summary>Makes sure the data folder exists and takes files, before anything is written there.</summary>
internal static class DataFolderCheck
{
    /// <returns>null when usable, else why not</returns>
    public static string? Problem(string dataDir)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            var probe = Path.Combine(dataDir, $".write-test-{Environment.ProcessId}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return ex.Message;
        }
    }
}
