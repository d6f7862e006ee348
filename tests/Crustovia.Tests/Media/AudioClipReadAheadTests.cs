using Crustovia.Platform.Media;

namespace Crustovia.Tests.Media;

public class AudioClipReadAheadTests
{
    /// <summary>A source whose read holds until the test lets it go, counting its reads.</summary>
    private sealed class GatedSource : IAudioSampleSource
    {
        public readonly ManualResetEventSlim Started = new(), Release = new();
        public int Reads;

        public void ReadSamples(Span<byte> destination)
        {
            Interlocked.Increment(ref Reads);
            Started.Set();
            Release.Wait(TimeSpan.FromSeconds(10));
            destination.Fill(1);
        }
    }

    [Theory]
    [InlineData(SampleFormat.Float32)]
    [InlineData(SampleFormat.Pcm16)]
    public async Task A_play_during_the_read_ahead_waits_for_it_and_the_source_is_read_once(SampleFormat format)
    {
        var source = new GatedSource();
        var clip = new AudioClip("music", 1000, source, format: format);

        var ahead = clip.ReadAhead();
        Assert.True(source.Started.Wait(TimeSpan.FromSeconds(10)));
        // The game thread plays it while the worker still reads: it waits rather than reading again.
        var played = Task.Run(() => clip.Samples);
        await Task.Delay(100);
        Assert.False(played.IsCompleted);
        source.Release.Set();

        await ahead.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(2000, (await played).Length);
        Assert.Equal((1, true), (source.Reads, clip.IsResident));
        Assert.True(clip.ReadAhead().IsCompleted);
        Assert.Equal(1, source.Reads);
    }
}
