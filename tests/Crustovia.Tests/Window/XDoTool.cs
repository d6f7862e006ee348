using System.Diagnostics;

namespace Crustovia.Tests.Window;

/// <summary>Drives the virtual screen with xdotool: finds a game's window by its process and sends it real input.</summary>
public sealed class XDoTool(string program, string display)
{
    /// <summary>xdotool on this screen; skips the test (or fails it under CI) when it cannot be had.</summary>
    public static XDoTool Require(VirtualScreen screen)
    {
        screen.Require();
        var program = VirtualScreen.FindOnPath("xdotool");
        if (program is null && VirtualScreen.IsCi) Assert.Fail("xdotool is missing: .ci/run installs it");
        Skip.If(program is null || screen.Display is null, "sending input to the window needs xdotool and X11");
        return new XDoTool(program!, screen.Display!);
    }

    /// <summary>
    /// The visible window of process <paramref name="pid"/>, once it shows: by process rather than
    /// by title, so a second game on the same screen is never the one pressed.
    /// </summary>
    public string WindowOf(int pid)
    {
        var (code, output) = Run(TimeSpan.FromSeconds(40), "search", "--sync", "--onlyvisible", "--pid", pid.ToString());
        var window = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim();
        Assert.True(code == 0 && window is not null, $"no visible window of process {pid} appeared (xdotool exit {code})");
        return window!;
    }

    /// <summary>Runs xdotool with <paramref name="args"/> and waits for it.</summary>
    public (int ExitCode, string Output) Run(TimeSpan timeout, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) info.ArgumentList.Add(arg);
        info.Environment["DISPLAY"] = display;
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill();
            Assert.Fail($"xdotool {string.Join(' ', args)} did not finish within {timeout.TotalSeconds} s");
        }
        return (process.ExitCode, output.Result);
    }

    public void Do(params string[] args)
    {
        var (code, _) = Run(TimeSpan.FromSeconds(30), args);
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)} failed with exit {code}");
    }
}
