namespace Crustovia.Platform.Media.Audio;

/// <summary>Drops everything: with no device the mixer still runs on the host's clock.</summary>
public sealed class SilentAudioSink : IAudioSink
{
    public static readonly SilentAudioSink Instance = new();

    public void Submit(ReadOnlySpan<float> frames) { }
}
