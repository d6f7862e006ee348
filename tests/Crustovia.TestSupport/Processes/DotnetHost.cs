namespace Crustovia.TestSupport.Processes;

/// <summary>Where the dotnet host and this build's other programs are.</summary>
public static class DotnetHost
{
    /// <summary>The host the SDK names while it runs tests, else the one running us, else dotnet from PATH.</summary>
    public static string Path
    {
        get
        {
            if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)) return host;
            if (Environment.ProcessPath is { } self && System.IO.Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
            return "dotnet";
        }
    }

    /// <summary>An assembly copied beside the running one (a project it references), by file name.</summary>
    public static string Beside(string assembly)
    {
        var path = System.IO.Path.Combine(AppContext.BaseDirectory, assembly);
        if (!File.Exists(path)) throw new FileNotFoundException($"{assembly} is not beside {AppContext.BaseDirectory}: build the project that references it", path);
        return path;
    }
}
