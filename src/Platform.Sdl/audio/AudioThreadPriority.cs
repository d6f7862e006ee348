using System.Runtime.InteropServices;

namespace Crustovia.Platform.Sdl.Audio;

/// <summary>
/// On Linux the threads that feed the sound server ask for round-robin real-time scheduling,
/// where the system allows it (root, or a real-time limit for the user): a thread that waits
/// behind a busy machine lets the server run dry. Where it does not, they ask the fair scheduler
/// for a short time slice instead, which anyone may: a thread with a short slice is let in ahead
/// of the long-running ones as soon as it wakes. Elsewhere SDL's own priorities stand.
/// </summary>
internal static partial class AudioThreadPriority
{
    public const int NotYetRaised = 0;
    public const int RealTime = 1;
    public const int ShortSlice = 2;
    public const int Normal = 3;

    private const int SchedOther = 0;
    private const int SchedRoundRobin = 2;
    // Low among real-time priorities: above every ordinary thread, below the system's own.
    private const int Priority = 10;
    // Far under the fair scheduler's usual few milliseconds; a thread that renders a buffer needs less.
    private const ulong SliceNanoseconds = 500_000;

    /// <summary>Called on the audio thread itself; never throws.</summary>
    public static int RaiseCurrentThread() => Raise(0);

    /// <summary>Raises every thread of this process whose name is <paramref name="name"/>; how many it raised either way.</summary>
    public static int RaiseThreadsNamed(string name)
    {
        if (!OperatingSystem.IsLinux()) return 0;
        int raised = 0;
        try
        {
            foreach (var task in Directory.GetDirectories("/proc/self/task"))
            {
                if (File.ReadAllText(Path.Combine(task, "comm")).Trim() != name) continue;
                if (int.TryParse(Path.GetFileName(task), out int id) && Raise(id) != Normal) raised++;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // a thread that ended while we looked, or no such system interface: nothing to raise
        }
        return raised;
    }

    /// <summary>Real time where allowed, else a short slice where the kernel knows one; thread id 0 is the calling thread.</summary>
    private static unsafe int Raise(int thread)
    {
        if (!OperatingSystem.IsLinux()) return Normal;
        try
        {
            int priority = Priority;
            if (SetScheduler(thread, SchedRoundRobin, &priority) == 0) return RealTime;
            if (SetSchedulingAttributes(thread) == 0) return ShortSlice;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return Normal;
    }

    // struct sched_attr, as the kernel reads it.
    [StructLayout(LayoutKind.Sequential)]
    private struct SchedulingAttributes
    {
        public uint Size;
        public uint Policy;
        public ulong Flags;
        public int Nice;
        public uint Priority;
        public ulong Runtime;
        public ulong Deadline;
        public ulong Period;
        public uint UtilizationMin;
        public uint UtilizationMax;
    }

    /// <summary>The fair policy with a short requested slice (kernels before 6.12 ignore or refuse it: then nothing changes).</summary>
    private static unsafe long SetSchedulingAttributes(int thread)
    {
        long number = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 314,
            Architecture.Arm64 => 274,
            _ => -1,
        };
        if (number < 0) return -1;
        var attributes = new SchedulingAttributes { Size = (uint)sizeof(SchedulingAttributes), Policy = SchedOther, Runtime = SliceNanoseconds };
        return Syscall(number, thread, &attributes, 0);
    }

    // pid 0 is the calling thread; the parameter is struct sched_param, one int.
    [LibraryImport("libc", EntryPoint = "sched_setscheduler")]
    private static unsafe partial int SetScheduler(int pid, int policy, int* parameter);

    // sched_setattr has no wrapper in older C libraries.
    [LibraryImport("libc", EntryPoint = "syscall")]
    private static unsafe partial long Syscall(long number, long thread, SchedulingAttributes* attributes, long flags);
}
