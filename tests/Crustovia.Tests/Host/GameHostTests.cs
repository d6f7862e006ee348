/*
 * Drives GameHost one frame at a time over a backend that opens no window. A test builds a world,
 * a backend and a host, changes the backend's input, clock or background flag, and calls RunFrame,
 * which carries the change into the world. The assertions then read the world's clock and log, the
 * calls the backend received and the store's flush count. With a TimeStep each frame has a fixed
 * length; without one the length comes from the backend's clock, which a test moves by hand.
 */
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Store;
using Crustovia.Platform.UI;
using Crustovia.Tests.Store;

namespace Crustovia.Tests.Host;

public class GameHostTests
{
    /// <summary>
    /// Keeps each pause notice in order, so a test sees how many came as well as the last state.
    /// </summary>
    private sealed class PauseProbe : Component
    {
        public readonly List<bool> Pauses = new();
        protected internal override void OnApplicationPause(bool paused) => Pauses.Add(paused);
    }

    /// <summary>
    /// Builds a host whose world logs to memory and whose store counts flushes. The parts are
    /// handed back together because the tests act on one and look for the effect in another.
    /// </summary>
    private static (World World, HeadlessBackend Backend, GameHost Host, CountingStore Store) Make(HostOptions options)
    {
        var store = new CountingStore();
        var world = new World(EngineLog.CaptureOnly(), store);
        var backend = new HeadlessBackend();
        return (world, backend, new GameHost(world, backend, new UiRenderer(), options), store);
    }

    [Fact]
    public void Exit_after_counts_unscaled_steps_so_a_stopped_game_still_ends()
    {
        // Ten steps of 0.1 make up the 1 second, even though the game's own clock stands at 0.
        // Added up as doubles they come to 0.9999999999999999, so an exact comparison of such a
        // sum with 1 would take an eleventh frame.
        var (world, _, host, store) = Make(new HostOptions { TimeStep = 0.1, ExitAfter = 1 });
        world.Clock.TimeScale = 0;
        var frames = 0;
        // The limit of 100 frames ends the loop if the host does not finish by itself, and the
        // count below then fails.
        while (!host.IsFinished && frames < 100) { host.RunFrame(); frames++; }
        host.Shutdown();
        Assert.Equal(10, frames);
        Assert.Equal(0, world.Clock.Time);
        Assert.Equal(1, store.Flushes);
    }

    [Fact]
    public void A_quit_ends_the_loop_after_the_frame_and_minimising_pauses_the_application()
    {
        var (world, backend, host, _) = Make(new HostOptions { TimeStep = 1 / 60.0 });
        var probe = world.CreateObject("probe").AddComponent<PauseProbe>();
        host.RunFrame();
        // Two frames pass in the background but one true is expected: the host reports the change,
        // not the state of each frame.
        backend.IsInBackground = true;
        host.RunFrame();
        host.RunFrame();
        backend.IsInBackground = false;
        host.RunFrame();
        Assert.Equal([true, false], probe.Pauses);

        world.Host.Quit();
        // Quit is a request. The host still counts as running until the next frame has gone
        // through, so that frame is completed.
        Assert.False(host.IsFinished);
        host.RunFrame();
        Assert.True(host.IsFinished);
    }

    [Fact]
    public void A_long_frame_moves_the_game_by_a_third_of_a_second_at_most()
    {
        var (world, backend, host, _) = Make(new HostOptions());
        // The first frame has no earlier one to measure from and lasts 0 seconds. It sets the
        // starting point for the 5 second jump, which is then cut to a third of a second.
        host.RunFrame();
        backend.AdvanceClock(5);
        host.RunFrame();
        Assert.Equal(1 / 3.0, world.Clock.Time, 6);
    }

    [Fact]
    public void F12_on_the_headless_backend_logs_instead_of_failing()
    {
        using var folder = new Cli.TempFolder();
        // This backend can produce no picture, so the failure has to show in two places: an error
        // in the log for the maintainer and a note on the screen for the player.
        var (world, backend, host, _) = Make(new HostOptions { TimeStep = 1 / 60.0, ScreenshotFolder = folder.Combine("screenshots") });
        backend.EnqueueKey(Key.F12);
        host.RunFrame();
        Assert.Contains(world.Log.Captured, e => e.Level == LogLevel.Error && e.Message.Contains("screenshot"));
        Assert.Equal([GameHost.ScreenshotFailedNote], backend.Notes);
    }

