using Crustovia.Game.Content.Sound;
using Crustovia.Platform.Media.Audio;
using Crustovia.Tests.EndToEnd;

namespace Crustovia.Tests.Audio;

/// <summary>The game's own clips at their loudest moments, rendered through the real mixer.</summary>
[Collection("Singletons")]
public sealed class MixHeadroomTests
{
    [Fact]
    public void Every_effect_at_once_over_the_music_and_a_loop_stays_under_minus_1_dB_true_peak()
    {
        var sounds = TestContent.Shared.Sounds;
        var mixer = new AudioMixer();
        var sink = new CollectingSink();
        mixer.Sink = sink;
        var music = mixer.CreateChannel();
        music.Clip = sounds.Get(SoundNames.MusicMenu);
        music.Loop = true;
        music.Play();
        var loop = mixer.CreateChannel();
        loop.Clip = sounds.Get(SoundNames.RunningOutOfTime);
        loop.Loop = true;
        loop.Play();
        var effects = mixer.CreateChannel();
        mixer.Advance(0.5);
        foreach (var name in SoundNames.Effects.Concat(SoundNames.ItemClips)) effects.PlayOneShot(sounds.Get(name));
        mixer.Advance(2.5);

        var mix = sink.Samples;
        Assert.True(Loudness.TruePeakDb(mix) <= -1.0, $"true peak {Loudness.TruePeakDb(mix):F2} dBTP");
        Assert.True(mixer.LimiterWork.LimitedFrames > 0, "a pile-up like this one is what the limiter is for");
    }

    /// <summary>
    /// A day as the bot plays it, a tap every 0.15 s, heard through the mixer: never over −1 dBTP,
    /// and the limiter only trims the pile-ups at the serves by a decibel or two, too little to
    /// hear; the clips' levels leave it that much headroom (before: a third of the day, 5.4 dB deep).
    /// </summary>
    [Fact]
    public void A_day_played_at_a_tap_every_0_15_s_keeps_its_headroom()
    {
        using var run = new AutoplayRun();
        var mixer = AudioSystem.Of(run.World).Mixer;
        var sink = new CollectingSink();
        mixer.Sink = sink;
        run.Host.FrameDone += seconds => mixer.Advance(seconds);
        run.RunUntil(() => run.Bot.DaysWon > 0, 240, "a won day");

        var day = sink.Samples;
        var (limited, deepest) = mixer.LimiterWork;
        double share = (double)limited / mixer.FramesRendered;
        Assert.True(Loudness.TruePeakDb(day) <= -1.0, $"true peak {Loudness.TruePeakDb(day):F2} dBTP");
        Assert.True(share < 0.2 && deepest > -2, $"the limiter turned {share:P1} of the day down, at most by {-deepest:F1} dB");
    }

    private sealed class CollectingSink : IAudioSink
    {
        private readonly List<float> _samples = [];
        public float[] Samples => [.. _samples];
        public void Submit(ReadOnlySpan<float> frames) => _samples.AddRange(frames);
    }
}
