using System.Runtime.InteropServices;

namespace Crustovia.TestSupport.Processes;

/// <summary>The signals a test sends to a child, with their Linux numbers.</summary>
public enum UnixSignal
{
    HangUp = 1,
    Interrupt = 2,
    Kill = 9,
    Terminate = 15,
}

internal static partial class Libc
{
    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    public static partial int Kill(int pid, int signal);
}
