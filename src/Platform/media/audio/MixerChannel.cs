namespace Crustovia.Platform.Media.Audio;

/// <summary>
/// One audio source: its own clip plus any one-shots laid over it. Created by
/// <see cref="AudioMixer.CreateChannel"/>; used from the thread that renders the mixer.
/// </summary>
public sealed class MixerChannel
{
    private readonly List<Voice> _oneShots = [];
    // Voices that were stopped or replaced and are still ramping down.
    private readonly List<Voice> _fading = [];
    private Voice? _voice;
    private AudioClip? _clip;
    private float _volume = 1f;

    internal MixerChannel() { }

    /// <summary>Changing the clip stops the current one, as a source can only play its own clip.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            if (value is not null) RequireMixerRate(value);
            Retire(ref _voice);
            _clip = value;
        }
    }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Silences clip and one-shots while their positions keep advancing.</summary>
    public bool Mute { get; set; }

    public bool Loop { get; set; }

    /// <summary>The channel's own clip only; one-shots do not count.</summary>
    public bool IsPlaying => _voice is not null;

    /// <summary>Anything audible or ramping down, one-shots included.</summary>
    public bool IsSounding => _voice is not null || _oneShots.Count > 0 || _fading.Count > 0;

    /// <summary>Frame position of the own clip, 0 when it is not playing.</summary>
    public int Position => _voice?.Position ?? 0;

    public double Time => (double)Position / AudioMixer.SampleRate;

    internal bool Released { get; private set; }

    /// <summary>Restarts the own clip from the beginning; does nothing without a clip.</summary>
    public void Play()
    {
        if (_clip is null) return;
        Retire(ref _voice);
        _voice = new Voice(_clip);
    }

    public void PlayOneShot(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        RequireMixerRate(clip);
        _oneShots.Add(new Voice(clip));
    }

    /// <summary>Stops the clip and every one-shot with a short ramp, so there is no click.</summary>
    public void Stop()
    {
        Retire(ref _voice);
        foreach (var oneShot in _oneShots)
        {
            oneShot.FadeOut(loop: false);
            _fading.Add(oneShot);
        }
        _oneShots.Clear();
    }

    internal void Release()
    {
        Stop();
        Released = true;
    }

    internal void MixInto(Span<float> output, int frames)
    {
        float gain = Mute ? 0f : _volume;
        if (_voice is not null)
        {
            _voice.MixInto(output, frames, gain, Loop);
            if (_voice.Finished) _voice = null;
        }
        MixAll(_oneShots, output, frames, gain);
        MixAll(_fading, output, frames, gain);
    }

    private static void MixAll(List<Voice> voices, Span<float> output, int frames, float gain)
    {
        foreach (var voice in voices) voice.MixInto(output, frames, gain, loop: false);
        voices.RemoveAll(v => v.Finished);
    }

    private void Retire(ref Voice? voice)
    {
        if (voice is null) return;
        voice.FadeOut(Loop);
        _fading.Add(voice);
        voice = null;
    }

    private static void RequireMixerRate(AudioClip clip)
    {
        if (clip.SampleRate != AudioMixer.SampleRate)
            throw new ArgumentException($"clip '{clip.Name}' is at {clip.SampleRate} Hz; the mixer runs at {AudioMixer.SampleRate} Hz", nameof(clip));
    }
}
