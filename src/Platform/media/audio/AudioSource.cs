using Crustovia.Platform.Scene;

namespace Crustovia.Platform.Media.Audio;

/// <summary>
/// An audio source on a scene object: its clip, one-shots over it, volume, mute and loop.
/// "Is playing" means its own clip, not its one-shots. Disabling it stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private float volume = 1f;
    private bool mute;
    private bool loop;

    /// <summary>Starts the clip whenever the source becomes enabled.</summary>
    public bool PlayOnAwake { get; set; }

    // Each source has its own channel, a copy too: it opens a new one when it first plays.
    [NotCopied] private MixerChannel? _channel;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            clip = value;
            if (_channel is { } channel && !ReferenceEquals(channel.Clip, clip)) channel.Clip = clip;
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            _channel?.Volume = volume;
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            _channel?.Mute = mute;
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            _channel?.Loop = loop;
        }
    }

    public bool IsPlaying => _channel?.IsPlaying == true;

    public void Play() => OpenChannel().Play();

    public void Stop() => _channel?.Stop();

    public void PlayOneShot(AudioClip? oneShot)
    {
        if (oneShot is not null) OpenChannel().PlayOneShot(oneShot);
    }

    /// <summary>
    /// The mixer channel, made on the first play and given the source's clip, volume, mute and
    /// loop then; each later change goes to it as it is made.
    /// </summary>
    private MixerChannel OpenChannel()
    {
        if (_channel is { } open) return open;
        var channel = AudioSystem.Of(World).Mixer.CreateChannel();
        channel.Volume = volume;
        channel.Mute = mute;
        channel.Loop = loop;
        channel.Clip = clip;
        return _channel = channel;
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnAwake && clip is not null) Play();
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed()
    {
        if (_channel is not null) AudioSystem.Of(World).Mixer.Remove(_channel);
        _channel = null;
    }
}
