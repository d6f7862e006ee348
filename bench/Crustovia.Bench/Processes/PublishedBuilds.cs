using Crustovia.TestSupport.Processes;

namespace Crustovia.Bench.Processes;

/// <summary>A published program to start: its executable, and the name the report gives it.</summary>
internal sealed record PublishedProgram(string Label, string Executable)
{
    /// <summary>A game's executable: a published folder, an unpacked release or the executable itself.</summary>
    public static PublishedProgram Game(string label, string path)
    {
        foreach (var candidate in new[] { path, Path.Combine(path, "Crustovia"), Path.Combine(path, "lib", "crustovia", "Crustovia") })
            if (File.Exists(candidate)) return new PublishedProgram(label, Path.GetFullPath(candidate));
        throw new FileNotFoundException($"no Crustovia executable at {path} (a published folder, an unpacked release or the executable)");
    }
}

/// <summary>
/// The game and the bare window published for linux-x64 with the release's profile (self-contained,
/// ReadyToRun) into a folder of their own, as a player runs them: executables, not dotnet and a dll.
/// </summary>
internal static class PublishedBuilds
{
    public const string Profile = "linux-x64";

    public static PublishedProgram Game(string into) =>
        new("game", Path.Combine(Publish(Path.Combine("src", "Game", "Crustovia.csproj"), Path.Combine(into, "game")), "Crustovia"));

    public static PublishedProgram Bare(string into) =>
        new("bare SDL3 window", Path.Combine(Publish(Path.Combine("bench", "BareWindow", "BareWindow.csproj"), Path.Combine(into, "bare")), "BareWindow"));

    private static string Publish(string project, string into)
    {
        var repository = Repository();
        Console.WriteLine($"publishing {project} ({Profile}) ...");
        var run = ChildProcess.Run(new ChildStart(DotnetHost.Path, ["publish", Path.Combine(repository, project), $"-p:PublishProfile={Profile}", "-o", into, "-nologo"]),
            TimeSpan.FromMinutes(10));
        if (run.ExitCode != 0) throw new InvalidOperationException($"publishing {project} failed:\n{run.Stdout}\n{run.Stderr}");
        return into;
    }

    private static string Repository()
    {
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Crustovia.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository (the folder with Crustovia.sln) is not above the current folder");
    }
}
