/*
 * Renders about a minute of the first screen and measures it. The constructor does all the
 * playing: it loads the scene, steps world and mixer together, taps the two buttons in turn and
 * notes where in the audio each tap falls. The tests then only read the collected samples, and
 * each works on its own run, as xUnit constructs the class anew for each.
 */
using System.Numerics;
using Crustovia.Game.Content.Sound;
using Crustovia.Platform.Media.Audio;
using Crustovia.Platform.UI;
using Crustovia.Tests.Game;

namespace Crustovia.Tests.Audio;

/// <summary>
/// A minute on the first screen, as a player spends it: the menu music, and a tap every two
/// seconds on the More fun or the Rate us button (a click each), rendered through the real mixer.
/// </summary>
[Collection("Singletons")]
public sealed class MenuMixTests : IDisposable
{
    private const double TapEverySeconds = 2;
    private static readonly Vector2 MoreFun = new(960 - 330, 540 - 310);
    private static readonly Vector2 RateUs = new(960 + 330, 540 - 310);

    private readonly GameWorld _game = new();
    private readonly CollectingSink _sink = new();
    private readonly List<int> _tapFrames = [];

    public MenuMixTests()
    {
        UiSystem.Of(_game.World);
        _game.LoadFirstScene();
        var mixer = AudioSystem.Of(_game.World).Mixer;
        mixer.Sink = _sink;
        int frame = 0;
        // Tap n is pressed after 60 + 120n game frames. The limit is checked only between taps, so
        // the pass begun at frame 3542 still runs to 3662.
        for (int tap = 0; frame < 60 * 60; tap++)
        {
            while (frame < (tap + 0.5) * TapEverySeconds * 60) Step(ref frame, mixer);
            _game.World.Input.SetPointer(tap % 2 == 0 ? MoreFun : RateUs);
            _game.World.Input.SetPointerButton(true);
            Step(ref frame, mixer);
            _game.World.Input.SetPointerButton(false);
            _tapFrames.Add(_sink.Frames);
            Step(ref frame, mixer);
        }
    }

    public void Dispose() => _game.Dispose();

    private void Step(ref int frame, AudioMixer mixer)
    {
        // The world goes first, so a click it starts is in the audio of the same step.
        _game.World.Step(GameWorld.Frame);
        mixer.Advance(GameWorld.Frame);
        frame++;
    }

    [Fact]
    public void A_minute_of_menu_with_taps_reads_about_minus_18_LUFS_with_a_true_peak_under_minus_1_dB()
    {
        var mix = _sink.Samples;
        Assert.InRange(Loudness.Integrated(mix), -20, -16);
        Assert.True(Loudness.TruePeakDb(mix) <= -1, $"true peak {Loudness.TruePeakDb(mix):F2} dBTP");
    }

    [Fact]
    public void Every_tap_stands_6_to_10_dB_above_the_music()
    {
        Assert.Equal(_tapFrames.Count, _game.World.Host.OpenedUrls.Count); // every tap landed on a button
        var mix = _sink.Samples;
        const int window = AudioMixer.SampleRate / 20;
        var levels = new List<double>();
        for (int start = 0; start + window <= mix.Length / 2; start += window) levels.Add(RmsDb(mix, start, window));
        // The median window stands for the music, since short clicks fill too few windows to move
        // it.
        double music = levels.Order().ElementAt(levels.Count / 2);

        // Leaves out a tap without half a second of audio after it.
        foreach (int tap in _tapFrames.Where(f => f + AudioMixer.SampleRate / 2 < mix.Length / 2))
        {
            // Eight windows of 50 ms, each overlapping the last by half, cover about 225 ms from
            // the tap.
            double loudest = Enumerable.Range(0, 8).Max(w => RmsDb(mix, tap + w * window / 2, window));
            Assert.True(loudest >= music + 6 && loudest <= music + 10, $"a tap at frame {tap} peaks at {loudest:F1} dB over music at {music:F1} dB");
        }
    }

    private static double RmsDb(float[] stereo, int frame, int frames)
    {
        double sum = 0;
        for (int i = frame * 2; i < (frame + frames) * 2; i++) sum += (double)stereo[i] * stereo[i];
        // The tiny addend turns silence into -200 dB instead of minus infinity.
        return 10 * Math.Log10(sum / (frames * 2) + 1e-20);
    }

    private sealed class CollectingSink : IAudioSink
    {
        private readonly List<float> _samples = [];
        public int Frames => _samples.Count / 2;
        public float[] Samples => [.. _samples];
        public void Submit(ReadOnlySpan<float> frames) => _samples.AddRange(frames);
    }
}
