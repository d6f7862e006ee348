namespace Crustovia.Platform.Media.Audio;

/// <summary>
/// One audio source as the game thread sees it: its own clip plus any one-shots laid over it.
/// Every change goes to the mixer as a command and counts at once for the game thread; what only
/// the mixer knows (a clip has ended, where it is) comes back from the frames it renders.
/// Created by <see cref="AudioMixer.CreateChannel"/>; used from the game thread only.
/// </summary>
public sealed class MixerChannel
{
    private readonly AudioMixer _mixer;
    private AudioClip? _clip;
    private float _volume = 1f;
    private bool _mute;
    private bool _loop;
    private bool _released;
    private int _posted;
    // The last command that started, stopped or replaced the own clip, and the last that started a sound.
    private int _lastPlayChange;
    private int _lastStart;
    // The own clip as that last command left it; the mixer's word counts once it has caught up.
    private bool _playing;

    internal MixerChannel(AudioMixer mixer) => _mixer = mixer;

    internal ChannelMix Mix { get; } = new();

    /// <summary>Changing the clip stops the current one, as a source can only play its own clip.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            if (value is not null) RequireMixerRate(value);
            _clip = value;
            _playing = false;
            _lastPlayChange = Post(MixerCommandKind.ChangeClip);
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            float volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (volume == _volume) return;
            _volume = volume;
            Post(MixerCommandKind.Volume, value: volume);
        }
    }

    /// <summary>Silences clip and one-shots while their positions keep advancing.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            if (value == _mute) return;
            _mute = value;
            Post(MixerCommandKind.Mute, flag: value);
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            if (value == _loop) return;
            _loop = value;
            Post(MixerCommandKind.Loop, flag: value);
        }
    }

    /// <summary>The channel's own clip only; one-shots do not count.</summary>
    public bool IsPlaying
    {
        get
        {
            long feedback = Mix.Feedback;
            return CaughtUp(feedback, _lastPlayChange) ? ChannelMix.PlayingOf(feedback) : _playing;
        }
    }

    /// <summary>Anything audible or ramping down, one-shots included.</summary>
    public bool IsSounding
    {
        get
        {
            long feedback = Mix.Feedback;
            return !CaughtUp(feedback, _lastStart) || ChannelMix.SoundingOf(feedback);
        }
    }

    /// <summary>Frame position of the own clip, 0 when it is not playing.</summary>
    public int Position
    {
        get
        {
            long feedback = Mix.Feedback;
            return CaughtUp(feedback, _lastPlayChange) ? ChannelMix.PositionOf(feedback) : 0;
        }
    }

    public double Time => (double)Position / AudioMixer.SampleRate;

    /// <summary>Restarts the own clip from the beginning; does nothing without a clip.</summary>
    public void Play()
    {
        if (_clip is null || _released) return;
        _playing = true;
        _lastPlayChange = _lastStart = Post(MixerCommandKind.Play, new Voice(_clip));
    }

    public void PlayOneShot(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        RequireMixerRate(clip);
        if (_released) return;
        _lastStart = Post(MixerCommandKind.PlayOneShot, new Voice(clip));
    }

    /// <summary>Stops the clip and every one-shot with a short ramp, so there is no click.</summary>
    public void Stop()
    {
        _playing = false;
        _lastPlayChange = Post(MixerCommandKind.Stop);
    }

    internal void Release()
    {
        Stop();
        Post(MixerCommandKind.ReleaseChannel);
        _released = true;
    }

    private int Post(MixerCommandKind kind, Voice? voice = null, float value = 0, bool flag = false)
    {
        if (_released) return _posted;
        _mixer.Post(new MixerCommand(kind, Mix, voice, value, flag, ++_posted));
        return _posted;
    }

    // Sequence numbers wrap; the difference tells which came first.
    private static bool CaughtUp(long feedback, int sequence) => ChannelMix.AppliedOf(feedback) - sequence >= 0;

    private static void RequireMixerRate(AudioClip clip)
    {
        if (clip.SampleRate != AudioMixer.SampleRate)
            throw new ArgumentException($"clip '{clip.Name}' is at {clip.SampleRate} Hz; the mixer runs at {AudioMixer.SampleRate} Hz", nameof(clip));
    }
}
