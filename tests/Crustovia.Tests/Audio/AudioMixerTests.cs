/*
 * Tests the mixer through what comes out of it: a test sets clips, volume, mute or pause on a
 * channel, pushes time with Advance or RenderLeft, and compares samples or channel state with
 * values worked out beforehand. Output frame k carries the mix of frame k - Delay, so expected
 * samples are shifted by Delay and a change is heard only that many frames after it is made.
 * Position, IsPlaying and IsSounding follow the mixing instead, without that lag. A sink receives
 * interleaved stereo, two floats a frame, while RenderLeft returns one value a frame.
 */
using Crustovia.Platform.Media;
using Crustovia.Platform.Media.Audio;

namespace Crustovia.Tests.Audio;

public class AudioMixerTests
{
    // What the mixer hands out lags what it mixes by the limiter's look-ahead.
    private const int Delay = AudioMixer.LookAheadFrames;

    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so every case starts with an
    /// unused mixer, an empty look-ahead and one idle channel.
    /// </summary>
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

        // 0.0499 s is 2200.59 frames: 2200 are mixed, which leaves the clip at 4405, and 0.59 is
        // carried. The next 4.41 frames and the carry make the missing 5; with the remainder
        // dropped the clip would stand at 4409 and still be playing.
        _mixer.Advance(0.0499);
        Assert.True(_channel.IsPlaying);
        _mixer.Advance(0.0001);
        Assert.False(_channel.IsPlaying);
    }

    /// <summary>The samples of <see cref="TestClips.Ramp"/> in either format, counting its reads.</summary>
    private sealed class RampSource(int frames, SampleFormat format) : IAudioSampleSource
    {
        /// <summary>
        /// Incremented atomically because a read-ahead may run on another thread than the test's.
        /// </summary>
        public int Reads;
        public void ReadSamples(Span<byte> destination)
        {
            Interlocked.Increment(ref Reads);
            var ramp = TestClips.Ramp(frames).Samples;
            if (format == SampleFormat.Float32) System.Runtime.InteropServices.MemoryMarshal.AsBytes(ramp.AsSpan()).CopyTo(destination);
            else
            {
                // The destination arrives as raw bytes, so it is viewed as shorts and filled in
                // place; it must hold two bytes for each sample of the ramp, both sides counted.
                var pcm = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(destination);
                for (int i = 0; i < ramp.Length; i++) pcm[i] = AudioClip.ToPcm16(ramp[i]);
            }
        }
    }

    [Theory]
    [InlineData(SampleFormat.Float32)]
    [InlineData(SampleFormat.Pcm16)]
    public void ClipFromASourceIsReadWhenPlayedNotBeforeAndNotOnTheRenderThread(SampleFormat format)
    {
        var source = new RampSource(3000, format);
        var clip = new AudioClip("lazy", 3000, source, format: format);
        // Building the clip and assigning it to a channel must leave the source unread; the frame
        // count is known early only because the constructor is told it.
        Assert.Equal((3000, false, 0), (clip.Frames, clip.IsResident, source.Reads));
        _channel.Clip = clip;
        Assert.Equal(0, source.Reads);

        _channel.Play();
        // Read by the call that played it: the render thread only ever finds the samples there.
        Assert.Equal((true, 1), (clip.IsResident, source.Reads));
        // Frames times two sides times the sample size: 12000 bytes for 16 bits, 24000 for floats.
        // A 16-bit clip thus stays 16-bit in memory and is not widened on reading.
        Assert.Equal(3000 * 2 * (format == SampleFormat.Pcm16 ? 2 : 4), clip.ResidentBytes);
        var sink = new CollectingSink();
        _mixer.Sink = sink;
        _mixer.Advance(0.05);
        // 0.05 s gives 2205 frames, of which the first Delay are the empty look-ahead, so only
        // 2205 - Delay frames of the clip have come out.
        var expected = TestClips.Ramp(3000).Samples.Take((2205 - Delay) * 2).ToArray();
        Assert.Equal(2205 * 2, sink.Samples.Count);
        Assert.All(sink.Samples.Take(Delay * 2), s => Assert.Equal(0f, s));
        // 16 bits are within half a step of the float.
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], sink.Samples[Delay * 2 + i], format == SampleFormat.Pcm16 ? 0.6f / 32768 : 0f);
        Assert.Equal(1, source.Reads);
    }

    /// <summary>A source whose read holds until the test lets it go (a first start's music still being made).</summary>
    private sealed class GatedSource(IAudioSampleSource inner) : IAudioSampleSource
    {
        public readonly ManualResetEventSlim Release = new();
        public void ReadSamples(Span<byte> destination)
        {
            // The limit keeps a failed test from hanging on the gate. It is longer than the five
            // seconds the test grants Play, so a Play that waited for the read would time out
            // there first.
            Release.Wait(TimeSpan.FromSeconds(10));
            inner.ReadSamples(destination);
        }
    }

    [Theory]
    [InlineData(SampleFormat.Float32, false)]
    [InlineData(SampleFormat.Pcm16, false)]
    [InlineData(SampleFormat.Pcm16, true)]
    public async Task PlayDuringAReadAheadDoesNotWaitForItAndStartsTheClipFromItsStartOnceRead(SampleFormat format, bool stoppedMeanwhile)
    {
        var source = new GatedSource(new RampSource(3000, format));
        var clip = new AudioClip("music", 3000, source, format: format);
        var ahead = clip.ReadAhead();
        _channel.Clip = clip;
        var sink = new CollectingSink();
        _mixer.Sink = sink;

        // The game thread goes on at once; the mixer plays silence meanwhile, the clip not moving on.
        await Task.Run(_channel.Play).WaitAsync(TimeSpan.FromSeconds(5));
        _mixer.Advance(0.02);
        // Play is still pending here, as the gate is closed. Stop has to cancel that request too,
        // or the clip would start by itself once its samples arrive.
        if (stoppedMeanwhile) _channel.Stop();
        _mixer.Advance(0.02);
        Assert.All(sink.Samples, s => Assert.Equal(0f, s));
        source.Release.Set();
        await ahead.WaitAsync(TimeSpan.FromSeconds(10));

        // Drops the silence collected so far, so that the index found below counts from the first
        // frame rendered after the read was done.
        sink.Samples.Clear();
        _mixer.Advance(0.02);
        var frames = sink.Samples.Count / 2;
        if (stoppedMeanwhile)
        {
            // Stopped before it was heard: it stays unheard.
            Assert.All(sink.Samples, s => Assert.Equal(0f, s));
            Assert.False(_channel.IsPlaying);
            return;
        }
        var ramp = TestClips.Ramp(3000).Samples;
        // Its first frame follows the silence by the limiter's look-ahead, the rest in order.
        var start = Enumerable.Range(0, frames).First(i => sink.Samples[i * 2] != 0f);
        // Compares left samples only, with the 16-bit tolerance for both formats. Beginning at
        // ramp index 0 shows that the frames rendered during the wait were not skipped in the
        // clip.
        for (int i = 0; i < 100; i++) Assert.Equal(ramp[i * 2], sink.Samples[(start + i) * 2], 0.6f / 32768);
        Assert.InRange(start, 0, Delay);
    }

    [Fact]
    public void AdvanceCarriesTheFractionOfAFrame()
    {
        // A sixtieth of a second is 735 frames on paper, but 1.0 / 60 is not exact in binary.
        // Rounding each call down by itself could lose a frame per call; over ten seconds the sum
        // must still be 441000.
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
        // Compared without tolerance: a frame lost or doubled where two chunks meet shifts
        // everything after it, and any limiter gain on this mix would show as well.
        Assert.Equal(new float[Delay * 2].Concat(_channel.Clip.Samples.Take((2205 - Delay) * 2)), sink.Samples);
    }

    [Fact]
    public void StopAndPlayControlTheOwnClip()
    {
        _channel.Play();
        Assert.False(_channel.IsPlaying); // no clip, nothing to play

        _channel.Clip = TestClips.Constant(0.5f, 44100);
        _channel.Loop = true;
        _channel.Play();
        // Two seconds over a one-second clip, so only looping can keep it playing.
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
        // 0.5 and 0.25 add up to 0.75, which is below the limiter's ceiling, so the sum comes out
        // unreduced.
        Assert.Equal(0.75f, _mixer.RenderLeft(Delay + 10)[^1], 5);

        _channel.Clip = TestClips.Constant(0.1f, 100);
        _channel.Play();
        _mixer.RenderLeft(200);
        Assert.False(_channel.IsPlaying); // the clip ended, the one-shots still sound
        Assert.True(_channel.IsSounding);

        _channel.Stop();
        // The ramp has to be mixed and then pass through the look-ahead before the output is
        // silent, hence both lengths.
        _mixer.RenderLeft(Delay + AudioMixer.StopRampFrames);
        Assert.False(_channel.IsSounding);
        Assert.All(_mixer.RenderLeft(100), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void VolumeScalesClipAndOneShotsAndGlidesWhileSounding()
    {
        _channel.Clip = TestClips.Constant(0.4f, 44100);
        _channel.Play();
        _channel.PlayOneShot(TestClips.Constant(0.2f, 44100));
        _channel.Volume = 0.5f;
        // (0.4 + 0.2) * 0.5 = 0.3, read at index Delay, the first frame that holds any of the mix.
        Assert.Equal(0.3f, _mixer.RenderLeft(Delay + 4)[Delay], 5); // nothing was heard yet: at once

        _channel.Volume = 0.25f;
        var glide = _mixer.RenderLeft(Delay + AudioMixer.StopRampFrames);
        // The first Delay frames still hold 0.3; the rest fall to 0.6 * 0.25 = 0.15, reached on
        // the last one. The Volume property reports its new value directly and does not follow the
        // glide.
        AssertGlides(glide, from: 0.3f, to: 0.15f);
        Assert.Equal(0.15f, glide[^1], 5);
        Assert.Equal(0.25f, _channel.Volume);

        // Values above 1 are clamped.
        _channel.Volume = 7f;
        Assert.Equal(1f, _channel.Volume);
    }

    [Fact]
    public void MusicAndEffectsOnOneSourceEachFollowTheirKindsVolumeAndGlideToIt()
    {
        var music = TestClips.Constant(0.4f, 44100);
        music.Kind = AudioKind.Music;
        _channel.Clip = music;
        _channel.Play();
        _channel.PlayOneShot(TestClips.Constant(0.2f, 44100)); // an effect over the music
        // Unlike a channel's volume set before the first frame, a kind's gain glides even here:
        // the output starts near 0.4 + 0.2 = 0.6 and ends at 0.4 * 0.5 + 0.2 = 0.4.
        _mixer.KindGains[AudioKind.Music] = 0.5f;
        var glide = _mixer.RenderLeft(Delay + KindGains.RampFrames + 10)[Delay..];
        AssertGlides(glide, from: 0.6f, to: 0.4f);
        Assert.Equal(0.2f + 0.2f, glide[^1], 5);

        _mixer.KindGains[AudioKind.Effect] = 0f;
        _mixer.KindGains[AudioKind.Music] = 1f;
        _mixer.RenderLeft(Delay + KindGains.RampFrames + 10);
        Assert.Equal(0.4f, _mixer.RenderLeft(1)[0], 5); // the music alone, back at full level
        Assert.True(_channel.IsPlaying);
        // NaN is stored as 0; let through, it would turn every sample it is multiplied with into
        // NaN.
        _mixer.KindGains[AudioKind.Music] = float.NaN;
        Assert.Equal(0f, _mixer.KindGains[AudioKind.Music]);
    }

    [Fact]
    public void MuteSilencesButKeepsPositionsMovingAndComesBackWithoutAStep()
    {
        var clip = TestClips.Ramp(10000);
        _channel.Clip = clip;
        // Set before anything was heard, so it takes effect at the first frame with no fade, and
        // the 3000 frames below are exactly zero.
        _channel.Mute = true;
        _channel.Play();
        _channel.PlayOneShot(clip);

        Assert.All(_mixer.RenderLeft(3000), s => Assert.Equal(0f, s));
        Assert.Equal(3000, _channel.Position);

        _channel.Mute = false;
        // The one extra frame makes the last output index Delay + StopRampFrames, which holds clip
        // frame 3000 + StopRampFrames, the first with the ramp complete.
        var back = _mixer.RenderLeft(Delay + AudioMixer.StopRampFrames + 1);
        AssertGlides(back, from: 0f, to: 2 * clip.Samples[3000 * 2]);
        // both voices are at the same frame, so the sum is twice that frame at full gain
        Assert.Equal(2 * clip.Samples[(3000 + AudioMixer.StopRampFrames) * 2], back[^1], 5);

        _channel.Mute = true;
        AssertGlides(_mixer.RenderLeft(Delay + AudioMixer.StopRampFrames), from: back[^1], to: 0f);
        Assert.All(_mixer.RenderLeft(10), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void GlobalPauseFadesThenFreezesAndResumesWithoutAStep()
    {
        var clip = TestClips.Ramp(44100);
        _channel.Clip = clip;
        _channel.Play();
        _channel.PlayOneShot(clip);
        // Mixes 4410 frames, of which the last Delay are still in the look-ahead. That is why the
        // first sample after the pause comes from clip frame 4410 - Delay.
        _mixer.Advance(0.1);

        _mixer.Paused = true;
        var paused = _mixer.RenderLeft(5000);
        AssertGlides(paused[..(Delay + AudioMixer.StopRampFrames)], from: 2 * clip.Samples[(4410 - Delay) * 2], to: 0f);
        Assert.All(paused[(Delay + AudioMixer.StopRampFrames)..], s => Assert.Equal(0f, s));
        _mixer.Advance(1);
        // The clip goes on moving while it fades and halts when the ramp ends. The rest of the
        // 5000 frames and the further second add nothing, and resuming picks up from this frame.
        int frozenAt = 4410 + AudioMixer.StopRampFrames;
        Assert.Equal(frozenAt, _channel.Position);
        Assert.True(_channel.IsPlaying);

        _mixer.Paused = false;
        var resumed = _mixer.RenderLeft(Delay + AudioMixer.StopRampFrames + 1);
        AssertGlides(resumed, from: 0f, to: 2 * clip.Samples[(frozenAt + AudioMixer.StopRampFrames) * 2]);
        Assert.Equal(2 * clip.Samples[(frozenAt + AudioMixer.StopRampFrames) * 2], resumed[^1], 5);
    }

    [Fact]
    public void PauseAndResumeBeforeTheNextFrameLeaveTheMixUntouched()
    {
        var clip = TestClips.Ramp(1000);
        _channel.Clip = clip;
        _channel.Play();
        _mixer.RenderLeft(Delay + 100);
        _mixer.Paused = true;
        _mixer.Paused = false;
        // Delay + 100 frames have brought out clip frames 0 to 99, so frame 100 is next. Equality
        // without tolerance rules out even the first step of a fade.
        Assert.Equal(clip.Samples[100 * 2], _mixer.RenderLeft(1)[0]);
    }

    [Fact]
    public void LoopWrapsSampleExactlyAcrossTheSeam()
    {
        var clip = TestClips.Ramp(1000);
        _channel.Clip = clip;
        _channel.Loop = true;
        _channel.Play();

        var rendered = new List<float>();
        // The sizes add up to 3000, three passes. The seams at 1000 and 2000 fall inside the
        // second and fourth chunks, and the last chunk ends exactly on the third.
        foreach (int chunk in new[] { 333, 1000, 1, 998, 668 }) rendered.AddRange(_mixer.RenderLeft(chunk));

        for (int i = 0; i < rendered.Count; i++)
            Assert.Equal(i < Delay ? 0f : clip.Samples[(i - Delay) % 1000 * 2], rendered[i]);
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
        // In the looping case the stop comes 10 frames before the seam. A clip that ended there
        // would take its 0.8 out of the sum and leave the one-shot's -0.4, a jump far above the
        // step allowed below.
        _mixer.RenderLeft(loopAtTheSeam ? 1990 : 500); // a looping clip must keep wrapping while it fades

        _channel.Stop();
        var tail = _mixer.RenderLeft(Delay + AudioMixer.StopRampFrames + 50);

        float largestStep = tail.Zip(tail.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
        // The sum is 0.8 - 0.4 = 0.4, so a linear ramp falls by 0.4 / StopRampFrames a frame; one
        // percent is left for rounding.
        Assert.True(largestStep <= level / 2 / AudioMixer.StopRampFrames * 1.01f, $"step {largestStep}");
        Assert.Equal(level / 2, tail[0], 2);
        Assert.All(tail[(Delay + AudioMixer.StopRampFrames)..], s => Assert.Equal(0f, s));
    }

    /// <summary>
    /// The end of a fade: the source is stopped and its volume put back in the same frame, for the
    /// next time it plays. The stop ramp starts from the level the fade had reached and stays
    /// under it; the restored volume must not lift it into an audible tick.
    /// </summary>
    [Fact]
    public void A_volume_put_back_as_the_source_stops_does_not_lift_its_stop_ramp()
    {
        const float level = 0.5f, faded = 0.02f;
        _channel.Clip = TestClips.Constant(level, 44100);
        _channel.Loop = true;
        _channel.Play();
        _mixer.RenderLeft(1000);
        _channel.Volume = faded;
        // Long enough for the glide to 0.02 to finish and leave the look-ahead, so the stop starts
        // from a steady 0.5 * 0.02 = 0.01.
        _mixer.RenderLeft(Delay + 1000);

        _channel.Stop();
        // No frame is rendered between the two calls, so the mixer meets both changes at once.
        // Applied to the fading voice, the restored volume would aim at 0.5 and not 0.01.
        _channel.Volume = 1f;
        var tail = _mixer.RenderLeft(Delay + AudioMixer.StopRampFrames + 10);
        Assert.All(tail, s => Assert.InRange(s, 0f, level * faded + 1e-6f));
        Assert.Equal(0f, tail[^1]);
    }

    [Theory]
    [InlineData(1, 0.74f)]
    [InlineData(2, 0.74f)]
    [InlineData(8, 1f)]
    [InlineData(8, -1f)]
    public void OutputNeverPassesTheCeilingAndQuietMixesPassUntouched(int channels, float level)
    {
        for (int i = 0; i < channels; i++)
        {
            var channel = _mixer.CreateChannel();
            // The lambda shares the loop's i, so the samples have to be computed within this pass.
            // The offset i shifts the waves against each other: two at 0.74 peak near 1.3, which
            // the limiter must bring down.
            channel.Clip = TestClips.Make(4000, f => level * MathF.Sin(f * 0.01f + i));
            channel.Play();
        }

        var output = _mixer.RenderLeft(4000);
        Assert.All(output, s => Assert.InRange(s, -0.841f, 0.841f));
        // A single wave at 0.74 stays under the ceiling, so it must come out delayed but otherwise
        // bit for bit the same.
        if (channels == 1)
            for (int f = 0; f < output.Length; f++) Assert.Equal(f < Delay ? 0f : level * MathF.Sin((f - Delay) * 0.01f), output[f]);
        else
            Assert.True(output.Max(MathF.Abs) > 0.8f, "loud mixes are limited, not muted");
    }

    [Fact]
    public void RemovedChannelFadesThenIsGone()
    {
        _channel.Clip = TestClips.Constant(0.5f, 44100);
        _channel.Play();
        _mixer.Remove(_channel);

        // Removal fades the channel although nothing was heard yet. This frame is already the
        // start of the ramp, hence only two decimals.
        Assert.Equal(0.5f, _mixer.RenderLeft(Delay + 1)[Delay], 2);
        _mixer.RenderLeft(AudioMixer.StopRampFrames);
        _channel.Play(); // a stale reference can no longer reach the output
        Assert.All(_mixer.RenderLeft(10), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void TheGameThreadSeesItsOwnChangesAtOnceWhileAnotherThreadRenders()
    {
        var clip = TestClips.Constant(0.5f, 2205); // 50 ms
        _channel.Clip = clip;
        // Looping, the clip cannot end on the render thread between a change and its check, however
        // long this thread waits in between: every check below has one right answer.
        _channel.Loop = true;
        using (new RenderThread(_mixer))
        {
            for (int i = 0; i < 300; i++)
            {
                _channel.Play();
                Assert.True(_channel.IsPlaying); // a guard like "play unless playing" must not restart it
                _channel.Volume = i % 2 == 0 ? 0.5f : 1f;
                _channel.PlayOneShot(clip);
                Assert.True(_channel.IsSounding);
                _channel.Stop();
                Assert.False(_channel.IsPlaying);
            }
            _channel.Loop = false;
            _channel.Play();
            Assert.True(SpinWait.SpinUntil(() => !_channel.IsPlaying, 5000), "the render thread ends the clip on its own clock");
            // Checked apart from IsPlaying, since one-shots count only as sounding.
            Assert.True(SpinWait.SpinUntil(() => !_channel.IsSounding, 5000));
            Assert.Equal(0, _channel.Position);
        }
    }

    [Fact]
    public void ClipsAtAnotherRateAreRefused()
    {
        var clip = new AudioClip("slow", new float[20], sampleRate: 22050);
        // The mixer does not resample. The refusal comes in the call that hands over the clip, not
        // later while rendering.
        Assert.Throws<ArgumentException>(() => _channel.Clip = clip);
        Assert.Throws<ArgumentException>(() => _channel.PlayOneShot(clip));
    }

    /// <summary>Moves from about <paramref name="from"/> to <paramref name="to"/> in steps no bigger than a stop ramp's.</summary>
    private static void AssertGlides(float[] samples, float from, float to)
    {
        // The larger end level sets the allowance, half as much again as a linear ramp's step plus
        // 0.002. The target has no other use here, so callers assert the level reached themselves.
        float allowed = Math.Max(Math.Abs(from), Math.Abs(to)) / AudioMixer.StopRampFrames * 1.5f + 0.002f;
        // Starting from the expected level makes a jump at the very first sample fail too.
        float previous = from;
        foreach (float s in samples)
        {
            Assert.True(Math.Abs(s - previous) <= allowed, $"a step of {Math.Abs(s - previous)} (allowed {allowed})");
            previous = s;
        }
    }

    private sealed class CollectingSink : IAudioSink
    {
        public List<float> Samples { get; } = [];
        /// <summary>
        /// A span cannot be kept in a field, so the samples are copied out during the call.
        /// </summary>
        public void Submit(ReadOnlySpan<float> frames) => Samples.AddRange(frames.ToArray());
    }
}
