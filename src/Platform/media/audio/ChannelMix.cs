namespace Crustovia.Platform.Media.Audio;

/// <summary>
/// The render thread's side of a channel: its voices and its gain, which glides to a new volume
/// or mute instead of jumping. What the game thread may ask about it comes back through
/// <see cref="Feedback"/>.
/// </summary>
internal sealed class ChannelMix
{
    private const long PositionMask = (1L << 30) - 1;
    private const long PlayingBit = 1L << 30;
    private const long SoundingBit = 1L << 31;

    private readonly List<Voice> _oneShots = [];
    // Voices that were stopped or replaced and are still ramping down.
    private readonly List<Voice> _fading = [];
    private Voice? _voice;
    private float _volume = 1f;
    private bool _mute;
    private bool _loop;
    private GainRamp _gain = new(1f, AudioMixer.StopRampFrames);
    // Until a new sound has been heard, level changes apply at once: there is nothing to click.
    private bool _heard;
    private int _applied;
    private long _feedback;

    public bool Released { get; private set; }

    public bool IsSounding => _voice is not null || _oneShots.Count > 0 || _fading.Count > 0;

    /// <summary>Applied sequence, own-clip playing, anything sounding and the own clip's position, in one word.</summary>
    public long Feedback => Volatile.Read(ref _feedback);

    public static int AppliedOf(long feedback) => (int)(feedback >> 32);
    public static bool PlayingOf(long feedback) => (feedback & PlayingBit) != 0;
    public static bool SoundingOf(long feedback) => (feedback & SoundingBit) != 0;
    public static int PositionOf(long feedback) => (int)(feedback & PositionMask);

    public void Apply(in MixerCommand command)
    {
        switch (command.Kind)
        {
            case MixerCommandKind.Play:
                Retire(ref _voice);
                _voice = command.Voice;
                break;
            case MixerCommandKind.PlayOneShot:
                _oneShots.Add(command.Voice!);
                break;
            case MixerCommandKind.Stop:
                StopAll();
                break;
            case MixerCommandKind.ReleaseChannel:
                StopAll();
                Released = true;
                break;
            case MixerCommandKind.ChangeClip:
                Retire(ref _voice);
                break;
            case MixerCommandKind.Volume:
                _volume = command.Value;
                break;
            case MixerCommandKind.Mute:
                _mute = command.Flag;
                break;
            case MixerCommandKind.Loop:
                _loop = command.Flag;
                break;
        }
        _gain.Target = _mute ? 0f : _volume;
        _applied = command.Sequence;
    }

    /// <summary>Adds this channel's frames, each voice at its kind's level; <paramref name="gains"/> is scratch of the same length.</summary>
    public void MixInto(Span<float> output, Span<float> gains, KindGains kinds)
    {
        if (!IsSounding)
        {
            _heard = false;
            return;
        }
        if (!_heard) _gain.Snap();
        _heard = true;
        _gain.Fill(gains);
        if (_voice is not null)
        {
            _voice.MixInto(output, gains, kinds.For(_voice.Kind), _loop);
            if (_voice.Finished) _voice = null;
        }
        MixAll(_oneShots, output, gains, kinds);
        MixAll(_fading, output, gains, kinds);
    }

    public void Publish()
    {
        long state = ((long)_applied << 32) | (uint)Math.Min(_voice?.Position ?? 0, (int)PositionMask);
        if (_voice is not null) state |= PlayingBit;
        if (IsSounding) state |= SoundingBit;
        Volatile.Write(ref _feedback, state);
    }

    private static void MixAll(List<Voice> voices, Span<float> output, ReadOnlySpan<float> gains, KindGains kinds)
    {
        foreach (var voice in voices) voice.MixInto(output, gains, kinds.For(voice.Kind), loop: false);
        voices.RemoveAll(v => v.Finished);
    }

    /// <summary>Stops the clip and every one-shot with a short ramp, so there is no click.</summary>
    private void StopAll()
    {
        Retire(ref _voice);
        foreach (var oneShot in _oneShots)
        {
            oneShot.FadeOut(loop: false, _gain.Current);
            _fading.Add(oneShot);
        }
        _oneShots.Clear();
    }

    private void Retire(ref Voice? voice)
    {
        if (voice is null) return;
        voice.FadeOut(_loop, _gain.Current);
        _fading.Add(voice);
        voice = null;
    }
}
