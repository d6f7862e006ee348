/*
 * Runs the built game as a child process for the command-line tests and collects its exit code and
 * output. Run does this in one call through Start and WaitForExit; a test that has to act while
 * the game runs calls Start and owns the RunningGame it gets. TempFolder supplies folders that go
 * away with the test.
 */
using System.Diagnostics;

namespace Crustovia.Tests.Cli;

public sealed record GameRun(int ExitCode, string Stdout, string Stderr)
{
    /// <summary>
    /// Skips empty lines and trims the first one left, so "\n\nready\r\n" gives "ready"; text
    /// without lines gives "".
    /// </summary>
    public string FirstLine(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim() ?? "";
    public string FirstErrorLine => FirstLine(Stderr);
    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
}

/// <summary>Runs the built game (copied next to the tests) as a child process.</summary>
public static class GameProcess
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Crustovia.dll");

    /// <param name="environment">variables to set; a null value removes the variable</param>
    public static GameRun Run(IEnumerable<string> args, string workingDirectory, IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var running = Start(args, workingDirectory, environment);
        return running.WaitForExit();
    }

    public static RunningGame Start(IEnumerable<string> args, string workingDirectory, IReadOnlyDictionary<string, string?>? environment = null)
    {
        // DOTNET_HOST_PATH, where set, names the dotnet host to use; otherwise dotnet is looked up
        // on the path.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(GameDll);
        var argList = args.ToList();
        // Never the built-in address: a developer's promotion server may be listening there.
        if (!argList.Contains("--config-server")) argList.AddRange(["--config-server", Net.UnusedPort.ConfigServer]);
        foreach (var arg in argList) info.ArgumentList.Add(arg);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            // The child inherits this process's variables, so one that must be absent has to be
            // taken out.
            if (value is null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        var process = Process.Start(info) ?? throw new InvalidOperationException("could not start the game");
        // The game reads end of input at once instead of waiting for someone to type.
        process.StandardInput.Close();
        return new RunningGame(process, string.Join(' ', argList));
    }

    public sealed class RunningGame : IDisposable
    {
        private readonly Process _process;
        private readonly string _commandLine;
        private readonly Task<string> _stdout;
        private readonly Task<string> _stderr;

        internal RunningGame(Process process, string commandLine)
        {
            _process = process;
            _commandLine = commandLine;
            // Both streams are read from the start: a child that fills a pipe nobody empties
            // blocks and would never exit.
            _stdout = process.StandardOutput.ReadToEndAsync();
            _stderr = process.StandardError.ReadToEndAsync();
        }

        public int Id => _process.Id;

        public GameRun WaitForExit()
        {
            if (!_process.WaitForExit(Timeout))
            {
                _process.Kill(entireProcessTree: true);
                throw new TimeoutException($"the game did not exit within {Timeout.TotalSeconds} s: {_commandLine}");
            }
            // Result waits for each stream's end, so output written just before the exit is
            // included.
            return new GameRun(_process.ExitCode, _stdout.Result, _stderr.Result);
        }

        public void Dispose()
        {
            // Reached with the game still running when a test fails or throws before waiting for
            // it.
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }
    }
}

/// <summary>A folder under the system's temp folder, deleted with its contents after the test.</summary>
public sealed class TempFolder : IDisposable
{
    /// <summary>
    /// Path is already set here, because property initialisers run before the constructor's body.
    /// </summary>
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "crustovia-test-" + Guid.NewGuid().ToString("N")[..12]);

    public string Combine(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    public string[] Entries() => Directory.GetFileSystemEntries(Path, "*", SearchOption.AllDirectories);

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind rather than
        // failing the test.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