    [Fact]
    public void F12_names_each_screenshot_with_the_game_s_prefix_and_the_host_s_local_time()
    {
        using var folder = new Cli.TempFolder();
        var world = new World(EngineLog.CaptureOnly(), new CountingStore());
        // A clock that stands still gives both shots the same time stamp, which makes the expected
        // names exact and forces the clash that the count resolves.
        world.Host.LocalNow = () => new DateTime(2031, 3, 5, 14, 7, 9, 123);
        var backend = new RecordingBackend();
        var host = new GameHost(world, backend, new UiRenderer(), new HostOptions { TimeStep = 1 / 60.0, ScreenshotFolder = folder.Path, ScreenshotPrefix = "burgers" });

        // two shots in one millisecond of the host's clock: the second gets a count
        for (var shot = 0; shot < 2; shot++)
        {
            backend.Inner.EnqueueKey(Key.F12);
            host.RunFrame();
            host.RunFrame();
        }

        Assert.Equal(["burgers-20310305-140709-123.png", "burgers-20310305-140709-123-2.png"], backend.Shots.Select(Path.GetFileName));
        // Each shot is taken before its note is shown, so the note is never in it.
        Assert.Equal(["shot", "Screenshot saved", "shot", "Screenshot saved"], backend.Events);
    }

    [Fact]
    public void F11_toggles_full_screen_once_per_press_however_long_it_is_held()
    {
        var world = new World(EngineLog.CaptureOnly(), new CountingStore());
        var backend = new RecordingBackend();
        var host = new GameHost(world, backend, new UiRenderer(), new HostOptions { TimeStep = 1 / 60.0 });
        var changes = new List<bool>();
        world.Host.FullscreenChanged += changes.Add;
        // Sets the key's state again before each frame, so a held key arrives as a repeated "down"
        // that must not be taken for a new press.
        void Frames(int count, bool f11)
        {
            for (var i = 0; i < count; i++)
            {
                backend.Inner.Enqueue(input => input.SetKey(Key.F11, f11));
                host.RunFrame();
            }
        }

        // Five held frames bring one request. The key has to be seen up before the next press can
        // toggle back to windowed.
        Frames(5, f11: true);
        Assert.Equal([true], backend.Asked);
        Frames(2, f11: false);
        Frames(1, f11: true);
        Assert.Equal([true, false], backend.Asked);
        // Listeners of the world's event hear the same two changes as the backend, so a settings
        // screen can follow the F11 key.
        Assert.Equal([true, false], changes);
        Assert.False(world.Host.Fullscreen);
    }

    [Fact]
    public void Fullscreen_asked_for_before_the_loop_exists_reaches_the_window_before_its_first_frame()
    {
        var world = new World(EngineLog.CaptureOnly(), new CountingStore());
        world.Host.Fullscreen = true; // as saved settings do while the scene loads
        var backend = new HeadlessBackend();

        // The constructor itself passes the earlier wish to the backend; if it waited for
        // RunFrame, the first frame would be shown in a window.
        var host = new GameHost(world, backend, new UiRenderer(), new HostOptions { TimeStep = 1 / 60.0 });

        Assert.True(backend.IsFullscreen);
        Assert.Equal(0, backend.FramesBeforeFullscreenAsked);
        host.RunFrame();
        // Once the host exists, setting the property reaches the backend directly, with no frame
        // in between.
        world.Host.Fullscreen = false;
        Assert.False(backend.IsFullscreen);
    }

    [Fact]
    public void Without_a_time_step_each_frame_lasts_the_real_time_since_the_last()
    {
        var (world, backend, host, _) = Make(new HostOptions());
        var seen = new List<double>();
        // Rounding to six places removes the noise of subtracting doubles, so the list can be
        // compared exactly.
        host.FrameDone += seconds => seen.Add(Math.Round(seconds, 6));
        host.RunFrame();
        foreach (var real in new[] { 0.016, 0.05, 0.001, 0.02 })
        {
            backend.AdvanceClock(real);
            host.RunFrame();
        }

        // The leading 0 is the first frame, which has no predecessor. The others match the clock's
        // advances and add up to 0.087, while DeltaTime holds just the last of them.
        Assert.Equal([0, 0.016, 0.05, 0.001, 0.02], seen);
        Assert.Equal(0.087, world.Clock.RealTime, 6);
        Assert.Equal(0.02f, world.Clock.DeltaTime, 5);
    }

