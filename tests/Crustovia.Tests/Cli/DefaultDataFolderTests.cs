/*
 * Checks how the default data folder is chosen from XDG_DATA_HOME and the home folder, each row
 * giving both values and the folder expected. A null expectation means that no folder can be
 * chosen.
 */
using Crustovia.Game.App;

namespace Crustovia.Tests.Cli;

public class DefaultDataFolderTests
{
    [SkippableTheory]
    [InlineData("/xdg/data", "/home/player", "/xdg/data/crustovia")]
    [InlineData(null, "/home/player", "/home/player/.local/share/crustovia")]
    [InlineData("", "/home/player", "/home/player/.local/share/crustovia")]
    [InlineData("relative/data", "/home/player", "/home/player/.local/share/crustovia")]
    [InlineData("/xdg/data", "", "/xdg/data/crustovia")]         // XDG needs no home
    [InlineData(null, "", null)]                                  // the runtime reports a missing home as ""
    [InlineData(null, "player", null)]                            // a relative home would put data under the working folder
    [InlineData("relative/data", "   ", null)]
    public void Linux_follows_XDG_data_home_when_it_is_absolute_and_needs_an_absolute_home_otherwise(string? xdgDataHome, string home, string? expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the XDG rules apply on Linux");
        // Both lookups are passed in, so the machine's real environment has no effect. Any special
        // folder but the user profile answers /elsewhere, which would show in the result if it
        // were used.
        var result = DefaultDataFolder.Resolve(
            name => name == "XDG_DATA_HOME" ? xdgDataHome : null,
            special => special == Environment.SpecialFolder.UserProfile ? home : "/elsewhere");
        Assert.Equal(expected, result.Folder);
        if (expected is null) Assert.Contains("home folder", result.Problem);
    }
}
