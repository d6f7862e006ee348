using Crustovia.Platform.Media;
using Crustovia.Platform.Media.Audio;

namespace Crustovia.Tests.Audio;

public class AudioMixerTests
{
    private readonly AudioMixer _mixer = new();
    private readonly MixerChannel _channel;

    public AudioMixerTests() => _channel = _mixer.CreateChannel();

    [Fact]
    public void NonLoopingClipPlaysForExactlyItsLengthOnTheClock()
    {
        _channel.Clip = TestClips.Constant(0.5f, 4410); // 0.1 s
        _channel.Play();

        _mixer.Advance(0.05);
        Assert.True(_channel.IsPlaying);
        Assert.Equal(2205, _channel.Position);

        _mixer.Advance(0.0499);
        Assert.True(_channel.IsPlaying);
        _mixer.Advance(0.0001);
        Assert.False(_channel.IsPlaying);
    }

    [Fact]
    public void AdvanceCarriesTheFractionOfAFrame()
    {
        for (int i = 0; i < 600; i++) _mixer.Advance(1.0 / 60);
        Assert.Equal(441000, _mixer.FramesRendered);
        Assert.Throws<ArgumentOutOfRangeException>(() => _mixer.Advance(-0.01));
    }

    [Fact]
    public void AdvanceHandsEveryFrameToTheSink()
    {
        var sink = new CollectingSink();
        _mixer.Sink = sink;
        _channel.Clip = TestClips.Ramp(3000);
        _channel.Play();

        _mixer.Advance(0.05); // 2205 frames, more than one internal chunk
        Assert.Equal(2205 * 2, sink.Samples.Count);
        Assert.Equal(_channel.Clip.Samples.Take(2205 * 2), sink.Samples);
    }

    [Fact]
    public void StopAndPlayControlTheOwnClip()
    {
        _channel.Play();
        Assert.False(_channel.IsPlaying); // no clip, nothing to play

        _channel.Clip = TestClips.Constant(0.5f, 44100);
        _channel.Loop = true;
        _channel.Play();
        _mixer.Advance(2);
        Assert.True(_channel.IsPlaying);

        _channel.Stop();
        Assert.False(_channel.IsPlaying);

        _channel.Play();
        _channel.Clip = TestClips.Constant(0.2f, 100);
        Assert.False(_channel.IsPlaying); // a new clip replaces the playing one without starting it
    }

