using System.Diagnostics;

namespace Crustovia.Bench.Audio;

/// <summary>
/// A private PulseAudio server with one null sink, started in a runtime folder of its own so the
/// game's audio backend finds it and nothing else does: a recorder on the sink's monitor hears
/// everything played into it, and a second client can play a reference tone into it.
/// </summary>
internal sealed class NullSinkServer : IDisposable
{
    public const int Rate = 44100;
    private const string Sink = "cap";

    private readonly Process _server;
    private Process? _recorder;
    private Task<byte[]>? _recording;
    private Process? _reference;

    private NullSinkServer(string runtimeDir, Process server)
    {
        RuntimeDir = runtimeDir;
        _server = server;
    }

    /// <summary>Give this as XDG_RUNTIME_DIR to every client.</summary>
    public string RuntimeDir { get; }

    public static NullSinkServer Start()
    {
        var runtimeDir = Directory.CreateTempSubdirectory("crustovia-pulse-").FullName;
        var server = Launch("pulseaudio", ["-n", "--daemonize=no", "--exit-idle-time=-1", "--log-target=stderr",
            $"--load=module-null-sink sink_name={Sink}", "--load=module-native-protocol-unix"], runtimeDir, redirectInput: false);
        var sound = new NullSinkServer(runtimeDir, server);
        var deadline = Stopwatch.StartNew();
        while (!sound.Answers())
        {
            if (server.HasExited || deadline.Elapsed > TimeSpan.FromSeconds(10))
            {
                sound.Dispose();
                throw new InvalidOperationException("the PulseAudio server did not start (is pulseaudio installed?)");
            }
            Thread.Sleep(100);
        }
        return sound;
    }

    /// <summary>Starts recording the sink's monitor: 16-bit stereo at <see cref="Rate"/>.</summary>
    public void StartRecording()
    {
        _recorder = Launch("parec", ["-d", Sink + ".monitor", "--raw", "--format=s16le", $"--rate={Rate}", "--channels=2"], RuntimeDir, redirectInput: false, redirectOutput: true);
        var output = _recorder.StandardOutput.BaseStream;
        _recording = Task.Run(() =>
        {
            using var buffer = new MemoryStream();
            output.CopyTo(buffer);
            return buffer.ToArray();
        });
    }

    /// <summary>Stops the recorder and returns what it heard, interleaved stereo in −1..1.</summary>
    public float[] StopRecording()
    {
        if (_recorder is null || _recording is null) throw new InvalidOperationException("not recording");
        _recorder.Kill();
        var bytes = _recording.GetAwaiter().GetResult();
        _recorder.Dispose();
        _recorder = null;
        var samples = new float[bytes.Length / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, i * 2) / 32768f;
        return samples;
    }

    /// <summary>A second client with a small buffer, kept open, that plays whatever is written to it.</summary>
    public void OpenReference()
    {
        _reference = Launch("pacat", ["--raw", "--format=s16le", $"--rate={Rate}", "--channels=2", "--latency-msec=5", "-d", Sink], RuntimeDir, redirectInput: true);
    }

    /// <summary>Plays 16-bit stereo through the reference client at once.</summary>
    public void PlayReference(byte[] samples)
    {
        var input = _reference?.StandardInput.BaseStream ?? throw new InvalidOperationException("no reference client");
        input.Write(samples);
        input.Flush();
    }

    public void Dispose()
    {
        foreach (var client in new[] { _reference, _recorder })
        {
            if (client is null) continue;
            if (!client.HasExited) client.Kill();
            client.Dispose();
        }
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }
        _server.Dispose();
        try
        {
            Directory.Delete(RuntimeDir, recursive: true);
        }
        catch (IOException)
        {
            // a socket the server left behind; the temporary folder's owner clears it
        }
    }

    private bool Answers()
    {
        using var info = Launch("pactl", ["info"], RuntimeDir, redirectInput: false, redirectOutput: true);
        info.StandardOutput.ReadToEnd();
        return info.WaitForExit(5000) && info.ExitCode == 0;
    }

    private static Process Launch(string program, string[] args, string runtimeDir, bool redirectInput, bool redirectOutput = false)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardInput = redirectInput,
            RedirectStandardOutput = redirectOutput,
            RedirectStandardError = true,
            UseShellExecute = false,
            Environment = { ["XDG_RUNTIME_DIR"] = runtimeDir },
        };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {program}");
        // The tools' chatter (a server not up yet, a recorder killed) is not the bench's output.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }
}
