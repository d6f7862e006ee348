using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;
using Crustovia.Platform.Media.Audio;
using SDL;
using static SDL.SDL3;

namespace Crustovia.Platform.Sdl.Audio;

/// <summary>
/// Plays the mixer on the default audio device: SDL's audio thread asks for more through the
/// stream's callback, and the mixer renders right there. With no device the mixer stays on the
/// host's clock and this is never made.
/// </summary>
public sealed unsafe class SdlAudioSink : IDisposable
{
    private const int BufferFrames = 512;

    private readonly AudioOutput _output;
    private readonly float[] _chunk = new float[BufferFrames * AudioClip.Channels];
    private GCHandle _self;
    private SDL_AudioStream* _stream;

    private SdlAudioSink(AudioOutput output)
    {
        _output = output;
        _self = GCHandle.Alloc(this);
    }

    /// <summary>Opens the default playback device; null (after one warning) when there is none.</summary>
    public static SdlAudioSink? TryOpen(AudioMixer mixer, EngineLog log)
    {
        AlsaQuiet.Apply();
        SDL_SetHint(SDL_HINT_AUDIO_DEVICE_SAMPLE_FRAMES, BufferFrames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            log.Warning($"no audio device ({SDL_GetError()}): the game runs silent");
            return null;
        }
        var sink = new SdlAudioSink(new AudioOutput(mixer, log, BufferFrames));
        var spec = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = AudioClip.Channels, freq = AudioMixer.SampleRate };
        sink._stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &spec, &Fill, GCHandle.ToIntPtr(sink._self));
        if (sink._stream is null)
        {
            log.Warning($"no audio device ({SDL_GetError()}): the game runs silent");
            sink.Dispose();
            return null;
        }
        SDL_ResumeAudioStreamDevice(sink._stream);
        log.Info($"audio: {SDL_GetCurrentAudioDriver()}");
        return sink;
    }

    /// <summary>Game thread, once a frame.</summary>
    public void Poll() => _output.Poll();

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(IntPtr self, SDL_AudioStream* stream, int additionalBytes, int totalBytes)
    {
        try
        {
            if (GCHandle.FromIntPtr(self).Target is not SdlAudioSink sink) return;
            var wanted = additionalBytes / sizeof(float);
            // Whole frames only: a stereo pair never splits across two calls.
            wanted -= wanted % AudioClip.Channels;
            while (wanted > 0)
            {
                var part = sink._chunk.AsSpan(0, Math.Min(wanted, sink._chunk.Length));
                sink._output.Fill(part);
                fixed (float* samples = part) SDL_PutAudioStreamData(stream, (IntPtr)samples, part.Length * sizeof(float));
                wanted -= part.Length;
            }
        }
        catch
        {
            // An exception must never cross back into native code.
        }
    }

    public void Dispose()
    {
        if (_stream is not null)
        {
            _output.FadeOutAndWait();
            SDL_DestroyAudioStream(_stream);
            _stream = null;
        }
        _output.Detach();
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        if (_self.IsAllocated) _self.Free();
    }
}
