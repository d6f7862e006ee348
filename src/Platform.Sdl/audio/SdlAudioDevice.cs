using System.Globalization;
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
/// stream's callback, and the mixer renders right there, so a sound starts about one device
/// buffer after the game asked for it. With no device the mixer stays on the host's clock and
/// this is never made.
/// </summary>
public sealed unsafe class SdlAudioDevice : IDisposable
{
    // What SDL is asked for; it may settle on less (PulseAudio gives three quarters, 35 ms). On a
    // busy machine the sound server itself is kept waiting now and then: with half of this it ran
    // dry a few times a minute, with this not once in five minutes, and a tap still sounds within
    // about 50 ms.
    private const int RequestedFrames = 2048;

    // SDL's device thread waits on the PulseAudio client's main loop thread, and that one, each
    // time it wakes the waiters of its condition, waits for every thread it woke to have left it:
    // SDL's hotplug thread among them, which asks for the lowest priority (nice 19). On a busy
    // machine the starved hotplug thread held the device thread for up to 1.6 s at a time, a
    // hundred dropouts a minute. Under the round-robin policy SDL's priority requests ask for
    // real-time scheduling (granted to root, or by rtkit on a desktop) and, refused, leave the
    // thread at normal priority rather than lower it.
    private const string ThreadPriorityPolicy = "rr";

    // The PulseAudio client's threads, which SDL does not raise itself.
    private static readonly string[] SoundClientThreads = ["PulseMainloop", "PulseHotplug"];

    private readonly AudioOutput _output;
    private readonly EngineLog _log;
    private readonly float[] _chunk;
    private GCHandle _self;
    private SDL_AudioStream* _stream;
    private volatile int _priority = AudioThreadPriority.NotYetRaised;
    private bool _priorityReported;

    private SdlAudioDevice(AudioOutput output, EngineLog log, int deviceFrames, GCHandle self, SDL_AudioStream* stream)
    {
        _output = output;
        _log = log;
        _chunk = new float[deviceFrames * 4 * AudioClip.Channels];
        _self = self;
        _stream = stream;
    }

    /// <summary>Opens the default playback device; null (after one warning) when there is none.</summary>
    public static SdlAudioDevice? TryOpen(AudioMixer mixer, EngineLog log)
    {
        AlsaQuiet.Apply();
        SDL_SetHint(SDL_HINT_THREAD_PRIORITY_POLICY, ThreadPriorityPolicy);
        SDL_SetHint(SDL_HINT_AUDIO_DEVICE_SAMPLE_FRAMES, RequestedFrames.ToString(CultureInfo.InvariantCulture));
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            log.Warning($"no audio device ({SDL_GetError()}): the game runs silent");
            return null;
        }
        var format = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = AudioClip.Channels, freq = AudioMixer.SampleRate };
        // The callback finds the device through this handle; until it is filled in it plays silence.
        var handle = GCHandle.Alloc(null);
        var stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &format, &Fill, GCHandle.ToIntPtr(handle));
        if (stream is null)
        {
            handle.Free();
            log.Warning($"no audio device ({SDL_GetError()}): the game runs silent");
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return null;
        }
        SDL_AudioSpec deviceSpec;
        int deviceFrames;
        if (!SDL_GetAudioDeviceFormat(SDL_GetAudioStreamDevice(stream), &deviceSpec, &deviceFrames) || deviceFrames <= 0)
            deviceFrames = RequestedFrames;

        var device = new SdlAudioDevice(new AudioOutput(mixer, log, deviceFrames), log, deviceFrames, handle, stream);
        handle.Target = device;
        // Every thread the device thread waits on must keep time as well as it does.
        foreach (var name in SoundClientThreads) AudioThreadPriority.RaiseThreadsNamed(name);
        SDL_ResumeAudioStreamDevice(stream);
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"audio: {SDL_GetCurrentAudioDriver()}, {deviceSpec.freq} Hz, {deviceFrames}-frame buffer ({deviceFrames * 1000.0 / AudioMixer.SampleRate:F1} ms)"));
        return device;
    }

    /// <summary>Game thread, once a frame.</summary>
    public void Poll()
    {
        _output.Poll();
        int priority = _priority;
        if (_priorityReported || priority == AudioThreadPriority.NotYetRaised) return;
        _priorityReported = true;
        _log.Info(priority switch
        {
            AudioThreadPriority.RealTime => "audio thread: real-time priority",
            AudioThreadPriority.ShortSlice => "audio thread: normal priority with a short time slice (real-time scheduling is not permitted here; a busy machine may make it skip)",
            _ => "audio thread: normal priority (real-time scheduling is not permitted here; a busy machine may make it skip)",
        });
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(IntPtr self, SDL_AudioStream* stream, int additionalBytes, int totalBytes)
    {
        try
        {
            if (GCHandle.FromIntPtr(self).Target is not SdlAudioDevice device) return;
            if (device._priority == AudioThreadPriority.NotYetRaised) device._priority = AudioThreadPriority.RaiseCurrentThread();
            var wanted = additionalBytes / sizeof(float);
            // Whole frames only: a stereo pair never splits across two calls.
            wanted -= wanted % AudioClip.Channels;
            while (wanted > 0)
            {
                var part = device._chunk.AsSpan(0, Math.Min(wanted, device._chunk.Length));
                device._output.Fill(part);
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
