/*
 * Follows an address through HostServices.OpenUrl, which decides whether it may be opened, records
 * it and hands it on, and through SystemUrlOpener, which starts a program with it. The first tests
 * replace the opener with a list or leave it out; the later ones run a shell script or name a
 * program that does not exist. Results are read from a log that captures its entries.
 */
using Crustovia.Game.App;
using Crustovia.Platform.Host;

namespace Crustovia.Tests.Cli;

public class UrlOpeningTests
{
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("HTTPS://EXAMPLE.NET/A", true)]
    [InlineData("market://details?id=com.example.game", true)]
    [InlineData("amzn://apps/android?p=com.example.game", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]          // reads as a file address
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("ftp://example.com/", false)]
    [InlineData("example.com/privacy", false)]  // relative
    [InlineData("https:nohost", false)]
    [InlineData("", false)]
    public void Only_web_and_store_addresses_reach_the_opener(string url, bool opened)
    {
        var log = EngineLog.CaptureOnly();
        var handed = new List<string>();
        // The opener only adds to a list, so no row starts a program.
        var host = new HostServices { Log = log, UrlOpener = handed.Add };

        host.OpenUrl(url);

        Assert.Equal(opened ? [url] : [], handed);
        Assert.Equal(opened ? [url] : [], host.OpenedUrls);
        if (!opened) Assert.Contains(log.Captured, e => e.Level == LogLevel.Warning && e.Message.StartsWith("refused to open"));
    }

    [Fact]
    public void Without_an_opener_the_address_is_recorded_and_logged()
    {
        var log = EngineLog.CaptureOnly();
        var host = new HostServices { Log = log };

        // With no opener set the call must still succeed, and the log entry has to end with the
        // whole address.
        host.OpenUrl("market://details?id=com.example.game");

        Assert.Equal(["market://details?id=com.example.game"], host.OpenedUrls);
        Assert.Contains(log.Captured, e => e.Level == LogLevel.Information && e.Message.EndsWith("market://details?id=com.example.game"));
    }

    [SkippableTheory]
    [InlineData(0, LogLevel.Information, "opened address: ")]
    [InlineData(4, LogLevel.Warning, "exited with code 4 (no application for this address)")]
    public async Task The_opener_gets_the_address_as_one_argument_and_its_outcome_is_logged_later(int exitCode, LogLevel level, string outcome)
    {
        Skip.If(OperatingSystem.IsWindows(), "the fake opener is a shell script");
        using var work = new TempFolder();
        var script = work.Combine("fake-opener");
        // Records its arguments, then holds until the test lets it go: the caller must not be waiting on it.
        File.WriteAllText(script, $"""
            #!/bin/sh
            printf '%s\n' "$#" "$1" > '{work.Combine("args")}'
            while [ ! -e '{work.Combine("go")}' ]; do sleep 0.02; done
            echo 'no application for this address' >&2
            exit {exitCode}
            """.ReplaceLineEndings("\n"));
        // A newly written file has no execute permission, and the script could not be started
        // without it.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var log = EngineLog.CaptureOnly();
        // The space, quote, semicolons and $(...) would split the address or run touch if a shell
        // ever read it. Either way the argument count or the file "pwned" would show it.
        var url = $"https://example.com/a b?q=';touch {work.Combine("pwned")};'&r=$(touch {work.Combine("pwned")})";

        var opening = new SystemUrlOpener(log, script).Open(url);

        // The script is still looping, as "go" does not exist yet, so an unfinished task shows
        // that Open returned without waiting for the exit.
        Assert.False(opening.IsCompleted);
        File.WriteAllText(work.Combine("go"), "");
        // The time limit turns a script that never ends into a failure instead of a hang.
        await opening.WaitAsync(TimeSpan.FromSeconds(20));
        // The script wrote its argument count and then its first argument: "1" means the address
        // arrived whole, despite its spaces.
        Assert.Equal(["1", url], File.ReadAllLines(work.Combine("args")));
        Assert.False(File.Exists(work.Combine("pwned")));
        var line = Assert.Single(log.Captured);
        Assert.Equal(level, line.Level);
        Assert.Contains(outcome, line.Message);
    }

    [Fact]
    public async Task A_missing_opener_is_a_warning()
    {
        var log = EngineLog.CaptureOnly();
        // The failed start must not surface as an exception from the task; awaiting it would
        // rethrow that here.
        await new SystemUrlOpener(log, "/no/such/opener-program").Open("https://example.com/").WaitAsync(TimeSpan.FromSeconds(20));

        var line = Assert.Single(log.Captured);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("is not available", line.Message);
    }
}
