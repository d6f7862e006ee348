namespace Crustovia.Platform.Time;

/// <summary>
/// Game time and real time, in seconds. Game time advances by the frame's real time × the time
/// scale; one frame counts at most <see cref="MaxFrameSeconds"/>, so a stalled window does not
/// make the game jump.
/// </summary>
public sealed class GameClock
{
    public const double MaxFrameSeconds = 1.0 / 3.0;
    private float _timeScale = 1f;

    /// <summary>Game time since start.</summary>
    public double Time { get; private set; }

    /// <summary>Game seconds of this frame (real × scale).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real time since start, unaffected by the time scale.</summary>
    public double RealTime { get; private set; }

    /// <summary>Real seconds of this frame.</summary>
    public float RealDeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "the time scale is a finite number ≥ 0");
    }

    internal void Advance(double realSeconds)
    {
        var real = Math.Clamp(double.IsFinite(realSeconds) ? realSeconds : 0, 0, MaxFrameSeconds);
        var scaled = real * _timeScale;
        RealDeltaTime = (float)real;
        DeltaTime = (float)scaled;
        RealTime += real;
        Time += scaled;
        FrameCount++;
    }
}
