using System.Runtime.InteropServices;

namespace Crustovia.Platform.Sdl.Audio;

/// <summary>
/// On Linux the threads that feed the sound server ask for round-robin real-time scheduling,
/// where the system allows it (root, or a real-time limit for the user): a thread that waits
/// behind a busy machine lets the server run dry. Elsewhere SDL's own priorities stand.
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

    /// <summary>Raises every thread of this process whose name is <paramref name="name"/>; how many it raised.</summary>
    public static unsafe int RaiseThreadsNamed(string name)
    {
        if (!OperatingSystem.IsLinux()) return 0;
        int raised = 0;
        try
        {
            foreach (var task in Directory.GetDirectories("/proc/self/task"))
            {
                if (File.ReadAllText(Path.Combine(task, "comm")).Trim() != name) continue;
                if (!int.TryParse(Path.GetFileName(task), out int id)) continue;
                int priority = Priority;
                if (SetScheduler(id, SchedRoundRobin, &priority) == 0) raised++;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            // a thread that ended while we looked, or no such system interface: nothing to raise
        }
        return raised;
    }

    // pid 0 is the calling thread; the parameter is struct sched_param, one int.
    [LibraryImport("libc", EntryPoint = "sched_setscheduler")]
    private static unsafe partial int SetScheduler(int pid, int policy, int* parameter);
}
