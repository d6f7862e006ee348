/*
 * Checks that EngineLog survives a file it cannot write, fills one it can, and limits what it
 * holds in memory. Each test points a log at log.txt in a temporary folder, with a StringWriter to
 * receive its complaints. It writes lines, disposes the log, and then compares the complaints, the
 * file and the Captured list.
 */
using Crustovia.Platform.Host;
using Crustovia.Tests.Store;

namespace Crustovia.Tests.Host;

public class EngineLogTests
{
    [SkippableTheory]
    [InlineData("folder")]      // a folder where log.txt should be
    [InlineData("full disk")]   // log.txt leads to /dev/full, which refuses every write
    public void A_log_file_that_cannot_be_written_is_reported_once_and_never_thrown(string trouble)
    {
        using var folder = new TempFolder();
        var path = folder.File("log.txt");
        // A folder at the path makes opening the file fail, whereas a link to /dev/full opens and
        // fails on writing, so the two cases reach different failures.
        if (trouble == "folder") Directory.CreateDirectory(path);
        else
        {
            Skip.IfNot(File.Exists("/dev/full"), "needs /dev/full");
            File.CreateSymbolicLink(path, "/dev/full");
        }
        var problems = new StringWriter();

        var log = new EngineLog(path, toConsole: false, problems);
        for (var i = 0; i < 3; i++) log.Info($"line {i}");
        log.Dispose();

        // Three lines and a Dispose leave one line of complaint, and the lines stay readable in
        // Captured.
        var report = Assert.Single(problems.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(path, report);
        Assert.Equal(3, log.Captured.Count);
    }

    [Fact]
    public void A_writable_log_file_gets_every_line_and_nothing_is_reported()
    {
        using var folder = new TempFolder();
        var problems = new StringWriter();
        using (var log = new EngineLog(folder.File("log.txt"), toConsole: false, problems))
            log.Warning("braces {stay} as they are");

        Assert.Contains("[WRN] braces {stay} as they are", File.ReadAllText(folder.File("log.txt")));
        Assert.Equal("", problems.ToString());
    }

    [Fact]
    public void A_log_that_writes_a_file_keeps_only_its_latest_lines_in_memory_and_the_file_gets_all()
    {
        using var folder = new TempFolder();
        const int lines = EngineLog.WritingLogCaptureLines + 5;
        using (var log = new EngineLog(folder.File("log.txt"), toConsole: false, new StringWriter()))
        {
            for (var i = 0; i < lines; i++) log.Info($"line {i}");
            Assert.Equal(EngineLog.WritingLogCaptureLines, log.Captured.Count);
            Assert.Equal(("line 5", $"line {lines - 1}"), (log.Captured[0].Message, log.Captured[^1].Message));
        }
        Assert.Equal(lines, File.ReadAllLines(folder.File("log.txt")).Length);

        // A log without a file has nowhere else to keep old lines, so it drops none of them here.
        var capturing = EngineLog.CaptureOnly();
        for (var i = 0; i < lines; i++) capturing.Info($"line {i}");
        Assert.Equal(lines, capturing.Captured.Count);
    }
}
