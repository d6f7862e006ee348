using System.Diagnostics;
using Crustovia.Game.Autoplay;
using Crustovia.Game.Content.Cache;
using Crustovia.Game.Content;
using Crustovia.Game.Content.Sound;
using Crustovia.Game.Core;
using Crustovia.Game.Scenes;
using Crustovia.Platform.Ads;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media.Audio;
using Crustovia.Platform.Physics;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Sdl.Audio;
using Crustovia.Platform.Sdl;
using Crustovia.Platform.Store;
using Crustovia.Platform.UI;

namespace Crustovia.Game.App;

/// <summary>Puts the game together from the options and runs it to the end.</summary>
public static class GameRunner
{
    private const double HeadlessFrameSeconds = 1.0 / 60.0;
    public const string WindowTitle = "Crustovia";
    /// <summary>F12's screenshots are named crustovia-DATE-TIME.png.</summary>
    public const string ScreenshotPrefix = "crustovia";

    public static int Run(GameOptions options)
    {
        // Before anything is made or written: without a display there is nothing to run.
        if (!options.Headless)
        {
            try
            {
                SdlBackend.ConnectDisplay();
            }
            catch (DisplayUnavailableException ex)
            {
                return Fail(CannotOpenWindow(ex));
            }
        }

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

        StartJitProfile(dataDir);
        // The log, and then the content, the store and the first scene, are made on a thread of their
        // own while this one opens the window; the window shows itself with its first frame, which
        // is the first screen.
        var logging = new TaskCompletionSource<LogAndSignals>();
        var preparing = OnThreadOfItsOwn(() =>
        {
            LogAndSignals opened;
            try
            {
                opened = LogAndSignals.Open(dataDir);
            }
            catch (Exception ex)
            {
                logging.SetException(ex);
                throw;
            }
            logging.SetResult(opened);
            return PreparedWorld.Make(options, dataDir, opened.Log);
        });
        // Asks fontconfig, a child process; the window lays text out in the font and the content
        // cache is kept under its name.
        _ = OnThreadOfItsOwn(() => TextFace.File);
        IBackend backend;
        try
        {
            backend = options.Headless
                ? new HeadlessBackend()
                : new SdlBackend(() => logging.Task.GetAwaiter().GetResult().Log, new SdlOptions
                {
                    Title = WindowTitle,
                    FontFamilies = TextFace.Families,
                    WindowWidth = options.WindowSize.Width,
                    WindowHeight = options.WindowSize.Height,
                    LimitFrameRate = !options.Uncapped,
                });
        }
        catch (DisplayUnavailableException ex)
        {
            // Let the content cache and the store finish rather than leave them half written.
            DisposeWhenDone(preparing);
            logging.Task.GetAwaiter().GetResult().Dispose();
            return Fail(CannotOpenWindow(ex));
        }

        using var opened = logging.Task.GetAwaiter().GetResult();
        var (log, signals) = (opened.Log, opened.Signals);
        using (backend)
        using (var prepared = preparing.GetAwaiter().GetResult())
        {
            var world = prepared.World;
            var mixer = AudioSystem.Of(world).Mixer;
            // The sound device opens once the first frame is on screen: the window does not wait for
            // the sound server, and the mixer, which the device pulls, waits for it instead.
            SdlAudioDevice? audioDevice = null;
            var audioOpened = backend.IsHeadless;

            var autoplay = prepared.Bot is { } bot ? new AutoplayBackend(backend) { Bot = bot } : null;
            var host = new GameHost(world, autoplay ?? backend, new UiRenderer(backend), new HostOptions
            {
                TimeStep = options.TimeStep ?? (options.Headless ? HeadlessFrameSeconds : null),
                ExitAfter = options.ExitAfter,
                ScreenshotFolder = ScreenshotsIn(dataDir),
                ScreenshotPrefix = ScreenshotPrefix,
                ScreenshotAtExit = options.Screenshot,
                QuitSignals = signals,
            });
            // The mark a start-up measurement waits for.
            var firstFrame = true;
            host.FrameDone += _ =>
            {
                if (!firstFrame) return;
                firstFrame = false;
                var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                log.Info($"first frame shown: {Game.Navigation.GameNavigationController.Instance?.NavigationStackPeek()}, {sinceStart.TotalMilliseconds:F0} ms after the process started");
            };
            // With a device its callback renders the mixer; without one the frame loop does.
            host.FrameDone += seconds =>
            {
                if (!audioOpened)
                {
                    audioOpened = true;
                    audioDevice = SdlAudioDevice.TryOpen(mixer, log);
                }
                mixer.Advance(seconds);
                audioDevice?.Poll();
            };
            // The next frame is paced for the screen on show now.
            host.FrameDone += _ => world.Host.Pacing = ScreenPacing.For(
                Game.Navigation.GameNavigationController.Instance?.navigationStack.TryPeek(out var screen) == true ? screen : null);

            try
            {
                if (backend is HeadlessBackend headless) RunHeadless(host, headless, options.TimeStep);
                else host.Run();
            }
            finally
            {
                audioDevice?.Dispose();
            }
            if (host.ExitScreenshotFailed) return ScreenshotFailed;
        }
        return 0;
    }

