namespace Crustovia.TestSupport.Processes;

/// <summary>How to start a child: the program, its arguments, and what it gets besides.</summary>
public sealed record ChildStart(string Program, IReadOnlyList<string> Arguments)
{
    public string? WorkingDirectory { get; init; }

    /// <summary>Variables to set in the child's environment; a null value removes the variable.</summary>
    public IReadOnlyDictionary<string, string?> Environment { get; init; } = new Dictionary<string, string?>();

    /// <summary>Standard input stays open for <see cref="ChildProcess.Input"/>; otherwise the child reads an empty input.</summary>
    public bool KeepInputOpen { get; init; }

    /// <summary>Standard output is kept as bytes (<see cref="ChildProcess.OutputBytes"/>) rather than as lines.</summary>
    public bool BinaryOutput { get; init; }

    /// <summary>An assembly run through the dotnet host.</summary>
    public static ChildStart Assembly(string path, IEnumerable<string> arguments) => new(DotnetHost.Path, [path, .. arguments]);

    public override string ToString() => string.Join(' ', Arguments.Prepend(Program));
}
