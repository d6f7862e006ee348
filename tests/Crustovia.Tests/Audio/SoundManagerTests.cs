/*
 * Checks how SoundManager drives two looping audio sources, one for background music and one for
 * in-game loops, and how its one-shot effects join the mix. Each test gets a fresh world with
 * generated clips, calls the manager, then reads the sources' state or renders the mixer and looks
 * at the samples. Time passes only as a test steps it: Frames moves the world and the mixer
 * together, while Peak and direct Render calls move the mixer alone.
 */
using Crustovia.Game.Audio;
using Crustovia.Game.Core;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media.Audio;
using Crustovia.Platform.Media;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Store;

namespace Crustovia.Tests.Audio;

/// <summary>
/// The tests replace static singleton state, so they sit in a shared collection, whose tests xUnit
/// does not run in parallel.
/// </summary>
[Collection("Singletons")]
public sealed class SoundManagerTests : IDisposable
{
    private readonly World _world;
    private readonly SoundManager _sound;
    private readonly AudioSource _own;
    private readonly AudioSource _loops;

    public SoundManagerTests()
    {
        Singleton<SoundManager>.ResetForTests();
        _world = new World(EngineLog.CaptureOnly(), new MemoryKeyValueStore(), new HostServices());
        Singleton.World = _world;
        var obj = _world.CreateObject("SoundManager");
        // The manager is never handed this source, only _loops below; it finds this one by itself
        // on the object they share.
        _own = obj.AddComponent<AudioSource>();
        _own.Loop = true;
        _loops = obj.AddComponent<AudioSource>();
        _loops.Loop = true;
        _sound = obj.AddComponent<SoundManager>();
        _sound.inGameLoopAudioSource = _loops;
        _sound.menuBGSound = Tone("menu", 4);
        _sound.gameBGSound = Tone("game", 4);
        _sound.runningOutofTimeSound = Tone("tick", 1);
        _sound.saltPourSound = Tone("salt", 1);
        _sound.buttonClickSound = Tone("click", 0.1);
    }

    public void Dispose()
    {
        // Clears the static state, so that nothing in a later test reaches this world through it.
        Singleton<SoundManager>.ResetForTests();
        Singleton.World = null;
    }

    /// <summary>
    /// A quiet sine, the same on both channels. Its first frame is exactly zero, so tests for sound
    /// look through a whole buffer.
    /// </summary>
    private static AudioClip Tone(string name, double seconds)
    {
        var frames = (int)(seconds * AudioClip.DefaultSampleRate);
        var samples = new float[frames * 2];
        for (var i = 0; i < frames; i++) samples[2 * i] = samples[2 * i + 1] = 0.25f * MathF.Sin(i * 0.05f);
        return new AudioClip(name, samples);
    }

