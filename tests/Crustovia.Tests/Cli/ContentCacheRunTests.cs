/*
 * Runs the built game twice on one data folder and compares what the two runs print and leave on
 * disk. The order matters: the first run has to meet an empty data folder, so that the second can
 * find a pack already there.
 */
using Crustovia.Game.Content.Cache;
using Crustovia.TestSupport.Processes;

namespace Crustovia.Tests.Cli;

public class ContentCacheRunTests
{
    [Fact]
    public void The_first_start_keeps_its_content_and_its_jit_profile_in_the_data_folder_and_the_next_reads_them_from_there()
    {
        using var work = new TempFolder();
        using var data = new TempFolder();
        string[] args = ["--data-dir", data.Path, "--headless", "--time-step", "0.02", "--exit-after", "0.2"];

        var first = GameProcess.Run(args, work.Path);
        var second = GameProcess.Run(args, work.Path);

        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Contains(ContentCache.WrittenLine, first.Stdout);
        Assert.DoesNotContain(ContentCache.WrittenLine, second.Stdout);
        Assert.True(File.Exists(ContentCache.PathIn(data.Path)));
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(ContentCache.PathIn(data.Path))!, "startup.jitprofile")));
        // Nothing may land in the working folder, at any depth.
        Assert.Empty(work.Entries());
    }
}