    [Fact]
    public void OneShotsDoNotCountAsPlayingAndStopWithTheChannel()
    {
        _channel.PlayOneShot(TestClips.Constant(0.5f, 44100));
        _channel.PlayOneShot(TestClips.Constant(0.25f, 44100));
        Assert.False(_channel.IsPlaying);
        Assert.Equal(0.75f, _mixer.RenderLeft(10)[^1], 5);

        _channel.Clip = TestClips.Constant(0.1f, 100);
        _channel.Play();
        _mixer.RenderLeft(200);
        Assert.False(_channel.IsPlaying); // the clip ended, the one-shots still sound
        Assert.True(_channel.IsSounding);

        _channel.Stop();
        _mixer.RenderLeft(AudioMixer.StopRampFrames);
        Assert.False(_channel.IsSounding);
        Assert.All(_mixer.RenderLeft(100), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void VolumeScalesClipAndOneShotsAtOnce()
    {
        _channel.Clip = TestClips.Constant(0.4f, 44100);
        _channel.Play();
        _channel.PlayOneShot(TestClips.Constant(0.2f, 44100));
        _channel.Volume = 0.5f;
        Assert.Equal(0.3f, _mixer.RenderLeft(4)[0], 5);

        _channel.Volume = 0.25f;
        Assert.Equal(0.15f, _mixer.RenderLeft(4)[0], 5);

        _channel.Volume = 7f;
        Assert.Equal(1f, _channel.Volume);
    }

    [Fact]
    public void MuteSilencesButKeepsPositionsMoving()
    {
        var clip = TestClips.Ramp(10000);
        _channel.Clip = clip;
        _channel.Mute = true;
        _channel.Play();
        _channel.PlayOneShot(clip);

        Assert.All(_mixer.RenderLeft(3000), s => Assert.Equal(0f, s));
        Assert.Equal(3000, _channel.Position);

        _channel.Mute = false;
        // both voices are at frame 3000, so the sum is twice that frame
        Assert.Equal(2 * clip.Samples[3000 * 2], _mixer.RenderLeft(1)[0], 5);
    }

    [Fact]
    public void GlobalPauseFreezesPositionsAndRendersSilence()
    {
        var clip = TestClips.Ramp(44100);
        _channel.Clip = clip;
        _channel.Play();
        _channel.PlayOneShot(clip);
        _mixer.Advance(0.1);

        _mixer.Paused = true;
        Assert.All(_mixer.RenderLeft(5000), s => Assert.Equal(0f, s));
        _mixer.Advance(1);
        Assert.Equal(4410, _channel.Position);

        _mixer.Paused = false;
        Assert.Equal(2 * clip.Samples[4410 * 2], _mixer.RenderLeft(1)[0], 5);
    }

    [Fact]
    public void LoopWrapsSampleExactlyAcrossTheSeam()
    {
        var clip = TestClips.Ramp(1000);
        _channel.Clip = clip;
        _channel.Loop = true;
        _channel.Play();

        var rendered = new List<float>();
        foreach (int chunk in new[] { 333, 1000, 1, 998, 668 }) rendered.AddRange(_mixer.RenderLeft(chunk));

        for (int i = 0; i < rendered.Count; i++)
            Assert.Equal(clip.Samples[i % 1000 * 2], rendered[i]);
        Assert.True(_channel.IsPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StopRampsDownWithoutAJump(bool loopAtTheSeam)
    {
        const float level = 0.8f;
        _channel.Clip = TestClips.Constant(level, 2000);
        _channel.Loop = loopAtTheSeam;
        _channel.Play();
        _channel.PlayOneShot(TestClips.Constant(-level / 2, 4000));
        _mixer.RenderLeft(loopAtTheSeam ? 1990 : 500); // a looping clip must keep wrapping while it fades

        _channel.Stop();
        var tail = _mixer.RenderLeft(AudioMixer.StopRampFrames + 50);

        float largestStep = tail.Zip(tail.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
        Assert.True(largestStep <= level / 2 / AudioMixer.StopRampFrames * 1.01f, $"step {largestStep}");
        Assert.Equal(level / 2, tail[0], 2);
        Assert.All(tail[AudioMixer.StopRampFrames..], s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData(1, 0.85f)]
    [InlineData(2, 0.85f)]
    [InlineData(8, 1f)]
    [InlineData(8, -1f)]
    public void OutputNeverLeavesUnitRangeAndQuietMixesPassUntouched(int channels, float level)
    {
        for (int i = 0; i < channels; i++)
        {
            var channel = _mixer.CreateChannel();
            channel.Clip = TestClips.Make(4000, f => level * MathF.Sin(f * 0.01f + i));
            channel.Play();
        }

        var output = _mixer.RenderLeft(4000);
        Assert.All(output, s => Assert.InRange(s, -1f, 1f));
        if (channels == 1)
            for (int f = 0; f < output.Length; f++) Assert.Equal(level * MathF.Sin(f * 0.01f), output[f]);
        else
            Assert.True(output.Max(MathF.Abs) > 0.9f, "loud mixes are limited, not muted");
    }

    [Fact]
    public void RemovedChannelFadesThenIsGone()
    {
        _channel.Clip = TestClips.Constant(0.5f, 44100);
        _channel.Play();
        _mixer.Remove(_channel);

        Assert.Equal(0.5f, _mixer.RenderLeft(1)[0], 2);
        _mixer.RenderLeft(AudioMixer.StopRampFrames);
        _channel.Play(); // a stale reference can no longer reach the output
        Assert.All(_mixer.RenderLeft(10), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void ClipsAtAnotherRateAreRefused()
    {
        var clip = new AudioClip("slow", new float[20], sampleRate: 22050);
        Assert.Throws<ArgumentException>(() => _channel.Clip = clip);
        Assert.Throws<ArgumentException>(() => _channel.PlayOneShot(clip));
    }

    private sealed class CollectingSink : IAudioSink
    {
        public List<float> Samples { get; } = [];
        public void Submit(ReadOnlySpan<float> frames) => Samples.AddRange(frames.ToArray());
    }
}
