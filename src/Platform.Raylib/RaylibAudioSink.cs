using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;
using Crustovia.Platform.Media.Audio;
using Raylib_cs;

namespace Crustovia.Platform.Raylib;

/// <summary>
/// Plays the mixer on the audio device: the device's callback renders the mixer itself. With no
/// device the mixer stays on the host's clock and this is never made.
/// </summary>
public sealed unsafe class RaylibAudioSink : IDisposable
{
    private const int BufferFrames = 512;

    // The device callback is a plain function pointer, so it reaches the output through a static.
    private static AudioOutput? _output;

    private readonly AudioStream _stream;

    private RaylibAudioSink(AudioStream stream) => _stream = stream;

    /// <summary>Opens the audio device; null (after one warning) when there is none.</summary>
    public static RaylibAudioSink? TryOpen(AudioMixer mixer, EngineLog log)
    {
        AlsaQuiet.Apply();
        // Our own warning below says it once; raylib's would say it again.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib_cs.Raylib.InitAudioDevice();
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            log.Warning("no audio device: the game runs silent");
            return null;
        }
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = Raylib_cs.Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, AudioClip.Channels);
        _output = new AudioOutput(mixer, log, BufferFrames);
        Raylib_cs.Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib_cs.Raylib.PlayAudioStream(stream);
        return new RaylibAudioSink(stream);
    }

    /// <summary>Game thread, once a frame.</summary>
    public void Poll() => _output?.Poll();

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * AudioClip.Channels);
        if (_output is { } feed) feed.Fill(output);
        else output.Clear();
    }

    public void Dispose()
    {
        _output?.FadeOutAndWait();
        Raylib_cs.Raylib.StopAudioStream(_stream);
        Raylib_cs.Raylib.UnloadAudioStream(_stream);
        Raylib_cs.Raylib.CloseAudioDevice();
        _output?.Detach();
        _output = null;
    }
}
