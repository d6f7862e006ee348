using Crustovia.Game.Audio;
using Crustovia.Platform.Media;
using Crustovia.Platform.Media.Audio;

namespace Crustovia.Game.Career;

/// <summary>
/// What a paused day does to its sounds, in one place: every loop of the day stops (without a
/// click) and the music ducks; <see cref="Release"/> starts the loops again and brings the music
/// back to where it was. One-shots (a button's click on the pause card) are left alone.
/// </summary>
public sealed class DaySoundHold
{
    /// <summary>The share of its volume the music keeps while the day is paused.</summary>
    public const float DuckedMusic = 0.3f;

    private readonly List<(AudioSource Source, AudioClip Clip)> _loops = new();
    private readonly (AudioSource Source, float Volume)? _music;

    private DaySoundHold(SoundManager sound)
    {
        foreach (var source in LoopsOfTheDay(sound))
        {
            if (!source.IsPlaying || source.Clip is not { } clip) continue;
            _loops.Add((source, clip));
            source.Stop();
        }
        var music = sound.OwnSource;
        _music = (music, music.Volume);
        music.Volume *= DuckedMusic;
    }

    /// <summary>Holds the day's sounds; nothing to hold without a sound manager.</summary>
    public static DaySoundHold? Hold(SoundManager? sound) => sound is null ? null : new DaySoundHold(sound);

    /// <summary>The sources that loop while a day is played: the running-out-of-time ticking and its kin, and the kitchen's ambience.</summary>
    public static IEnumerable<AudioSource> LoopsOfTheDay(SoundManager sound)
    {
        if (sound.inGameLoopAudioSource is { } loops) yield return loops;
        if (sound.ambienceAudioSource is { } ambience) yield return ambience;
    }

    public void Release()
    {
        foreach (var (source, clip) in _loops)
            // A loop something else changed meanwhile is that one's to play.
            if (!source.IsGone && ReferenceEquals(source.Clip, clip) && !source.IsPlaying) source.Play();
        _loops.Clear();
        if (_music is { } music && !music.Source.IsGone) music.Source.Volume = music.Volume;
    }
}
