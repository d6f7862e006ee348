using System.Runtime.InteropServices;

namespace Crustovia.Platform.Sdl.Audio;

/// <summary>
/// On Linux the device's thread asks for round-robin real-time scheduling, where the system
/// allows it (root, or a real-time limit for the user): a thread that waits behind a busy machine
/// lets the sound server run dry. Elsewhere SDL's own priority stands.
/// </summary>
internal static partial class AudioThreadPriority
{
    public const int NotYetRaised = 0;
    public const int RealTime = 1;
    public const int Normal = 2;

    private const int SchedRoundRobin = 2;
    // Low among real-time priorities: above every ordinary thread, below the system's own.
    private const int Priority = 10;

    /// <summary>Called on the audio thread itself; never throws.</summary>
    public static unsafe int RaiseCurrentThread()
    {
        if (!OperatingSystem.IsLinux()) return Normal;
        try
        {
            int priority = Priority;
            return SetScheduler(0, SchedRoundRobin, &priority) == 0 ? RealTime : Normal;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return Normal;
        }
    }

    // pid 0 is the calling thread; the parameter is struct sched_param, one int.
    [LibraryImport("libc", EntryPoint = "sched_setscheduler")]
    private static unsafe partial int SetScheduler(int pid, int policy, int* parameter);
}
