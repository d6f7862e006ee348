/*
 * Turns a release number, the platforms asked for and an output folder into finished archives. The
 * number and the platform names are checked and the repository is found before Releases starts, so
 * a mistyped argument ends the run with nothing published. The argument, state and file errors
 * listed in the catch become one line on stderr and exit code 1.
 */
using System.CommandLine;
using Crustovia.Package;

var version = new Argument<string>("version") { Description = "The release's number, such as 1.2.0 or 1.3.0-beta.1." };
var platforms = new Option<string[]>("--platform")
{
    Description = $"A platform to release for, as often as wanted: {string.Join(", ", Platform.All.Select(p => p.RuntimeIdentifier))}. Default: all of them.",
    HelpName = "RID",
    AllowMultipleArgumentsPerToken = false,
};
var output = new Option<string?>("--out")
{
    Description = "Folder for the archives (default: artifacts/releases in the repository). Each platform's publish goes to a work folder beside them.",
    HelpName = "DIR",
};
var root = new RootCommand("Publishes Crustovia for each platform and makes the archives a player downloads.") { version, platforms, output };
root.SetAction(parse =>
{
    try
    {
        var release = ReleaseVersion.Parse(parse.GetValue(version)!);
        // Distinct keeps a platform named twice from being published twice; null and an empty
        // array both fall through to the full list.
        var chosen = parse.GetValue(platforms) is { Length: > 0 } names ? names.Distinct().Select(Platform.Named).ToList() : [.. Platform.All];
        var repository = Releases.FindRepository();
        var folder = Path.GetFullPath(parse.GetValue(output) ?? Path.Combine(repository, "artifacts", "releases"));
        foreach (var archive in new Releases(repository, folder).Make(release, chosen)) Console.WriteLine($"made {archive}");
        return 0;
    }
    catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"error: {ex.Message}");
        return 1;
    }
});
return root.Parse(args).Invoke();
