/*
 * Measures what the game's own frame loop costs over drawing the same picture directly. In each
 * round RunGame opens a window, times the first frame, the uncapped frames and the idle CPU, and
 * hands its last DrawList to RunBare, which repeats the measurements with that list; the game must
 * therefore run first. Both return a Round, and Run pools or takes medians of these for the
 * report. Everything happens in this one process, so each side disposes its window before the
 * other opens one.
 */
using System.Diagnostics;
using System.Globalization;
using Crustovia.Bench.Gallery;
using Crustovia.Game.App;
using Crustovia.Game.Content;
using Crustovia.Platform.Host;
using Crustovia.Platform.Sdl;

namespace Crustovia.Bench.Window;

/// <summary>
/// The first screen in a real window against a bare SDL3 program showing the same picture, in
/// alternating rounds (game, bare, game, bare...) of one process at one window size, so drift in
/// the machine's load falls on both sides alike. Each round opens its window and measures: window
/// open → first complete frame, frame times with vsync off, and CPU per second idling at 60 fps.
/// </summary>
internal static class WindowFramesCommand
{
    public const string Name = "window-frames";

    private const int Rounds = 4;
    private const int WarmUpFrames = 60;
    private const int MeasuredFrames = 300;
    private const int IdleFrames = 120;
    private const int WindowWidth = 1280;
    private const int WindowHeight = 720;

    /// <summary>
    /// IdleCpuPerSecond is a fraction of one core: 0.25 means a quarter of a core, and work on
    /// several threads can take it above 1.
    /// </summary>
    private sealed record Round(double OpenMs, FrameTimes Frames, double IdleCpuPerSecond);

    /// <param name="args">optionally <c>--screenshots DIR</c>: writes game.png there to look at.</param>
    public static int Run(string[] args)
    {
        // Stays null for anything but the exact two-argument form, so the check below turns every
        // other non-empty command line into the usage message and exit code 2.
        var screenshots = args.Length == 2 && args[0] == "--screenshots" ? args[1] : null;
        if (args.Length > 0 && screenshots is null)
        {
            Console.Error.WriteLine($"usage: {Name} [--screenshots DIR]");
            return 2;
        }

        var content = GameContent.Make();
        var fontPath = TextFace.File;
        var game = new List<Round>();
        var bare = new List<Round>();
        DrawList? frame = null;
        try
        {
            for (var round = 0; round < Rounds; round++)
            {
                // The screenshot is asked for in the first round alone; later rounds pass null and
                // write nothing.
                game.Add(RunGame(content, out frame, round == 0 ? screenshots : null));
                bare.Add(RunBare(frame, fontPath));
            }
        }
        catch (DisplayUnavailableException ex)
        {
            Console.Error.WriteLine($"error: no window ({ex.Message}); run under a display, e.g. Xvfb");
            return 2;
        }

        Console.WriteLine($"window {WindowWidth}x{WindowHeight}, {Rounds} rounds of game then bare; per round {MeasuredFrames} frames with vsync off after {WarmUpFrames} warm-up, {IdleFrames} idle frames at 60 fps");
        // The frame is set by now: Rounds is above zero, and a failed RunGame leaves this method
        // before reaching here.
        Console.WriteLine($"first screen: {frame!.Commands.Count} draw commands, font {fontPath ?? "none"}");
        Report("game (step + build + present)", game);
        Report("bare SDL3", bare);
        // Frame ratios come from all rounds' frames pooled together, while opening time and idle
        // CPU have one value per round and are compared by their medians.
        var g = FrameTimes.Pool(game.Select(r => r.Frames));
        var b = FrameTimes.Pool(bare.Select(r => r.Frames));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ratios game / bare: frame median {g.Median / b.Median:F2} (goal <= 1.2), p99 {g.P99 / b.P99:F2}, worst {g.Worst / b.Worst:F2}; open to first frame {Statistics.Median(game.Select(r => r.OpenMs)) / Statistics.Median(bare.Select(r => r.OpenMs)):F2} (goal <= 2); idle CPU {Statistics.Median(game.Select(r => r.IdleCpuPerSecond)) / Statistics.Median(bare.Select(r => r.IdleCpuPerSecond)):F2}"));
        Console.WriteLine("per-round frame medians (ms): " + string.Join(" | ", game.Zip(bare, (x, y) => string.Create(CultureInfo.InvariantCulture, $"{x.Frames.Median:F3} {y.Frames.Median:F3}"))));
        return 0;
    }

