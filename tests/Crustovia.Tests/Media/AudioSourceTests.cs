/*
 * Drives one audio source in a headless world and renders its mixer by hand, so the test decides
 * when sound is produced. The channel count and the peak of each rendered block show when the
 * channel opens and which settings it took.
 */
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;
using Crustovia.Platform.Media.Audio;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Store;

namespace Crustovia.Tests.Media;

public sealed class AudioSourceTests
{
    [Fact]
    public void A_source_opens_its_mixer_channel_at_its_first_play_with_what_was_set_before_and_takes_later_changes_at_once()
    {
        var world = new World(EngineLog.CaptureOnly(), new MemoryKeyValueStore(), new HostServices());
        var mixer = AudioSystem.Of(world).Mixer;
        var source = world.CreateObject("speaker").AddComponent<AudioSource>();
        // A tenth of a second of stereo: a tenth of the rate in frames, times two channels.
        var samples = new float[AudioClip.DefaultSampleRate / 10 * 2];
        Array.Fill(samples, 0.5f);

        source.Clip = new AudioClip("hum", samples);
        source.Volume = 0.5f;
        source.Loop = true;
        source.Mute = true;
        source.Stop();
        Assert.False(source.IsPlaying);
        // Renders one block and returns its largest absolute sample, so each call also moves
        // playback on.
        float Peak()
        {
            var output = new float[4800];
            mixer.Render(output);
            return output.Max(Math.Abs);
        }
        Peak();
        Assert.Equal(0, mixer.ChannelCount);           // setting and asking open nothing

        source.Play();
        Assert.Equal(0f, Peak());                       // muted, as it was set before the play
        Assert.Equal(1, mixer.ChannelCount);
        source.Mute = false;
        for (var i = 0; i < 5; i++) Peak();             // past the ramp in, and past the clip's end: it loops
        Assert.Equal(0.25f, Peak(), 0.01f);             // half the clip's level
        Assert.True(source.IsPlaying);
    }
}
