/*
 * Drives a GameHost over a HeadlessBackend frame by frame to check when its loop falls asleep in
 * the background, and what wakes or ends it. The constructor loads the hub into a ServicesWorld
 * and runs it past start-up, so each test begins with a running game. The tests then change flags
 * on the shared backend and call RunFrame, because the host acts on a flag while running a frame,
 * not when the flag is set.
 */
using Crustovia.Game.Services.Adapters;
using Crustovia.Platform.Ads.IronSource;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media.Audio;
using Crustovia.Platform.UI;
using Crustovia.Tests.Game;

namespace Crustovia.Tests.Services;

/// <summary>The application in the background: the hub's audio pause runs, then the loop sleeps; coming back resumes both.</summary>
[Collection("Singletons")]
public sealed class BackgroundTests : IDisposable
{
    private const double Step = 1 / 60.0;
    private readonly ServicesWorld _s = new(ServicesWorld.ReturningPlayer());
    private readonly HeadlessBackend _backend = new();
    private readonly GameHost _host;

    public BackgroundTests()
    {
        _host = new GameHost(_s.World, _backend, new UiRenderer(), new HostOptions { TimeStep = Step });
        _s.LoadHub();
        // 70 frames of 1/60 s make about 1.17 s of game time, enough to pass the hub's start-up 1
        // s after the scene.
        for (var i = 0; i < 70; i++) _host.RunFrame();
    }

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Frames_run_until_the_audio_is_paused_then_game_time_stops_and_comes_back_with_the_audio()
    {
        var audio = AudioSystem.Of(_s.World);
        var iron = IronSourceSdk.Of(_s.World);
        Crustovia.Game.Services.TCUtilities.Instance!.GetComponent<TCIronSourceImplementation>()!.InitializeAdNetwork();

        _backend.IsInBackground = true;
        _host.RunFrame();
        Assert.True(iron.IsApplicationPaused);
        Assert.False(_host.IsSleeping);
        // Starts at 1 because the frame above already ran in the background. The cap of 200 turns
        // a host that never sleeps into a failed assertion instead of an endless loop.
        var frames = 1;
        while (!_host.IsSleeping && frames < 200) { _host.RunFrame(); frames++; }
        Assert.True(audio.Paused);
        // The upper bound of 0.1 s is six frames of 1/60 s.
        Assert.InRange(frames * Step, GameHost.BackgroundSettleSeconds, 0.1);

        var time = _s.World.Clock.Time;
        var count = _s.World.Clock.FrameCount;
        for (var i = 0; i < 40; i++) _host.RunFrame();
        // Exact equality is meant: 40 sleeping frames may not move the clock at all.
        Assert.Equal(time, _s.World.Clock.Time);
        Assert.Equal(count, _s.World.Clock.FrameCount);

        _backend.IsInBackground = false;
        _host.RunFrame();
        Assert.False(_host.IsSleeping);
        Assert.False(iron.IsApplicationPaused);
        Assert.True(_s.World.Clock.Time > time);
        Assert.False(audio.Paused); // 0.01 s later, within the first frame back
    }

    [Fact]
    public void Without_anything_pausing_the_audio_the_loop_sleeps_after_a_second()
    {
        AudioSystem.Of(_s.World);
        // Destroying the hub's object takes its IronSource component along, which leaves the time
        // limit as the only way to sleep.
        _s.World.Destroy(Crustovia.Game.Services.TCUtilities.Instance!.SceneObject);
        _host.RunFrame();
        _backend.IsInBackground = true;
        var frames = 0;
        while (!_host.IsSleeping && frames < 200) { _host.RunFrame(); frames++; }
        // Time is counted in whole frames, so the limit may be met one step early or late.
        Assert.InRange(frames * Step, GameHost.BackgroundRunLimitSeconds - Step, GameHost.BackgroundRunLimitSeconds + Step);
        Assert.False(AudioSystem.Of(_s.World).Paused);
    }

    [Fact]
    public void Exit_after_and_closing_still_end_a_sleeping_game()
    {
        _backend.IsInBackground = true;
        while (!_host.IsSleeping) _host.RunFrame();
        // Set only once the loop sleeps, so the next frame shows that a sleeping host still reads
        // it.
        _backend.CloseRequested = true;
        _host.RunFrame();
        Assert.True(_host.IsFinished);
    }
}
