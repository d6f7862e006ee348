using System.Diagnostics;

namespace Crustovia.Package;

/// <summary>Runs `dotnet publish` on the game with a platform's profile, as a release is built.</summary>
internal static class Publisher
{
    /// <param name="icon">an .ico for the Windows executable; null elsewhere</param>
    /// <exception cref="InvalidOperationException">the publish failed (its output says why)</exception>
    public static void Publish(string repository, Platform platform, ReleaseVersion version, string into, string? icon)
    {
        if (Directory.Exists(into)) Directory.Delete(into, recursive: true);
        var start = new ProcessStartInfo(DotnetHost())
        {
            ArgumentList =
            {
                "publish", Path.Combine(repository, "src", "Game", "Crustovia.csproj"),
                $"-p:PublishProfile={platform.RuntimeIdentifier}",
                $"-p:Version={version}",
                // A release names its number alone; a developer's build adds the commit.
                "-p:IncludeSourceRevisionInInformationalVersion=false",
                "-o", into,
                "-nologo",
            },
        };
        if (icon is not null) start.ArgumentList.Add($"-p:ApplicationIcon={icon}");
        Console.WriteLine($"publishing {platform.RuntimeIdentifier} ...");
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started");
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"publishing {platform.RuntimeIdentifier} failed (exit code {process.ExitCode})");
    }

    /// <summary>The host the SDK names while it runs us (dotnet run), else dotnet from PATH.</summary>
    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
}
