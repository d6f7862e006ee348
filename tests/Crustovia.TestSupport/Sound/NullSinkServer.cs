using System.Diagnostics;
using Crustovia.TestSupport.Processes;

namespace Crustovia.TestSupport.Sound;

/// <summary>
/// A private PulseAudio server with one null sink, started in a runtime folder of its own so the
/// game's audio backend finds it and nothing else does: a recorder on the sink's monitor hears
/// everything played into it, and a second client can play a reference tone into it.
/// </summary>
public sealed class NullSinkServer : IDisposable
{
    public const int Rate = 44100;
    private const string Sink = "cap";

    /// <summary>The programs it runs: the server, the recorder and the reference player, and the client that asks whether the server is up.</summary>
    public static readonly string[] Programs = ["pulseaudio", "parec", "pacat", "pactl"];

    private readonly ChildProcess _server;
    private ChildProcess? _recorder;
    private ChildProcess? _reference;

    private NullSinkServer(string runtimeDir, ChildProcess server)
    {
        RuntimeDir = runtimeDir;
        _server = server;
    }

    /// <summary>Give this as XDG_RUNTIME_DIR to every client.</summary>
    public string RuntimeDir { get; }

    public static NullSinkServer Start()
    {
        var runtimeDir = Directory.CreateTempSubdirectory("crustovia-pulse-").FullName;
        // A null sink with nothing to play renders ahead in blocks of two seconds, and a stream that
        // joins then waits until the wall clock has caught up with that block: the game's first
        // sound reached the recording anywhere up to two seconds after its device opened. Without
        // rewinds the sink keeps to blocks of 50 ms, as a sound card keeps to its periods.
        var server = Launch("pulseaudio", ["-n", "--daemonize=no", "--exit-idle-time=-1", "--log-target=stderr",
            $"--load=module-null-sink sink_name={Sink} norewinds=1", "--load=module-native-protocol-unix"], runtimeDir);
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

    /// <summary>Starts recording the sink's monitor: 16-bit stereo at <see cref="Rate"/>, silence included, on the wall clock.</summary>
    public void StartRecording()
    {
        _recorder = Launch("parec", ["-d", Sink + ".monitor", "--raw", "--format=s16le", $"--rate={Rate}", "--channels=2"], RuntimeDir, binaryOutput: true);
    }

    /// <summary>Stops the recorder and returns what it heard, interleaved stereo in −1..1.</summary>
    public float[] StopRecording()
    {
        if (_recorder is null) throw new InvalidOperationException("not recording");
        _recorder.KillHard();
        var bytes = _recorder.OutputBytes;
        _recorder.Dispose();
        _recorder = null;
        return Samples(bytes);
    }

    /// <summary>
    /// Waits until the recording has heard <paramref name="seconds"/> since its first sound (the
    /// sink's own clock, not the caller's); false when <paramref name="timeout"/> passes first.
    /// </summary>
    public bool WaitUntilHeard(double seconds, TimeSpan timeout)
    {
        if (_recorder is null) throw new InvalidOperationException("not recording");
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < timeout)
        {
            var heard = Samples(_recorder.OutputBytesSoFar);
            var first = Recording.FirstSound(heard);
            if (first >= 0 && heard.Length / 2 - first >= seconds * Rate) return true;
            Thread.Sleep(20);
        }
        return false;
    }

    private static float[] Samples(byte[] bytes)
    {
        var samples = new float[bytes.Length / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, i * 2) / 32768f;
        return samples;
    }

    /// <summary>A second client with a small buffer, kept open, that plays whatever is written to it.</summary>
    public void OpenReference()
    {
        _reference = Launch("pacat", ["--raw", "--format=s16le", $"--rate={Rate}", "--channels=2", "--latency-msec=5", "-d", Sink], RuntimeDir, keepInputOpen: true);
    }

    /// <summary>Plays 16-bit stereo through the reference client at once.</summary>
    public void PlayReference(byte[] samples)
    {
        var input = _reference?.Input ?? throw new InvalidOperationException("no reference client");
        input.Write(samples);
        input.Flush();
    }

    public void Dispose()
    {
        _reference?.Dispose();
        _recorder?.Dispose();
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
        try
        {
            return ChildProcess.Run(new ChildStart("pactl", ["info"]) { Environment = ClientEnvironment(RuntimeDir) }, TimeSpan.FromSeconds(5)).ExitCode == 0;
        }
        catch (TimeoutException)
        {
            return false;
        }
    }

    // The tools' chatter (a server not up yet, a recorder killed) stays in the child's lines, out of the caller's output.
    private static ChildProcess Launch(string program, string[] args, string runtimeDir, bool keepInputOpen = false, bool binaryOutput = false) =>
        ChildProcess.Start(new ChildStart(program, args)
        {
            Environment = ClientEnvironment(runtimeDir),
            KeepInputOpen = keepInputOpen,
            BinaryOutput = binaryOutput,
        });

    private static Dictionary<string, string?> ClientEnvironment(string runtimeDir) => new() { ["XDG_RUNTIME_DIR"] = runtimeDir };
}