    /// <summary>The log, its first line the version, and from then on a quit signal ends the game as closing its window does, even before the first frame.</summary>
    private sealed record LogAndSignals(EngineLog Log, QuitSignals Signals) : IDisposable
    {
        public static LogAndSignals Open(string dataDir)
        {
            var log = new EngineLog(Path.Combine(dataDir, "log.txt"));
            log.Info(GameVersion.LogLine);
            return new LogAndSignals(log, new QuitSignals(log));
        }

        public void Dispose()
        {
            Signals.Dispose();
            Log.Dispose();
        }
    }

    /// <summary>What the game needs besides its window: content, store, the world with its first scene, and the bot if it plays.</summary>
    private sealed class PreparedWorld(GameContent content, SqliteKeyValueStore store, World world, AutoplayBot? bot) : IDisposable
    {
        public World World { get; } = world;
        public AutoplayBot? Bot { get; } = bot;

        public static PreparedWorld Make(GameOptions options, string dataDir, EngineLog log)
        {
            var opening = Task.Run(() => SqliteKeyValueStore.InDataFolder(dataDir, log));
            GameContent? content = null;
            SqliteKeyValueStore? store = null;
            try
            {
                content = ContentCache.Load(dataDir, log);
                // The first screen's music is decoded on a worker while the rest is made, not in its first frame.
                content.Sounds.Get(SoundNames.MusicMenu).ReadAhead();
                store = opening.GetAwaiter().GetResult();
                var seed = options.Seed ?? Random.Shared.Next();
                log.Info($"random seed: {seed}");
                var opener = options.NoOpen ? null : new SystemUrlOpener(log);
                var world = new World(log, store, new HostServices
                {
                    UrlOpener = opener is null ? null : url => opener.Open(url),
                    PersistentDataFolder = Path.Combine(dataDir, "files"),
                    ScreenshotFolder = ScreenshotsIn(dataDir),
                }, new Random(seed));
                Singleton.World = world;
                content.Register(world);
                UiSystem.Of(world);
                Physics2D.Of(world);
                AudioSystem.Of(world);
                if (options.AdFill is { } fill)
                {
                    AdStandIns.SetFillRate(world, fill);
                    log.Info($"ad fill: {fill:P0} of the stand-in networks' loads fill");
                }
                // Made before the scene, so its own random sequence is drawn where it always was.
                var bot = options.Autoplay ? new AutoplayBot(world, options.AutoplayMistakes, takesScreenshots: !options.Headless, options.AutoplayMode) : null;
                if (bot is not null) log.Info($"autoplay: on, {options.AutoplayMode.ToString().ToLowerInvariant()}, {options.AutoplayMistakes:P0} of its taps wrong");
                log.Info($"data folder: {dataDir}");
                world.LoadScene(FirstScene.Create(content, options.ConfigServer));
                return new PreparedWorld(content, store, world, bot);
            }
            catch
            {
                content?.Dispose();
                if (store is null) DisposeWhenDone(opening);
                else store.Dispose();
                throw;
            }
        }

        public void Dispose()
        {
            store.Dispose();
            content.Dispose();
        }
    }

    private static string ScreenshotsIn(string dataDir) => Path.Combine(dataDir, "screenshots");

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

    /// <summary>
    /// The runtime notes which methods a start compiles and, at the next start, compiles them ahead
    /// on spare cores from this profile in the data folder's cache (a missing or stale one costs
    /// nothing: it is written anew).
    /// </summary>
    private static void StartJitProfile(string dataDir)
    {
        try
        {
            var folder = Path.GetDirectoryName(ContentCache.PathIn(dataDir))!;
            Directory.CreateDirectory(folder);
            System.Runtime.ProfileOptimization.SetProfileRoot(folder);
            System.Runtime.ProfileOptimization.StartProfile("startup.jitprofile");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Without the profile the start is only slower.
        }
    }

    /// <summary>
    /// Start-up work on a thread of its own rather than the pool's: the pool's first task costs the
    /// thread that queues it a while (the pool starts up), and that thread is the one opening the window.
    /// </summary>
    private static Task<T> OnThreadOfItsOwn<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>();
        new Thread(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception ex)
            {
                done.SetException(ex);
            }
        })
        { IsBackground = true, Name = "start-up" }.Start();
        return done.Task;
    }

    /// <summary>Waits for work that was started, and closes what it made if it made it.</summary>
    private static void DisposeWhenDone<T>(Task<T> work) where T : IDisposable =>
        work.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) t.Result.Dispose();
        }).Wait();

    private static string CannotOpenWindow(DisplayUnavailableException ex) =>
        $"cannot open a window ({ex.Message}); run with --headless to play without one";

    private static int Fail(string message)
    {
        Console.Error.WriteLine($"error: {message}");
        return GameCommandLine.UsageError;
    }
}
