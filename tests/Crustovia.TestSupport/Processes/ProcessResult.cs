/*
 * Carries a finished child's exit code and output, with shortcuts for messages.
 */
namespace Crustovia.TestSupport.Processes;

/// <summary>How a child ended and everything it printed.</summary>
public sealed record ProcessResult(int ExitCode, string Stdout, string Stderr)
{
    /// <summary>
    /// Empty entries are dropped before the pick, and Trim removes a carriage return.
    /// </summary>
    public static string FirstLine(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim() ?? "";

    public string FirstErrorLine => FirstLine(Stderr);

    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
}
