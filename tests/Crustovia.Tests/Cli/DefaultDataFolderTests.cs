using Crustovia.App;

namespace Crustovia.Tests.Cli;

public class DefaultDataFolderTests
{
    [SkippableTheory]
    [InlineData("/xdg/data", "/xdg/data/crustovia")]
    [InlineData(null, "/home/player/.local/share/crustovia")]
    [InlineData("", "/home/player/.local/share/crustovia")]
    [InlineData("relative/data", "/home/player/.local/share/crustovia")]
    public void Linux_follows_XDG_data_home_when_it_is_absolute(string? xdgDataHome, string expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the XDG rules apply on Linux");
        var folder = DefaultDataFolder.Resolve(
            name => name == "XDG_DATA_HOME" ? xdgDataHome : null,
            special => special == Environment.SpecialFolder.UserProfile ? "/home/player" : "/elsewhere");
        Assert.Equal(expected, folder);
    }
}
