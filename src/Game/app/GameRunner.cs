using System.Diagnostics;
using Crustovia.Platform.Host;
using Crustovia.Platform.Raylib;
using Crustovia.Platform.Scene;
using Crustovia.Scene;

namespace Crustovia.App;

/// <summary>Puts the game together from the options and runs it to the end.</summary>
public static class GameRunner
{
    private const double HeadlessFrameSeconds = 1.0 / 60.0;

    public static int Run(GameOptions options)
    {
        if (DataFolderCheck.Problem(options.DataDir) is { } problem)
            return Fail($"the data folder '{options.DataDir}' cannot be used: {problem}");

        using var log = new EngineLog(Path.Combine(options.DataDir, "log.txt"));
        IBackend backend;
        try
        {
            backend = options.Headless
                ? new HeadlessBackend()
                : new RaylibBackend(log, new RaylibOptions { WindowWidth = options.WindowSize.Width, WindowHeight = options.WindowSize.Height });
        }
        catch (DisplayUnavailableException ex)
        {
            return Fail($"cannot open a window ({ex.Message}); run with --headless to play without one");
        }

        using (backend)
        {
            var store = StoreFactory.Open(options.DataDir, log);
            var services = new HostServices { UrlOpener = SystemUrlOpener.Create(log) };
            var world = new World(log, store, services);
            var renderer = new InterimDayScreen((ITextMeasurer)backend);
            var host = new GameHost(world, backend, renderer, new HostOptions
            {
                TimeStep = options.TimeStep ?? (options.Headless ? HeadlessFrameSeconds : null),
                ExitAfter = options.ExitAfter,
                ScreenshotFolder = Path.Combine(options.DataDir, "screenshots"),
                ScreenshotAtExit = options.Screenshot,
            });
            world.LoadScene(FirstScene.Create());
            log.Info($"data folder: {options.DataDir}");

            if (backend is HeadlessBackend headless) RunHeadless(host, headless, options.TimeStep);
            else host.Run();
        }
        return 0;
    }

    /// <summary>Without a time step, headless frames keep to real time; with one they run flat out.</summary>
    private static void RunHeadless(GameHost host, HeadlessBackend backend, double? timeStep)
    {
        var step = timeStep ?? HeadlessFrameSeconds;
        var clock = Stopwatch.StartNew();
        while (!host.IsFinished)
        {
            host.RunFrame();
            backend.AdvanceClock(step);
            if (timeStep is null)
            {
                var ahead = backend.Now - clock.Elapsed.TotalSeconds;
                if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }
        host.Shutdown();
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine($"error: {message}");
        return GameCommandLine.UsageError;
    }
}
