using Crustovia.TestSupport.Net;

namespace Crustovia.TestSupport.Processes;

/// <summary>The built game (Crustovia.dll, copied beside every project that references the game) as a child process.</summary>
public static class GameProcess
{
    /// <summary>Long enough for a first start that makes the content pack on a loaded machine.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Crustovia.dll");

    /// <param name="environment">variables to set; a null value removes the variable</param>
    public static ChildProcess Start(IEnumerable<string> args, string? workingDirectory = null, IReadOnlyDictionary<string, string?>? environment = null) =>
        ChildProcess.Start(ChildStart.Assembly(GameDll, WithConfigServer(args)) with
        {
            WorkingDirectory = workingDirectory,
            Environment = environment ?? new Dictionary<string, string?>(),
        });

    /// <summary>Runs the game to its end; one that runs past <see cref="Timeout"/> is killed and a <see cref="TimeoutException"/> thrown.</summary>
    public static ProcessResult Run(IEnumerable<string> args, string? workingDirectory = null, IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var game = Start(args, workingDirectory, environment);
        return game.Wait(Timeout);
    }

    /// <summary>Never the built-in address: a developer's promotion server may be listening there.</summary>
    private static IEnumerable<string> WithConfigServer(IEnumerable<string> args)
    {
        var list = args.ToList();
        if (!list.Contains("--config-server")) list.AddRange(["--config-server", UnusedPort.ConfigServer]);
        return list;
    }
}
