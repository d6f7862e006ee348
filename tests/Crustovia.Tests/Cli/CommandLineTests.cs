using Crustovia.Tests.Window;
using Crustovia.TestSupport.Processes;
using Crustovia.TestSupport.X11;

namespace Crustovia.Tests.Cli;

/// <summary>On the window tests' screen: a run that wants a window checks for a display before anything else.</summary>
[Collection(VirtualScreenCollection.Name)]
public class CommandLineTests(VirtualScreen screen)
{
    public static TheoryData<string, string[], int, string> Cases => new()
    {
        // name, arguments ({data} is a fresh data folder, {file} a regular file, {dir} an existing folder),
        // exit code, text the first stderr line contains
        { "bad time step", ["--data-dir", "{data}", "--time-step", "abc"], 2, "--time-step" },
        { "empty data folder", ["--data-dir", "", "--headless", "--exit-after", "0.1"], 2, "--data-dir" },
        { "blank data folder", ["--data-dir", "   ", "--headless", "--exit-after", "0.1"], 2, "--data-dir" },
        { "empty screenshot", ["--data-dir", "{data}", "--screenshot", ""], 2, "--screenshot" },
        { "fractional seed", ["--data-dir", "{data}", "--headless", "--seed", "1.5"], 2, "--seed" },
        { "seed beyond int", ["--data-dir", "{data}", "--headless", "--seed", "4294967296"], 2, "--seed" },
        { "word seed", ["--data-dir", "{data}", "--headless", "--seed", "lucky"], 2, "--seed" },
        { "relative config server", ["--data-dir", "{data}", "--headless", "--config-server", "config/"], 2, "--config-server" },
        { "ftp config server", ["--data-dir", "{data}", "--headless", "--config-server", "ftp://127.0.0.1/"], 2, "--config-server" },
        { "config server without final slash", ["--data-dir", "{data}", "--headless", "--config-server", "http://127.0.0.1:8642/base"], 2, "--config-server" },
        { "config server with a query", ["--data-dir", "{data}", "--headless", "--config-server", "http://127.0.0.1/?x=/"], 2, "--config-server" },
        { "config server with a login", ["--data-dir", "{data}", "--headless", "--config-server", "https://ann:s3cret@127.0.0.1/"], 2, "user name or password" },
        { "seeded run with a config server", ["--data-dir", "{data}", "--headless", "--seed", "-7", "--config-server", Crustovia.TestSupport.Net.UnusedPort.ConfigServer, "--no-open", "--time-step", "0.05", "--exit-after", "0.2"], 0, "" },
        { "ad fill above 1", ["--data-dir", "{data}", "--headless", "--ad-fill", "1.5"], 2, "--ad-fill wants a share from 0 to 1" },
        { "ad fill as a word", ["--data-dir", "{data}", "--headless", "--ad-fill", "half"], 2, "--ad-fill" },
        { "ad fill of a half", ["--data-dir", "{data}", "--headless", "--ad-fill", "0.5", "--time-step", "0.05", "--exit-after", "0.2"], 0, "" },
        { "zero time step", ["--data-dir", "{data}", "--headless", "--time-step", "0"], 2, "--time-step" },
        { "negative exit time", ["--data-dir", "{data}", "--headless", "--exit-after", "-1"], 2, "--exit-after" },
        { "unknown option", ["--data-dir", "{data}", "--bogus"], 2, "--bogus" },
        { "screenshot headless", ["--data-dir", "{data}", "--headless", "--screenshot", "x.png"], 2, "--headless" },
        { "data folder under a file", ["--data-dir", "{file}/sub", "--headless", "--exit-after", "0.1"], 2, "data folder" },
        { "headless run", ["--data-dir", "{data}", "--headless", "--time-step", "0.016", "--exit-after", "1"], 0, "" },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void Exit_code_and_first_error_line(string name, string[] args, int exitCode, string firstErrorLine)
    {
        using var work = new TempFolder();
        var file = work.Combine("regular-file");
        File.WriteAllText(file, "");
        var dir = Directory.CreateDirectory(work.Combine("a-folder")).FullName;
        var data = work.Combine("data");
        // A screenshot is checked once the display is known to be there.
        var windowed = args.Contains("--screenshot") && !args.Contains("--headless");
        if (windowed) Needs.Screen(screen);
        var run = GameProcess.Run(args.Select(a => a.Replace("{data}", data).Replace("{file}", file).Replace("{dir}", dir)), work.Path,
            windowed ? screen.GameEnvironment : null);

        Assert.True(exitCode == run.ExitCode, $"{name}: {run}");
        if (firstErrorLine.Length > 0) Assert.Contains(firstErrorLine, run.FirstErrorLine);
        else Assert.Equal("", run.Stderr.Trim());
        Assert.DoesNotContain("s3cret", run.Stdout + run.Stderr);
        Assert.DoesNotContain("   at ", run.Stdout + run.Stderr);
    }

    [SkippableTheory]
    [InlineData("folder")]
    [InlineData("full disk")]
    public void A_log_file_that_cannot_be_written_costs_one_warning_line_and_the_game_goes_on(string trouble)
    {
        using var work = new TempFolder();
        var data = Directory.CreateDirectory(work.Combine("data")).FullName;
        var logFile = Path.Combine(data, "log.txt");
        if (trouble == "folder") Directory.CreateDirectory(logFile);
        else
        {
            Skip.IfNot(File.Exists("/dev/full"), "needs /dev/full");
            File.CreateSymbolicLink(logFile, "/dev/full");
        }

        var run = GameProcess.Run(["--data-dir", data, "--headless", "--time-step", "0.05", "--exit-after", "0.3"], work.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("log file", Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Contains("random seed", run.Stdout);
    }

    [Fact]
    public void Without_a_home_folder_or_data_dir_the_game_stops_with_one_line_that_suggests_data_dir()
    {
        using var work = new TempFolder();
        var run = GameProcess.Run(["--headless", "--exit-after", "0.1"], work.Path,
            new Dictionary<string, string?> { ["HOME"] = work.Combine("no-such-home"), ["XDG_DATA_HOME"] = null });

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--data-dir", run.FirstErrorLine);
        Assert.Contains("home folder", run.FirstErrorLine);
        Assert.Equal([], work.Entries());
    }

    [Theory]
    [InlineData(null, null, "DISPLAY")]
    [InlineData(":4999", null, "':4999'")]          // nothing listens there
    [InlineData(null, "wayland-test", "wayland-test")]
    public void Without_a_usable_display_one_error_line_names_the_cause_and_headless_and_nothing_is_made(string? display, string? wayland, string cause)
    {
        using var work = new TempFolder();
        var run = GameProcess.Run(["--data-dir", work.Combine("data"), "--exit-after", "1", "--screenshot", work.Combine("shots", "last.png")], work.Path,
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Equal("", run.Stdout);
        Assert.Equal([], work.Entries()); // not even the data folder (no pack made, no log, no store) or the screenshot's
        var errorLines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(errorLines);
        Assert.Contains(cause, errorLines[0]);
        Assert.Contains("--headless", errorLines[0]);
        Assert.DoesNotContain("   at ", run.Stdout + run.Stderr);
    }

    [Fact]
    public void Help_describes_every_option_but_the_hidden_one()
    {
        using var work = new TempFolder();
        var run = GameProcess.Run(["--help"], work.Path);

        Assert.Equal(0, run.ExitCode);
        foreach (var option in new[] { "--data-dir <DIR>", "--headless", "--time-step <SECONDS>", "--exit-after <SECONDS>", "--screenshot <FILE>", "--seed <N>", "--config-server <URL>", "--no-open", "--ad-fill <RATE>", "--autoplay-mode <career|rush|maker>" })
            Assert.Contains(option, run.Stdout);
        Assert.DoesNotContain("--window-size", run.Stdout);
        Assert.Empty(work.Entries());
    }

    [Fact]
    public void A_headless_run_logs_into_the_data_folder_and_leaves_the_working_folder_alone()
    {
        using var work = new TempFolder();
        var data = work.Combine("data");
        var run = GameProcess.Run(["--data-dir", data, "--headless", "--seed", "12345", "--time-step", "0.05", "--exit-after", "0.5"], work.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(Path.Combine(data, "log.txt"));
        Assert.Contains("data folder", log);
        Assert.Contains("random seed: 12345", log);
        Assert.Equal([data], Directory.GetFileSystemEntries(work.Path));
    }
}
