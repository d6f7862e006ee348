using Crustovia.Game.Core;
using Crustovia.Platform.Media.Audio;
using Crustovia.Platform.Media;
using Crustovia.Platform.Time;

namespace Crustovia.Game.Audio;

/// <summary>
/// Plays every sound of the game. Music and short effects go through the source on this object
/// (effects as one-shots over the music); the in-play loops go through <see cref="inGameLoopAudioSource"/>,
/// and the kitchen's ambience under a day through <see cref="ambienceAudioSource"/>.
/// Every clip may be missing: each operation checks the clip it is about to use.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>, IButtonClickSound
{
    public AudioSource? inGameLoopAudioSource;
    public bool isMultipleSounds;
    public bool isSound = true;
    public AudioClip? buttonClickSound;
    public AudioClip? eatingSound;
    public AudioClip? levelFailSound;
    public AudioClip? celebrationSound;
    public AudioClip?[] iceCreamsItemsSounds = [];
    public AudioClip?[] adonsItemsSounds = [];
    public AudioClip? coinsSound;
    public AudioClip? trashSound;
    public AudioClip? wrongOptionSound;
    public AudioClip? timeoutSound;
    public AudioClip? targetDoneSound;
    public AudioClip? runningOutofTimeSound;
    public AudioClip? scoreSound;
    public AudioClip? scoreCalculation;
    public AudioClip? warningSound;
    public AudioClip? saltPourSound;
    public AudioClip? blenderSound;
    public AudioClip? menuBGSound;
    public AudioClip? gameBGSound;
    public AudioClip? endGameBGSound;

    /// <summary>A third source, for the ambience under a day: its volume is the ambience's level in the mix.</summary>
    public AudioSource? ambienceAudioSource;
    public AudioClip? kitchenAmbienceSound;

    /// <summary>The ambience rises over the music's fade at the day's start.</summary>
    public const float AmbienceFadeSeconds = 2f;

    private Routine? _fade;
    private float _fadeStartVolume;
    private Routine? _ambienceFade;
    private float? _ambienceVolume;

    /// <summary>The source on this object: music, and effects as one-shots over it.</summary>
    public AudioSource OwnSource => GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();

    protected override void OnCreated() => World.KeepAcrossScenes(SceneObject);

    // ---- background music ----

    public void PlayBackgroundSound()
    {
        var source = OwnSource;
        if (source.IsPlaying || gameBGSound is null) return;
        source.Clip = gameBGSound;
        source.Play();
    }

    public void ResumeSound()
    {
        var source = OwnSource;
        if (!source.IsPlaying) source.Play();
    }

    public void PlayMenuBackgroundSound()
    {
        if (menuBGSound is not null) OwnSource.Clip = menuBGSound;
    }

    public void PlayEndGameSound()
    {
        if (endGameBGSound is not null) OwnSource.Clip = endGameBGSound;
    }

    /// <summary>
    /// Fades the music out over 2 s. Asked again while a fade runs, the new fade takes over with the
    /// volume the first one began with, so the music always ends at its former volume.
    /// </summary>
    public void StopOneShotGameLoop()
    {
        float? from = _fade is { IsFinished: false } ? _fadeStartVolume : null;
        StopRoutine(_fade);
        _fade = StartRoutine(FadeOut(OwnSource, 2f, from));
    }

    // ---- short effects ----

    public void PlayButtonClickSound() => OneShot(buttonClickSound);
    public void PlayEatingSound() => OneShot(eatingSound);
    public void PlayScoreSound() => OneShot(scoreSound);
    public void PlayLevelFailSound() => OneShot(levelFailSound);
    public void PlayCelebrationSound() => OneShot(celebrationSound);
    public void PlayCoinsSound() => OneShot(coinsSound);
    public void PlayTargetDoneSound() => OneShot(targetDoneSound);
    public void PlayTimeoutSound() => OneShot(timeoutSound);
    public void PlayWrongOptionSound() => OneShot(wrongOptionSound);

    public void PlayTrashSound()
    {
        OneShot(trashSound);
        OneShot(warningSound);
    }

    /// <summary>Zero-based ingredient sound (item number − 1); an index outside the array plays nothing.</summary>
    public void PlayItemSound(int index) => OneShot(ElementOrNull(iceCreamsItemsSounds, index));

    /// <summary>Zero-based add-on sound (item number − 11); an index outside the array plays nothing.</summary>
    public void PlayAdonsSound(int index) => OneShot(ElementOrNull(adonsItemsSounds, index));

    // ---- loops during play ----

    public void PlaySaltPourSound() => ReplaceLoop(saltPourSound);

    public void PlayBlenderSound() => ReplaceLoop(blenderSound);

    /// <summary>Called on every countdown tick near the end: the guard keeps one running copy.</summary>
    public void PlayRunningOutofTimeSound() => StartLoopIfIdle(runningOutofTimeSound);

    public void PlayScoreCountSound() => StartLoopIfIdle(scoreCalculation);

    public void StopInGameLoop() => inGameLoopAudioSource?.Stop();

    // ---- the kitchen under a day ----

    /// <summary>Starts the ambience from silence, rising to its source's volume over <see cref="AmbienceFadeSeconds"/>.</summary>
    public void PlayKitchenAmbience()
    {
        if (ambienceAudioSource is not { } source || kitchenAmbienceSound is null) return;
        StopRoutine(_ambienceFade);
        float volume = _ambienceVolume ??= source.Volume;
        source.Clip = kitchenAmbienceSound;
        source.Volume = 0f;
        source.Play();
        _ambienceFade = StartRoutine(FadeAmbience(source, 0f, volume, AmbienceFadeSeconds, stopAtEnd: false));
    }

    /// <summary>
    /// Lets the ambience settle from where it is over <paramref name="fadeSeconds"/> and stops it
    /// (0: at once, the day is left); its source keeps its volume for the next day either way.
    /// </summary>
    public void StopKitchenAmbience(double fadeSeconds)
    {
        if (ambienceAudioSource is not { } source) return;
        StopRoutine(_ambienceFade);
        _ambienceFade = null;
        if (fadeSeconds > 0 && source.IsPlaying)
        {
            _ambienceFade = StartRoutine(FadeAmbience(source, source.Volume, 0f, fadeSeconds, stopAtEnd: true));
            return;
        }
        source.Stop();
        if (_ambienceVolume is { } volume) source.Volume = volume;
    }

    /// <summary>Moves the volume linearly on the game's clock, so a paused day holds the fade where it is.</summary>
    private IEnumerator<Wait> FadeAmbience(AudioSource source, float from, float to, double seconds, bool stopAtEnd)
    {
        for (double elapsed = 0; elapsed < seconds; elapsed += Clock.DeltaTime)
        {
            source.Volume = from + (to - from) * (float)(elapsed / seconds);
            yield return Wait.NextFrame;
        }
        if (stopAtEnd) source.Stop();
        source.Volume = _ambienceVolume ?? to;
        _ambienceFade = null;
    }

    // ---- muting (music and effects; the loops are not muted) ----

    public void PlayMuteSound()
    {
        isSound = false;
        OwnSource.Mute = true;
    }

    public void PlayUnMuteSound()
    {
        isSound = true;
        OwnSource.Mute = false;
    }

    /// <summary>Lowers the source's volume linearly to 0 over <paramref name="FadeTime"/>, stops it, and restores the volume.</summary>
    public IEnumerator<Wait> FadeOut(AudioSource audioSource, float FadeTime) => FadeOut(audioSource, FadeTime, null);

    private IEnumerator<Wait> FadeOut(AudioSource audioSource, float FadeTime, float? fromVolume)
    {
        var startVolume = fromVolume ?? audioSource.Volume;
        _fadeStartVolume = startVolume;
        while (audioSource.Volume > 0f)
        {
            audioSource.Volume -= startVolume * Clock.DeltaTime / FadeTime;
            yield return Wait.NextFrame;
        }
        audioSource.Stop();
        OwnSource.Volume = startVolume;
    }

    private void OneShot(AudioClip? clip)
    {
        if (clip is not null) OwnSource.PlayOneShot(clip);
    }

    private void ReplaceLoop(AudioClip? clip)
    {
        if (inGameLoopAudioSource is not { } loop) return;
        loop.Stop();
        if (clip is null) return;
        loop.Clip = clip;
        loop.Play();
    }

    private void StartLoopIfIdle(AudioClip? clip)
    {
        if (clip is null || inGameLoopAudioSource is not { } loop || loop.IsPlaying) return;
        loop.Clip = clip;
        loop.Play();
    }

    private static AudioClip? ElementOrNull(AudioClip?[] clips, int index) =>
        index >= 0 && index < clips.Length ? clips[index] : null;
}