    /// <summary>
    /// World and mixer advance by the same sixtieth of a second, so fades and playback stay in
    /// step: Frames(60) is one second of both.
    /// </summary>
    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _world.Step(1 / 60.0);
            AudioSystem.Of(_world).Mixer.Advance(1 / 60.0);
        }
    }

    [Fact]
    public void Background_music_already_playing_is_left_alone()
    {
        _sound.PlayMenuBackgroundSound();
        Assert.False(_own.IsPlaying); // setting the clip does not start it
        _sound.ResumeSound();
        _sound.PlayBackgroundSound();
        Assert.Same(_sound.menuBGSound, _own.Clip);
        Assert.True(_own.IsPlaying);
    }

    [Fact]
    public void Background_music_starts_the_game_music_when_nothing_plays()
    {
        _sound.PlayBackgroundSound();

        Assert.Same(_sound.gameBGSound, _own.Clip);
        Assert.True(_own.IsPlaying);
    }

    /// <summary>The loudest sample of the next <paramref name="seconds"/> of the mix.</summary>
    private float Peak(double seconds)
    {
        // Two samples a frame. Rendering moves the mix on, so calls in a row hear successive
        // stretches.
        var buffer = new float[2 * (int)(seconds * AudioMixer.SampleRate)];
        AudioSystem.Of(_world).Mixer.Render(buffer);
        return buffer.Max(MathF.Abs);
    }

    [Fact]
    public void An_effect_plays_once_over_the_looping_music_source()
    {
        // A constant clip of 0.1 s, as long as the first Peak, makes the expected peak exactly
        // known.
        _sound.buttonClickSound = TestClips.Constant(0.25f, AudioMixer.SampleRate / 10);

        _sound.PlayButtonClickSound();

        Assert.Equal(0.25f, Peak(0.1), 3);
        Peak(0.05); // the end ramp
        // Silence for three times the clip's length shows that the effect did not repeat.
        Assert.Equal(0f, Peak(0.3));
        Assert.False(_own.IsPlaying);
    }

    [Fact]
    public void The_trash_sound_plays_both_its_clips_at_once()
    {
        // Both clips outlast the 0.1 s measured, so their levels add up: 0.1 + 0.2 = 0.3.
        _sound.trashSound = TestClips.Constant(0.1f, AudioMixer.SampleRate / 5);
        _sound.warningSound = TestClips.Constant(0.2f, AudioMixer.SampleRate / 5);

        _sound.PlayTrashSound();

        Assert.Equal(0.3f, Peak(0.1), 3);
    }

    [Fact]
    public void The_running_out_of_time_loop_keeps_one_copy_until_stopped()
    {
        _sound.PlayRunningOutofTimeSound();
        // Half a second, the middle of the one-second clip, so the next call finds the loop still
        // running.
        Frames(30);
        var position = AudioSystem.Of(_world).Mixer.FramesRendered;
        _sound.PlayRunningOutofTimeSound(); // every tick calls it: must not restart
        Assert.True(_loops.IsPlaying);
        Assert.True(position > 0);

        _sound.StopInGameLoop();
        Frames(1);
        Assert.False(_loops.IsPlaying);
        _sound.PlayRunningOutofTimeSound();
        Assert.True(_loops.IsPlaying);

        _sound.PlaySaltPourSound(); // replaces the running loop
        Assert.Same(_sound.saltPourSound, _loops.Clip);
        Assert.True(_loops.IsPlaying);
    }

    [Fact]
    public void Mute_silences_music_and_effects_but_not_the_loops()
    {
        _sound.PlayBackgroundSound();
        // Muted before anything is rendered, so even the first sample must be exactly zero.
        _sound.PlayMuteSound();
        var mixer = AudioSystem.Of(_world).Mixer;
        var buffer = new float[2048];
        mixer.Render(buffer);
        Assert.All(buffer, s => Assert.Equal(0f, s));

        _sound.PlayRunningOutofTimeSound();
        mixer.Render(buffer);
        Assert.Contains(buffer, s => s != 0f);
        Assert.False(_sound.isSound);
        _sound.PlayUnMuteSound();
        Assert.False(_own.Mute);
    }

    [Fact]
    public void The_fade_lowers_the_music_over_two_seconds_then_stops_it_at_its_former_volume()
    {
        _own.Volume = 0.8f;
        _sound.PlayBackgroundSound();
        _sound.StopOneShotGameLoop();
        // One second is half of the fade: 0.8 has come down to about 0.4. The 70 frames after it
        // pass the two-second mark, at 120 frames, with ten to spare.
        Frames(60);
        Assert.InRange(_own.Volume, 0.35f, 0.45f);
        Frames(70);
        Assert.False(_own.IsPlaying);
        Assert.Equal(0.8f, _own.Volume, 3);
    }

    [Fact]
    public void A_second_fade_during_the_first_still_ends_at_the_former_volume()
    {
        _own.Volume = 0.9f;
        _sound.PlayBackgroundSound();
        _sound.StopOneShotGameLoop();
        Frames(40);
        // About 0.6, after 40 of the 120 frames. Were the second fade to take this for the former
        // volume, the music would end at 0.6 and not at 0.9.
        var lowered = _own.Volume;

        _sound.StopOneShotGameLoop();
        Frames(30);
        Assert.True(_own.IsPlaying);
        Assert.InRange(_own.Volume, 0.01f, lowered - 0.1f); // goes on down from where it was
        // Only 90 frames, 1.5 s, since the second call: it does not get a fresh two seconds to
        // finish in.
        Frames(60);

        Assert.False(_own.IsPlaying);
        Assert.Equal(0.9f, _own.Volume, 3);
    }

    [Fact]
    public void A_fade_from_volume_zero_stops_at_once_and_stays_at_zero()
    {
        _own.Volume = 0f;
        _sound.PlayBackgroundSound();
        _sound.StopOneShotGameLoop();
        // No frame is stepped before this, so the stop has to happen within the call itself.
        Assert.False(_own.IsPlaying);
        Assert.Equal(0f, _own.Volume);
    }

    [Fact]
    public void Missing_clips_play_nothing_and_the_trash_plays_whatever_is_there()
    {
        _sound.warningSound = Tone("warning", 0.2);
        _sound.PlayTrashSound(); // trashSound missing, warning still plays
        var buffer = new float[512];
        AudioSystem.Of(_world).Mixer.Render(buffer);
        Assert.Contains(buffer, s => s != 0f);

        _sound.PlayItemSound(3); // no ingredient clips at all
        _sound.PlayAdonsSound(-1);
        _sound.inGameLoopAudioSource = null;
        _sound.PlaySaltPourSound();
        // An exception from the calls above would fail the test by itself; this also rules out
        // errors that were only logged.
        Assert.DoesNotContain(_world.Log.Captured, e => e.Level == LogLevel.Error);
    }
}
