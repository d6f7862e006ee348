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

    // Each source has its own channel, a copy too: it takes a new one on first use.
    [NotCopied] private MixerChannel? _channel;

    private MixerChannel Channel
    {
        get
        {
            _channel ??= AudioSystem.Of(World).Mixer.CreateChannel();
            _channel.Volume = volume;
            _channel.Mute = mute;
            _channel.Loop = loop;
            if (!ReferenceEquals(_channel.Clip, clip)) _channel.Clip = clip;
            return _channel;
        }
    }

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            clip = value;
            _ = Channel;
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            _ = Channel;
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            _ = Channel;
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            _ = Channel;
        }
    }

    public bool IsPlaying => _channel is not null && Channel.IsPlaying;

    public void Play() => Channel.Play();

    public void Stop()
    {
        if (_channel is not null) Channel.Stop();
    }

    public void PlayOneShot(AudioClip? oneShot)
    {
        if (oneShot is not null) Channel.PlayOneShot(oneShot);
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