    private static void Report(string label, List<Round> rounds)
    {
        var frames = FrameTimes.Pool(rounds.Select(r => r.Frames));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label,-30} {frames.Summary()}; open to first frame median {Statistics.Median(rounds.Select(r => r.OpenMs)):F1} ms; idle CPU {Statistics.Median(rounds.Select(r => r.IdleCpuPerSecond)) * 100:F1} % of a core"));
    }

    private static Round RunGame(GameContent content, out DrawList frame, string? screenshots)
    {
        var log = EngineLog.CaptureOnly();
        // Opening time is added up from two stretches, the backend's construction and the first
        // GameFrame, leaving out the gallery's creation between them. With 80 ms and 15 ms, openMs
        // is 95 however long the gallery took.
        var opened = Stopwatch.StartNew();
        using var backend = new SdlBackend(log, new SdlOptions { Title = GameRunner.WindowTitle, FontFamilies = TextFace.Families, WindowWidth = WindowWidth, WindowHeight = WindowHeight, LimitFrameRate = false });
        var openMs = opened.Elapsed.TotalMilliseconds;
        // The world is made while the window is not counted: the game makes it before opening one.
        var gallery = GalleryFrame.Create(content, log, backend, padded: false);
        var first = Stopwatch.StartNew();
        // A local receives each frame's list because a lambda cannot capture the out parameter; it
        // is copied to frame once the idle run is over.
        GameFrame(gallery, backend, out var last);
        openMs += first.Elapsed.TotalMilliseconds;

        var times = FrameTimes.Measure(() => GameFrame(gallery, backend, out last), WarmUpFrames, MeasuredFrames);
        // Saved between the two measurements, so writing the image counts neither as a frame time
        // nor as idle CPU.
        if (screenshots is not null) backend.SaveScreenshot(Path.Combine(screenshots, "game.png"));
        var idle = IdleCpu(() => GameFrame(gallery, backend, out last));
        frame = last;
        return new Round(openMs, times, idle);
    }

    /// <summary>
    /// One complete game frame, used alike for the first, the timed and the idle frames. Input is
    /// sampled before the step so the step sees it, and the list is built after the step so it
    /// shows the new state.
    /// </summary>
    private static void GameFrame(GalleryFrame gallery, SdlBackend backend, out DrawList frame)
    {
        backend.SampleInput(gallery.World.Input);
        gallery.World.Step(GalleryFrame.Step);
        frame = gallery.Build();
        backend.Present(frame);
    }

    private static Round RunBare(DrawList frame, string? fontPath)
    {
        // One stretch is enough here: the constructor and the first frame follow each other with
        // nothing to leave out.
        var opened = Stopwatch.StartNew();
        using var bare = new BareSdlProgram(frame, WindowWidth, WindowHeight, fontPath, vsync: false);
        bare.Frame();
        var openMs = opened.Elapsed.TotalMilliseconds;
        var times = FrameTimes.Measure(bare.Frame, WarmUpFrames, MeasuredFrames);
        return new Round(openMs, times, IdleCpu(bare.Frame));
    }

    /// <summary>Process CPU time per wall second while <paramref name="frame"/> runs paced to 60 fps.</summary>
    private static double IdleCpu(Action frame)
    {
        var process = Process.GetCurrentProcess();
        // Process keeps the values it has read, so it is refreshed before both readings; otherwise
        // the second could repeat the first.
        process.Refresh();
        var cpu = process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        for (var i = 1; i <= IdleFrames; i++)
        {
            frame();
            // Deadlines count from the start of the loop, not from the previous frame, so sleep
            // errors do not add up. Frame 3 is due at 50 ms: if it finishes at 42 ms the thread
            // sleeps 8 ms, and if it finishes late the next frame starts at once.
            var due = TimeSpan.FromSeconds(i / 60.0) - wall.Elapsed;
            if (due > TimeSpan.Zero) Thread.Sleep(due);
        }
        process.Refresh();
        return (process.TotalProcessorTime - cpu).TotalSeconds / wall.Elapsed.TotalSeconds;
    }
}
