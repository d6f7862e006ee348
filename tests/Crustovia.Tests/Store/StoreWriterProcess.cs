using System.Diagnostics;

namespace Crustovia.Tests.Store;

/// <summary>Runs tests/StoreWriter (a built assembly, started as <c>dotnet StoreWriter.dll ...</c>) as a child process.</summary>
public sealed class StoreWriterProcess : IDisposable
{
    private readonly Process _process;

    private StoreWriterProcess(Process process) => _process = process;

    public int Id => _process.Id;
    public bool HasExited => _process.HasExited;
    public int ExitCode => _process.ExitCode;
    public StreamReader Output => _process.StandardOutput;

    /// <param name="count">keys to write, or null to write until killed</param>
    public static StoreWriterProcess Start(string dbPath, int? count, string prefix) =>
        Launch(dbPath, count?.ToString() ?? "forever", prefix);

    /// <summary>Writes <paramref name="writes"/> keys in one transaction and kills itself before write <paramref name="killBefore"/> (null: commits).</summary>
    public static StoreWriterProcess StartTransaction(string dbPath, int writes, int? killBefore) =>
        Launch(dbPath, "transaction", writes.ToString(), killBefore?.ToString() ?? "never");

    private static StoreWriterProcess Launch(params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Dll());
        foreach (var arg in args) start.ArgumentList.Add(arg);
        return new StoreWriterProcess(Process.Start(start) ?? throw new InvalidOperationException("could not start StoreWriter"));
    }

    /// <summary>SIGKILL on Linux: no finaliser, no Dispose, no flush runs in the child.</summary>
    public void KillHard()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    /// <summary>Every line the child prints, until it exits or the timeout passes.</summary>
    public async Task<List<string>> ReadAllLinesAsync(TimeSpan timeout)
    {
        var lines = new List<string>();
        using var cancel = new CancellationTokenSource(timeout);
        while (await Output.ReadLineAsync(cancel.Token) is { } line) lines.Add(line);
        await _process.WaitForExitAsync(cancel.Token);
        return lines;
    }

    public string ReadErrors() => _process.StandardError.ReadToEnd();

    public void Dispose()
    {
        if (!_process.HasExited) KillHard();
        _process.Dispose();
    }

    /// <summary>The SDK names its own host while it runs the tests; otherwise dotnet from PATH.</summary>
    private static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)) return host;
        if (Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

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
