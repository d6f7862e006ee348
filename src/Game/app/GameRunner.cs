using System.Diagnostics;
using Crustovia.Content;
using Crustovia.Game;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media.Audio;
using Crustovia.Platform.Physics;
using Crustovia.Platform.Raylib;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Store;
using Crustovia.Platform.UI;
using Crustovia.Scene;

namespace Crustovia.App;

/// <summary>Puts the game together from the options and runs it to the end.</summary>
public static class GameRunner
{
    private const double HeadlessFrameSeconds = 1.0 / 60.0;

    public static int Run(GameOptions options)
    {
        string dataDir;
        try
        {
            dataDir = DataFolder.Prepare(options.DataDir);
        }
        catch (DataFolderException ex)
        {
            return Fail(ex.Message);
        }

        using var log = new EngineLog(Path.Combine(dataDir, "log.txt"));
        // Made before the window opens, so the first frame it shows is the game's.
        var content = GameContent.Make();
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
        using (var store = SqliteKeyValueStore.InDataFolder(dataDir, log))
        {
            var world = new World(log, store, new HostServices { UrlOpener = SystemUrlOpener.Create(log) });
            Singleton.World = world;
            content.Register(world);
            UiSystem.Of(world);
            Physics2D.Of(world);

            using var audioDevice = backend.IsHeadless ? null : RaylibAudioSink.TryOpen(log);
            var mixer = AudioSystem.Of(world).Mixer;

            var host = new GameHost(world, backend, new UiRenderer(backend), new HostOptions
            {
                TimeStep = options.TimeStep ?? (options.Headless ? HeadlessFrameSeconds : null),
                ExitAfter = options.ExitAfter,
                ScreenshotFolder = Path.Combine(dataDir, "screenshots"),
                ScreenshotAtExit = options.Screenshot,
            });
            // The first frames upload every picture and are slow; the device listens from after
            // them, so the music does not start with a stutter.
            var framesBeforeSound = 3;
            host.FrameDone += seconds =>
            {
                if (audioDevice is not null && --framesBeforeSound == 0) mixer.Sink = audioDevice;
                mixer.Advance(seconds);
            };
            log.Info($"data folder: {dataDir}");
            world.LoadScene(FirstScene.Create(content));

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
