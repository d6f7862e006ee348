using Crustovia.Game.Career;
using Crustovia.Game.Content.Sound;
using Crustovia.Game.Navigation;
using Crustovia.Platform.Media.Audio;
using Crustovia.TestSupport.Sound;

namespace Crustovia.Tests.Career;

/// <summary>
/// What a day sounds like around its effects: the kitchen under it, rising as the menu's music
/// fades, held by the pause, settling at the end under the day's jingle. Heard through the mixer.
/// </summary>
[Collection("Singletons")]
public sealed class DaySoundsTests : IDisposable
{
    private const int Rate = AudioMixer.SampleRate;
    private readonly CareerFixture _game = new();
    private readonly List<float> _heard = [];

    public DaySoundsTests() => _game.Mixer.Sink = new Listener(_heard);

    public void Dispose() => _game.Dispose();

    private AudioSource Ambience => _game.Sound.ambienceAudioSource!;

    private int HeardFrames => _heard.Count / 2;

    /// <summary>Game frames with the mixer advanced on the same clock, as the frame loop does.</summary>
    private void Run(double seconds)
    {
        for (int frame = 0; frame < (int)Math.Round(seconds / CareerFixture.Frame); frame++)
        {
            _game.Step();
            _game.Mixer.Advance(CareerFixture.Frame);
        }
    }

    private double LevelDb(int fromFrame, int frames) => Recording.LevelDb([.. _heard], fromFrame, frames);

    /// <summary>
    /// Where a clip starts in what was heard within <paramref name="seconds"/> after
    /// <paramref name="fromFrame"/> (seconds after it), and how well its first 0.2 s match.
    /// </summary>
    private (double AfterSeconds, double Score) Find(string clip, int fromFrame, double seconds)
    {
        var samples = TestContent.Shared.Sounds.Get(clip).Samples;
        float[] template = [.. Enumerable.Range(0, Math.Min(samples.Length / 2, Rate / 5)).Select(i => samples[i * 2] + samples[i * 2 + 1])];
        var (frame, score) = Recording.Find([.. _heard], template, fromFrame, fromFrame + (int)(seconds * Rate));
        return ((frame - fromFrame) / (double)Rate, score);
    }

    [Fact]
    public void The_kitchen_rises_as_the_music_fades_and_the_pause_holds_it()
    {
        Assert.True(_game.Sound.OwnSource.IsPlaying); // the menu's music
        _game.StartDay(toFirstOrder: false);
        Assert.True(Ambience.IsPlaying);
        Assert.Same(_game.Sound.kitchenAmbienceSound, Ambience.Clip);
        Run(1);
        Assert.InRange(Ambience.Volume, 0.4f, 0.6f);
        Run(1.2);
        Assert.Equal(1f, Ambience.Volume);
        Assert.False(_game.Sound.OwnSource.IsPlaying); // the music's fade is as it was

        // Under the day, between its effects: the kitchen, well under everything else.
        Assert.InRange(LevelDb(HeardFrames - Rate / 2, Rate / 2), -55, -35);

        _game.Day.GetComponent<CareerPause>()!.Pause();
        Assert.False(Ambience.IsPlaying);
        Run(1);
        Assert.True(LevelDb(HeardFrames - Rate / 2, Rate / 2) < -90, "the kitchen is held with the day");

        _game.Day.GetComponent<CareerPause>()!.Resume();
        Assert.True(Ambience.IsPlaying);
        Run(0.5);
        Assert.InRange(LevelDb(HeardFrames - Rate / 4, Rate / 4), -55, -35);
    }

    [Fact]
    public void A_won_day_ends_on_its_jingle_while_the_kitchen_settles()
    {
        _game.StartDay();
        int served = 0;
        for (int order = 0; order < 20 && !_game.Day.isDayOver; order++)
        {
            served = HeardFrames;
            _game.ServeOrder();
            Run(GameplayCareerMode.NextOrderDelay); // the goal's serve wins once this wait is over
        }
        Assert.True(_game.Day.isDayOver);
        Run(0.5);

        var (after, score) = Find(SoundNames.Celebration, served, 1.5);
        Assert.True(score > 0.9, $"the celebration was not heard (best match {score:F2})");
        Assert.InRange(after, GameplayCareerMode.NextOrderDelay - 0.05, GameplayCareerMode.NextOrderDelay + 0.1);
        Run(GameplayCareerMode.EndScreenDelay);
        Assert.Equal(GameState.WinScreen, _game.Top);
        Assert.False(Ambience.IsPlaying);
        Assert.Equal(1f, Ambience.Volume); // as it was, for the next day
    }

    [Fact]
    public void A_lost_day_rings_its_alarm_then_its_jingle_before_the_next_screen()
    {
        _game.StartDay();
        Run(19.9);
        Assert.False(_game.Day.isDayOver);
        int start = HeardFrames;
        Run(0.3);
        Assert.True(_game.Day.isDayOver);
        Run(GameplayCareerMode.EndScreenDelay);

        var (alarm, alarmScore) = Find(SoundNames.Timeout, start, 0.3);
        var (jingle, jingleScore) = Find(SoundNames.LevelFail, start, 1.5);
        Assert.True(alarmScore > 0.8 && jingleScore > 0.8, $"alarm {alarmScore:F2}, jingle {jingleScore:F2}");
        Assert.InRange(jingle - alarm, GameplayCareerMode.LoseJingleDelay - 0.05, GameplayCareerMode.LoseJingleDelay + 0.05);
        Assert.Equal(GameState.LoseScreen, _game.Top);
        Assert.False(Ambience.IsPlaying);
    }

    [Fact]
    public void Leaving_the_day_quiets_the_kitchen_at_once()
    {
        _game.StartDay();
        _game.Day.GetComponent<CareerPause>()!.Pause();
        _game.Day.GetComponent<CareerPause>()!.GoHome();
        Run(0.1);
        Assert.Equal(GameState.MainMenu, _game.Top);
        Assert.False(Ambience.IsPlaying);
    }

    private sealed class Listener(List<float> heard) : IAudioSink
    {
        public void Submit(ReadOnlySpan<float> frames) => heard.AddRange(frames);
    }
}
