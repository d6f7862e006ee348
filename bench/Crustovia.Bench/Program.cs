using BenchmarkDotNet.Running;

namespace Crustovia.Bench;

// A named class, not top-level statements: the game's own top-level Program is visible here
// (InternalsVisibleTo) and would clash with a second one.
public static class Program
{
    /// <summary>Every benchmark class in this assembly is offered; pick with --filter (e.g. --filter '*Store*').</summary>
    public static void Main(string[] args) =>
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
