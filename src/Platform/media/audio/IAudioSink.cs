namespace Crustovia.Platform.Media.Audio;

/// <summary>Receives the mixer's output: interleaved stereo float frames at the mixer's rate.</summary>
public interface IAudioSink
{
    void Submit(ReadOnlySpan<float> frames);
}
