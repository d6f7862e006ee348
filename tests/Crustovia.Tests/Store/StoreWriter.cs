using Crustovia.TestSupport.Processes;

namespace Crustovia.Tests.Store;

/// <summary>tests/StoreWriter (a built assembly, run as <c>dotnet StoreWriter.dll ...</c>) as a child process.</summary>
public static class StoreWriter
{
    /// <param name="count">keys to write, or null to write until killed</param>
    public static ChildProcess Start(string dbPath, int? count, string prefix) =>
        ChildProcess.Start(ChildStart.Assembly(Dll(), [dbPath, count?.ToString() ?? "forever", prefix]));

    /// <summary>Writes <paramref name="writes"/> keys in one transaction and kills itself before write <paramref name="killBefore"/> (null: commits).</summary>
    public static ChildProcess StartTransaction(string dbPath, int writes, int? killBefore) =>
        ChildProcess.Start(ChildStart.Assembly(Dll(), [dbPath, "transaction", writes.ToString(), killBefore?.ToString() ?? "never"]));

    /// <summary>The keys the writer has promised so far: each printed only once its write returned.</summary>
    public static List<string> Printed(ChildProcess writer) => [.. writer.Lines.Where(l => !l.IsError).Select(l => l.Text)];

    /// <summary>
    /// StoreWriter is built beside the tests (the test project references it without taking its
    /// assembly), with the same configuration and framework, so its output mirrors ours:
    /// tests/Crustovia.Tests/bin/Debug/net10.0 → tests/StoreWriter/bin/Debug/net10.0.
    /// </summary>
    private static string Dll()
    {
        var ours = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = ours.Name;
        var configuration = ours.Parent?.Name ?? "";
        for (var dir = ours; dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "StoreWriter", "bin", configuration, framework, "StoreWriter.dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"StoreWriter.dll ({configuration}/{framework}) not found above {ours.FullName}; build tests/StoreWriter");
    }
}
