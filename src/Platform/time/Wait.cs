namespace Crustovia.Platform.Time;

/// <summary>What a routine waits for before its next step. Yielding null is the same as <see cref="NextFrame"/>.</summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Seconds of game time (stands still at time scale 0).</summary>
    public static Wait Seconds(double seconds) => new SecondsWait(seconds, realTime: false);

    /// <summary>Seconds of real time (runs while the game stands still).</summary>
    public static Wait RealSeconds(double seconds) => new SecondsWait(seconds, realTime: true);

    /// <summary>The next frame; never the frame the routine yielded in.</summary>
    public static readonly Wait NextFrame = new NextFrameWait();

    /// <summary>Until the task ends, successfully or not.</summary>
    public static Wait For(Task task) => new TaskWait(task);

    /// <summary>Until another routine has finished.</summary>
    public static Wait For(Routine routine) => new RoutineWait(routine);
}

internal sealed class SecondsWait(double seconds, bool realTime) : Wait
{
    public double Duration { get; } = seconds;
    public bool RealTime { get; } = realTime;
}

internal sealed class NextFrameWait : Wait;

internal sealed class TaskWait(Task task) : Wait
{
    public Task Task { get; } = task;
}

internal sealed class RoutineWait(Routine routine) : Wait
{
    public Routine Routine { get; } = routine;
}
