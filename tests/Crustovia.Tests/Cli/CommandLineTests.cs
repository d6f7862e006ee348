namespace Crustovia.Tests.Cli;

public class CommandLineTests
{
    public static TheoryData<string, string[], int, string> Cases => new()
    {
        // name, arguments ({data} is a fresh data folder, {file} a regular file), exit code, text the first stderr line contains
        { "bad time step", ["--data-dir", "{data}", "--time-step", "abc"], 2, "--time-step" },
        { "zero time step", ["--data-dir", "{data}", "--headless", "--time-step", "0"], 2, "--time-step" },
        { "negative exit time", ["--data-dir", "{data}", "--headless", "--exit-after", "-1"], 2, "--exit-after" },
        { "unknown option", ["--data-dir", "{data}", "--bogus"], 2, "--bogus" },
        { "screenshot headless", ["--data-dir", "{data}", "--headless", "--screenshot", "x.png"], 2, "--headless" },
        { "data folder under a file", ["--data-dir", "{file}/sub", "--headless", "--exit-after", "0.1"], 2, "data folder" },
        { "headless run", ["--data-dir", "{data}", "--headless", "--time-step", "0.016", "--exit-after", "1"], 0, "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Exit_code_and_first_error_line(string name, string[] args, int exitCode, string firstErrorLine)
    {
        using var work = new TempFolder();
        var file = work.Combine("regular-file");
        File.WriteAllText(file, "");
        var data = work.Combine("data");
        var run = GameProcess.Run(args.Select(a => a.Replace("{data}", data).Replace("{file}", file)), work.Path);

        Assert.True(exitCode == run.ExitCode, $"{name}: {run}");
        if (firstErrorLine.Length > 0) Assert.Contains(firstErrorLine, run.FirstErrorLine);
        else Assert.Equal("", run.Stderr.Trim());
    }

    [Theory]
    [InlineData(null, null, "DISPLAY")]
    [InlineData(":4999", null, "':4999'")]          // nothing listens there: the native library would crash on it
    [InlineData(null, "wayland-test", "X11")]
    public void Without_a_usable_display_one_error_line_names_the_cause_and_headless(string? display, string? wayland, string cause)
    {
        using var work = new TempFolder();
        var run = GameProcess.Run(["--data-dir", work.Combine("data"), "--exit-after", "1"], work.Path,
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });

        Assert.True(run.ExitCode == 2, run.ToString());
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
        foreach (var option in new[] { "--data-dir <DIR>", "--headless", "--time-step <SECONDS>", "--exit-after <SECONDS>", "--screenshot <FILE>" })
            Assert.Contains(option, run.Stdout);
        Assert.DoesNotContain("--window-size", run.Stdout);
        Assert.Empty(work.Entries());
    }

    [Fact]
    public void A_headless_run_logs_into_the_data_folder_and_leaves_the_working_folder_alone()
    {
        using var work = new TempFolder();
        var data = work.Combine("data");
        var run = GameProcess.Run(["--data-dir", data, "--headless", "--time-step", "0.05", "--exit-after", "0.5"], work.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(Path.Combine(data, "log.txt"));
        Assert.Contains("data folder", log);
        Assert.Equal([data], Directory.GetFileSystemEntries(work.Path));
    }
}