    /// <summary>The headless backend, with screenshots written as empty files and their paths kept, and full-screen requests kept.</summary>
    private sealed class RecordingBackend : IBackend
    {
        /// <summary>
        /// Does the real headless work for input, clock, measuring and presenting. Tests put keys
        /// into this inner backend, and the host receives them through SampleInput.
        /// </summary>
        public readonly HeadlessBackend Inner = new();
        public readonly List<string> Shots = new();
        /// <summary>Screenshots ("shot") and notes, in the order the host asked for them.</summary>
        public readonly List<string> Events = new();
        /// <summary>
        /// Requests stop here and are not passed to Inner, so Inner does not show the full-screen
        /// state in these tests.
        /// </summary>
        public readonly List<bool> Asked = new();
        public bool IsHeadless => true;
        public bool CloseRequested => Inner.CloseRequested;
        public bool IsInBackground => Inner.IsInBackground;
        public double Now => Inner.Now;
        public System.Numerics.Vector2 WindowSize => Inner.WindowSize;
        public void SampleInput(InputState input) => Inner.SampleInput(input);
        public void Present(DrawList frame) => Inner.Present(frame);
        public void SetFullscreen(bool fullscreen) => Asked.Add(fullscreen);
        public void SetPointerShape(PointerShape shape) { }
        public System.Numerics.Vector2 MeasureText(string text, float fontSize) => Inner.MeasureText(text, fontSize);
        public void Dispose() { }

        public void SaveScreenshot(string path)
        {
            // Creates a real file, so a host that looks in the folder for a name already taken
            // finds the earlier shot.
            File.WriteAllBytes(path, []);
            Shots.Add(path);
            Events.Add("shot");
        }

        public void ShowNote(string text) => Events.Add(text);

        /// <summary>The pacing handed over before each present.</summary>
        public readonly List<FramePacing> Pacings = new();
        public void SetPacing(FramePacing pacing) => Pacings.Add(pacing);
    }

    [Fact]
    public void The_pacing_the_game_asks_for_reaches_the_backend_before_the_frame_it_paces()
    {
        var world = new World(EngineLog.CaptureOnly(), new CountingStore());
        var backend = new RecordingBackend();
        var host = new GameHost(world, backend, new UiRenderer(), new HostOptions { TimeStep = 1 / 60.0 });

        host.RunFrame();
        world.Host.Pacing = FramePacing.Calm;
        host.RunFrame();
        host.RunFrame();
        world.Host.Pacing = FramePacing.Smooth;
        host.RunFrame();

        // There is one entry for each frame, with Calm twice, so the host hands the pacing over
        // each time and not just when it changes. The first Smooth is what a game gets that has
        // asked for nothing.
        Assert.Equal([FramePacing.Smooth, FramePacing.Calm, FramePacing.Calm, FramePacing.Smooth], backend.Pacings);
    }

    [Fact]
    public void An_exception_that_reaches_the_frame_loop_is_logged_and_the_next_frame_runs()
    {
        var (world, backend, host, _) = Make(new HostOptions { TimeStep = 0.1, ExitAfter = 0.3 });
        // Throws while the first frame reads its input, which is before that frame is presented.
        backend.Enqueue(_ => throw new InvalidOperationException("input fails"));

        host.Run();

        // An end at 0.3 with steps of 0.1 allows three frames. The first fails before its present
        // and still counts towards the end, so two are presented.
        Assert.Equal(2, backend.PresentedFrames);
        Assert.True(host.IsFinished);
        Assert.Contains("input fails", Assert.Single(world.Log.Captured, e => e.Level == LogLevel.Error).Message);
    }

    [Fact]
    public void An_exit_screenshot_that_cannot_be_written_is_reported_and_the_store_still_flushed()
    {
        var (_, _, host, store) = Make(new HostOptions { TimeStep = 1 / 60.0, ScreenshotAtExit = "never-written.png" });
        // The flag stays false until Shutdown has tried to take the picture. The flush is counted
        // after that failure, so a lost screenshot does not cost the player's saved data.
        Assert.False(host.ExitScreenshotFailed);
        host.RunFrame();
        host.Shutdown();
        Assert.True(host.ExitScreenshotFailed);
        Assert.Equal(1, store.Flushes);
    }
}
