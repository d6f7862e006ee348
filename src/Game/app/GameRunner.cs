using System.Diagnostics;
using Crustovia.Autoplay;
using Crustovia.Content;
using Crustovia.Game;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media.Audio;
using Crustovia.Platform.Physics;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Sdl;
using Crustovia.Platform.Sdl.Audio;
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
            if (options.Screenshot is { } screenshot) PrepareScreenshotFile(screenshot);
        }
        catch (DataFolderException ex)
        {
            return Fail(ex.Message);
        }

        using var log = new EngineLog(Path.Combine(dataDir, "log.txt"));
        // Read (or made) while the window opens, so the first frame it shows is the game's; the store opens meanwhile too.
        var contentReady = Task.Run(() => ContentCache.Load(Path.Combine(dataDir, "cache"), log));
        var storeReady = Task.Run(() => SqliteKeyValueStore.InDataFolder(dataDir, log));
        IBackend backend;
        try
        {
            backend = options.Headless
                ? new HeadlessBackend()
                : new SdlBackend(log, new SdlOptions { WindowWidth = options.WindowSize.Width, WindowHeight = options.WindowSize.Height, LimitFrameRate = !options.Uncapped });
        }
        catch (DisplayUnavailableException ex)
        {
            return Fail($"cannot open a window ({ex.Message}); run with --headless to play without one");
        }

        var content = contentReady.GetAwaiter().GetResult();
        using (backend)
        using (var store = storeReady.GetAwaiter().GetResult())
        {
            var seed = options.Seed ?? Random.Shared.Next();
            log.Info($"random seed: {seed}");
            var opener = options.NoOpen ? null : new SystemUrlOpener(log);
            var world = new World(log, store, new HostServices { UrlOpener = opener is null ? null : url => opener.Open(url) }, new Random(seed));
            Singleton.World = world;
            content.Register(world);
            UiSystem.Of(world);
            Physics2D.Of(world);

            var mixer = AudioSystem.Of(world).Mixer;
            using var audioDevice = backend.IsHeadless ? null : SdlAudioDevice.TryOpen(mixer, log);

            var autoplay = options.Autoplay ? new AutoplayBackend(backend) { Bot = new AutoplayBot(world, options.AutoplayMistakes, takesScreenshots: !backend.IsHeadless) } : null;
            if (autoplay is not null) log.Info($"autoplay: on, {options.AutoplayMistakes:P0} of its taps wrong");
            var host = new GameHost(world, autoplay ?? backend, new UiRenderer(backend), new HostOptions
            {
                TimeStep = options.TimeStep ?? (options.Headless ? HeadlessFrameSeconds : null),
                ExitAfter = options.ExitAfter,
                ScreenshotFolder = Path.Combine(dataDir, "screenshots"),
                ScreenshotAtExit = options.Screenshot,
            });
            // With a device its callback renders the mixer; without one the frame loop does.
            host.FrameDone += seconds =>
            {
                mixer.Advance(seconds);
                audioDevice?.Poll();
            };
            // The mark a start-up measurement waits for.
            var firstFrame = true;
            host.FrameDone += _ =>
            {
                if (!firstFrame) return;
                firstFrame = false;
                log.Info($"first frame shown: {Game.Navigation.GameNavigationController.Instance?.NavigationStackPeek()}");
            };
            log.Info($"data folder: {dataDir}");
            world.LoadScene(FirstScene.Create(content, options.ConfigServer));

            if (backend is HeadlessBackend headless) RunHeadless(host, headless, options.TimeStep);
            else host.Run();
            if (host.ExitScreenshotFailed) return ScreenshotFailed;
        }
        return 0;
    }

    /// <summary>The exit code when the game ran but its --screenshot could not be written.</summary>
    public const int ScreenshotFailed = 1;

    /// <summary>Makes the screenshot's folder and proves it writable now, not after a whole run.</summary>
    private static void PrepareScreenshotFile(string path)
    {
        if (Directory.Exists(path))
            throw new DataFolderException(path, "it is a folder, not a file name", purpose: "screenshot file");
        DataFolder.Prepare(Path.GetDirectoryName(path)!, "screenshot folder");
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
