using Crustovia.Platform.Scene;

namespace Crustovia.Platform.Media.Audio;

/// <summary>
/// The world's mixer. The host advances it by each frame's real time, so clips play and end on
/// the same clock whether a device listens or not.
/// </summary>
public sealed class AudioSystem : IWorldSystem
{
    private AudioSystem(AudioMixer mixer) => Mixer = mixer;

    public AudioMixer Mixer { get; }

    /// <summary>The global pause: freezes every position (ads, the application in the background).</summary>
    public bool Paused
    {
        get => Mixer.Paused;
        set => Mixer.Paused = value;
    }

    public static AudioSystem Of(World world) => world.GetOrAddSystem(() => new AudioSystem(new AudioMixer()));
}
