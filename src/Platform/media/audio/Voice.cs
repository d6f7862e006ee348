namespace Crustovia.Platform.Media.Audio;

/// <summary>
/// One clip being read out of a channel, optionally fading to silence. Made on the game thread,
/// read out on the render thread.
/// </summary>
internal sealed class Voice
{
    private const int NotFading = -1;
    // Taken here, on the game thread: a clip that reads its samples on first use must never do so
    // on the render thread. A clip being read ahead is taken on the render thread once it is in
    // memory; until then the voice waits, silent, at its start.
    private float[]? _floats;
    private short[]? _pcm16;
    private int _fadeLeft = NotFading;
    private float _fadeLevel;
    // A looping clip that is stopped near its end must keep wrapping until the ramp is over.
    private bool _loopWhileFading;

    public Voice(AudioClip clip)
    {
        Clip = clip;
        Kind = clip.Kind;
        if (clip.IsBeingReadAhead) return;
        TakeSamples();
    }

    private void TakeSamples()
    {
        if (Clip.Format == SampleFormat.Pcm16) _pcm16 = Clip.Pcm16;
        else _floats = Clip.Samples;
    }

    public AudioClip Clip { get; }
    /// <summary>Taken when it starts, so the render thread never reads the clip's settings.</summary>
    public AudioKind Kind { get; }
    public int Position { get; private set; }
    public bool Finished { get; private set; }

    /// <summary>
    /// Ramps down from <paramref name="level"/>, the channel's gain at the stop: a change of the
    /// channel's volume after that (a volume put back once the music is stopped) no longer reaches
    /// this voice, so a fade cannot ride back up.
    /// </summary>
    public void FadeOut(bool loop, float level)
    {
        if (_fadeLeft != NotFading) return;
        _fadeLeft = AudioMixer.StopRampFrames;
        _fadeLevel = level;
        _loopWhileFading = loop;
    }

    /// <summary>
    /// Adds one frame per gain, times its kind's gain (a gain of 0 still advances), and moves on;
    /// a fading voice keeps to its own ramp from the channel's level at the stop.
    /// </summary>
    public void MixInto(Span<float> output, ReadOnlySpan<float> gains, ReadOnlySpan<float> kindGains, bool loop)
    {
        if (_pcm16 is null && _floats is null && !Arrived()) return;
        if (_pcm16 is { } pcm) MixInto(new Pcm16Samples(pcm), output, gains, kindGains, loop);
        else MixInto(new FloatSamples(_floats!), output, gains, kindGains, loop);
    }

    /// <summary>Render thread: whether the read-ahead samples are in memory now (taken without waiting); a voice stopped or failed meanwhile ends unheard.</summary>
    private bool Arrived()
    {
        if (Clip.IsResident)
        {
            TakeSamples();
            return true;
        }
        if (_fadeLeft != NotFading || Clip.ReadAheadFailed) Finished = true;
        return false;
    }

    private void MixInto<TSamples>(TSamples source, Span<float> output, ReadOnlySpan<float> gains, ReadOnlySpan<float> kindGains, bool loop) where TSamples : struct, ISamples
    {
        if (Clip.Frames == 0) { Finished = true; return; }
        int clipFrames = Clip.Frames;
        bool wraps = loop || _loopWhileFading;
        for (int frame = 0; frame < gains.Length && !Finished; frame++)
        {
            float g = gains[frame] * kindGains[frame];
            if (_fadeLeft != NotFading)
            {
                g = _fadeLevel * kindGains[frame] * _fadeLeft / AudioMixer.StopRampFrames;
                if (--_fadeLeft == 0) Finished = true;
            }

            int s = Position * AudioClip.Channels;
            output[frame * 2] += source[s] * g;
            output[frame * 2 + 1] += source[s + 1] * g;

            // Wrapping here, not on the next read, keeps the seam sample-exact and lets a
            // non-looping clip report its end on the very frame it runs out.
            if (++Position < clipFrames) continue;
            if (wraps) Position = 0;
            else Finished = true;
        }
    }

    // Structs, so the mixing loop is compiled once per format with the read inlined.
    private interface ISamples
    {
        float this[int index] { get; }
    }

    private readonly struct FloatSamples(float[] samples) : ISamples
    {
        public float this[int index] => samples[index];
    }

    private readonly struct Pcm16Samples(short[] samples) : ISamples
    {
        public float this[int index] => samples[index] * AudioClip.Pcm16Scale;
    }
}
