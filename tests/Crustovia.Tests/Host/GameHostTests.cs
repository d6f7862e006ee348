using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Store;
using Crustovia.Platform.UI;
using Crustovia.Tests.Store;

namespace Crustovia.Tests.Host;

public class GameHostTests
{
    private sealed class PauseProbe : Component
    {
        public readonly List<bool> Pauses = new();
        protected internal override void OnApplicationPause(bool paused) => Pauses.Add(paused);
    }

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
        var (world, _, host, store) = Make(new HostOptions { TimeStep = 0.1, ExitAfter = 1 });
        world.Clock.TimeScale = 0;
        var frames = 0;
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
        backend.IsInBackground = true;
        host.RunFrame();
        host.RunFrame();
        backend.IsInBackground = false;
        host.RunFrame();
        Assert.Equal([true, false], probe.Pauses);

        world.Host.Quit();
        Assert.False(host.IsFinished);
        host.RunFrame();
        Assert.True(host.IsFinished);
    }

    [Fact]
    public void A_long_frame_moves_the_game_by_a_third_of_a_second_at_most()
    {
        var (world, backend, host, _) = Make(new HostOptions());
        host.RunFrame();
        backend.AdvanceClock(5);
        host.RunFrame();
        Assert.Equal(1 / 3.0, world.Clock.Time, 6);
    }

    [Fact]
    public void F12_on_the_headless_backend_logs_instead_of_failing()
    {
        using var folder = new Cli.TempFolder();
        var (world, backend, host, _) = Make(new HostOptions { TimeStep = 1 / 60.0, ScreenshotFolder = folder.Combine("screenshots") });
        backend.EnqueueKey(Key.F12);
        host.RunFrame();
        Assert.Contains(world.Log.Captured, e => e.Level == LogLevel.Error && e.Message.Contains("screenshot"));
    }

    [Fact]
    public void An_exception_that_reaches_the_frame_loop_is_logged_and_the_next_frame_runs()
    {
        var (world, backend, host, _) = Make(new HostOptions { TimeStep = 0.1, ExitAfter = 0.3 });
        backend.Enqueue(_ => throw new InvalidOperationException("input fails"));

        host.Run();

        Assert.Equal(2, backend.PresentedFrames);
        Assert.True(host.IsFinished);
        Assert.Contains("input fails", Assert.Single(world.Log.Captured, e => e.Level == LogLevel.Error).Message);
    }

    [Fact]
    public void An_exit_screenshot_that_cannot_be_written_is_reported_and_the_store_still_flushed()
    {
        var (_, _, host, store) = Make(new HostOptions { TimeStep = 1 / 60.0, ScreenshotAtExit = "never-written.png" });
        Assert.False(host.ExitScreenshotFailed);
        host.RunFrame();
        host.Shutdown();
        Assert.True(host.ExitScreenshotFailed);
        Assert.Equal(1, store.Flushes);
    }
}
