using Crustovia.Platform.Host;
using Crustovia.Platform.Media.Audio;

namespace Crustovia.Tests.Audio;

public class AudioOutputTests
{
    private const int DeviceFrames = 512;
    private const float Level = 0.5f;

    private readonly AudioMixer _mixer = new();
    private readonly EngineLog _log = EngineLog.CaptureOnly();
    private readonly AudioOutput _output;
    private double _now = 100;

    public AudioOutputTests()
    {
        var channel = _mixer.CreateChannel();
        channel.Clip = TestClips.Constant(Level, 44100);
        channel.Loop = true;
        channel.Play();
        // Before a device opens the game's frames advance the mixer: the limiter already holds sound.
        _mixer.Advance((double)AudioMixer.LookAheadFrames / AudioMixer.SampleRate);
        _output = new AudioOutput(_mixer, _log, DeviceFrames, () => _now);
    }

    /// <summary>The device asks for <paramref name="frames"/> and then plays them in real time.</summary>
    private float[] Fill(int frames = DeviceFrames)
    {
        var buffer = new float[frames * 2];
        _output.Fill(buffer);
        _now += (double)frames / AudioMixer.SampleRate;
        return [.. Enumerable.Range(0, frames).Select(i => buffer[2 * i])];
    }

    private void Settle()
    {
        for (int i = 0; i < 100; i++) Fill();
    }

    private static void AssertRisesFromSilence(float[] left)
    {
        Assert.True(Math.Abs(left[0]) <= Level / AudioMixer.RampInFrames * 1.5f, $"starts at {left[0]}");
        for (int i = 1; i < left.Length; i++)
            Assert.True(Math.Abs(left[i] - left[i - 1]) <= Level / AudioMixer.RampInFrames * 1.5f, $"step at {i}");
        Assert.Equal(Level, left[AudioMixer.RampInFrames + 1], 5);
    }

    [Fact]
    public void SoundRisesFromSilenceWhenTheDeviceStartsAndAfterItRanDry()
    {
        AssertRisesFromSilence(Fill());

        // Requests early by up to half the device's buffer or a few milliseconds late, of odd sizes, drifting either way, are no underrun.
        var random = new Random(7);
        for (int i = 0; i < 2000; i++)
        {
            _now += random.NextDouble() * (0.004 + 0.5 * DeviceFrames / AudioMixer.SampleRate) - 0.5 * DeviceFrames / AudioMixer.SampleRate;
            Assert.All(Fill(random.Next(64, DeviceFrames * 2)), s => Assert.Equal(Level, s, 5));
        }
        Assert.Equal(0, _output.Underruns);

        _now += 0.1; // the device thread was held up for 100 ms
        AssertRisesFromSilence(Fill());
        Assert.Equal(1, _output.Underruns);
    }

    [Fact]
    public void AGapWhileTheDeviceSettlesRampsInButIsNoUnderrun()
    {
        Fill();
        _now += 1.5; // a server connecting after the first request
        AssertRisesFromSilence(Fill());
        Assert.Equal(0, _output.Underruns);
    }

    [Fact]
    public void UnderrunsAreCountedInTheLogAtMostOnceAMinuteAndInAllAtTheEnd()
    {
        Settle();
        for (int i = 0; i < 3; i++)
        {
            _now += 0.2;
            Fill();
        }
        _output.Poll();
        _output.Poll();
        var line = Assert.Single(_log.Captured);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("3 time", line.Message);

        _now += 10;
        Fill();
        _output.Poll();
        Assert.Single(_log.Captured);

        _now += AudioOutput.ReportIntervalSeconds;
        _output.Poll();
        Assert.Equal(2, _log.Captured.Count);
        Assert.Contains("1 time", _log.Captured[^1].Message);

        // One more since the last report: the total at the device's close counts it as well.
        _now += 0.2;
        Fill();
        _output.Detach();
        Assert.Contains(_log.Captured, l => l.Message.Contains("ran dry 5 time(s) in all", StringComparison.Ordinal));
    }

    [Fact]
    public void WhileADevicePullsTheHostClockLeavesTheMixerAlone()
    {
        long before = _mixer.FramesRendered;
        _mixer.Advance(1);
        Assert.Equal(before, _mixer.FramesRendered);
        Fill(100);
        Assert.Equal(before + 100, _mixer.FramesRendered);

        _output.Detach();
        _mixer.Advance(1);
        Assert.Equal(before + 100 + AudioMixer.SampleRate, _mixer.FramesRendered);
    }

    [Fact]
    public void AFailingMixerLeavesTheOutputSilentAndIsReportedOnce()
    {
        var odd = new float[3] { 1, 1, 1 };
        _output.Fill(odd); // a broken request must not throw into the device's thread
        Assert.All(odd, s => Assert.Equal(0f, s));
        Assert.All(Fill(), s => Assert.Equal(0f, s));

        _output.Poll();
        _output.Poll();
        var line = Assert.Single(_log.Captured);
        Assert.Equal(LogLevel.Error, line.Level);
    }

    [Fact]
    public void QuittingFadesTheOutputOverAboutTwentyMillisecondsAndWaitsForADeviceHeldUpAfterTheFade()
    {
        var mixer = new AudioMixer();
        // The stand-in device's clock is the sound it has played: a render thread held up on a busy
        // machine is then no underrun (whose ramp back in would break the fade).
        long played = 0;
        var output = new AudioOutput(mixer, _log, 256, () => (double)Interlocked.Read(ref played) / AudioMixer.SampleRate);
        var channel = mixer.CreateChannel();
        channel.Clip = TestClips.Constant(Level, 44100);
        channel.Loop = true;
        channel.Play();

        // Once the fade is rendered the device thread is held up, once, for longer than a quit may
        // wait on the wall clock: the fade is then still in its buffers.
        int holdUp = 1;
        float[] left;
        using (var device = new RenderThread(b =>
               {
                   if (mixer.IsFadedOut && Interlocked.Exchange(ref holdUp, 0) == 1) Thread.Sleep(600);
                   output.Fill(b);
                   Interlocked.Add(ref played, b.Length / 2);
               }))
        {
            Assert.True(SpinWait.SpinUntil(() => device.Left.Length > 4096, 30_000));
            output.FadeOutAndWait();
            Assert.True(mixer.IsFadedOut);
            left = device.Left;
        }

        int lastFull = Array.FindLastIndex(left, s => s >= Level - 1e-4f);
        int firstSilent = Array.FindIndex(left, lastFull, s => s == 0f);
        Assert.InRange(firstSilent - lastFull, AudioMixer.FadeOutFrames - 2, AudioMixer.FadeOutFrames + 2);
        for (int i = lastFull + 1; i <= firstSilent; i++)
            Assert.True(left[i - 1] - left[i] <= Level / AudioMixer.FadeOutFrames * 1.5f, $"step at {i}");
        Assert.All(left[firstSilent..], s => Assert.Equal(0f, s));
        // The quit waited until the device had taken a fifth of a second more after the fade (less the
        // buffer in hand): the fade had left the device's and the server's buffers before the close.
        Assert.True(left.Length - firstSilent >= AudioMixer.SampleRate / 5 - 256, $"{left.Length - firstSilent} frames after the fade");
    }
}
