using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;
using Crustovia.Platform.Media.Audio;
using Raylib_cs;

namespace Crustovia.Platform.Raylib;

/// <summary>
/// Plays the mixer's stream on the audio device. The game loop writes each frame's samples into
/// a ring buffer; the device's callback thread reads them. With no device the game keeps its
/// silent sink and this is never made.
/// </summary>
public sealed unsafe class RaylibAudioSink : IAudioSink, IDisposable
{
    // About 60 ms of sound stands between the game loop and the device: enough to ride out a slow
    // frame, little enough that a tap and its click feel together.
    private const int TargetLatencyFrames = AudioMixer.SampleRate * 120 / 1000;
    private const int MaxLatencyFrames = AudioMixer.SampleRate * 300 / 1000;

    // The device callback is a plain function pointer, so it reaches the ring through a static.
    private static AudioRingBuffer? _ring;

    private readonly AudioStream _stream;
    private bool _primed;

    private RaylibAudioSink(AudioStream stream, AudioRingBuffer ring)
    {
        _stream = stream;
        _ring = ring;
    }

    /// <summary>Opens the audio device; null (after one warning) when there is none.</summary>
    public static RaylibAudioSink? TryOpen(EngineLog log)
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
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(1024);
        var stream = Raylib_cs.Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, AudioClip.Channels);
        var sink = new RaylibAudioSink(stream, new AudioRingBuffer(MaxLatencyFrames * AudioClip.Channels * 2));
        Raylib_cs.Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib_cs.Raylib.PlayAudioStream(stream);
        return sink;
    }

    public void Submit(ReadOnlySpan<float> frames)
    {
        var ring = _ring!;
        if (!_primed)
        {
            // Start with a cushion of silence so the first frames never underrun.
            Span<float> silence = stackalloc float[256];
            for (var left = TargetLatencyFrames * AudioClip.Channels; left > 0; left -= silence.Length)
                ring.Write(silence[..Math.Min(left, silence.Length)]);
            _primed = true;
        }
        // If the game runs ahead of the device (a fixed time step), skip rather than lag further;
        // only the device thread reads the ring.
        if (ring.Count > MaxLatencyFrames * AudioClip.Channels) return;
        ring.Write(frames);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * AudioClip.Channels);
        var read = _ring?.Read(output) ?? 0;
        // An underrun plays silence rather than stale samples.
        if (read < output.Length) output[read..].Clear();
    }

    public void Dispose()
    {
        Raylib_cs.Raylib.StopAudioStream(_stream);
        Raylib_cs.Raylib.UnloadAudioStream(_stream);
        Raylib_cs.Raylib.CloseAudioDevice();
        _ring = null;
    }
}
