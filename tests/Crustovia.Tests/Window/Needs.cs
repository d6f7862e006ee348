using Crustovia.TestSupport.Processes;
using Crustovia.TestSupport.X11;

namespace Crustovia.Tests.Window;

/// <summary>
/// What a test that drives real programs needs from the machine. Where it is missing the test
/// skips and says why; under CI it fails instead, since a skipped window test there hides a
/// broken machine set-up (.ci/run installs all of it).
/// </summary>
public static class Needs
{
    public static bool IsCi => Environment.GetEnvironmentVariable("CI") is { } ci && (ci.Equals("true", StringComparison.OrdinalIgnoreCase) || ci == "1");

    /// <summary>A screen to open windows on, with the pointer parked off the windows to come.</summary>
    public static void Screen(VirtualScreen screen)
    {
        Unless(screen.Unavailable, "window tests");
        using var input = XInput.For(screen, out _);
        input?.ParkPointer();
    }

    /// <summary>A screen and real input for it.</summary>
    public static XInput Input(VirtualScreen screen)
    {
        Screen(screen);
        var input = XInput.For(screen, out var unavailable);
        Unless(unavailable, "input tests");
        return input!;
    }

    /// <summary>Each of <paramref name="programs"/> on PATH; <paramref name="packages"/> names what installs them.</summary>
    public static void Programs(string packages, params string[] programs)
    {
        foreach (var program in programs)
            Unless(ProgramPath.Find(program) is null ? $"{program} is not installed ({packages})" : null, "this test");
    }

    private static void Unless(string? unavailable, string what)
    {
        if (unavailable is null) return;
        if (IsCi) Assert.Fail($"{what} cannot run under CI: {unavailable}");
        Skip.If(true, $"{what} skipped: {unavailable}");
    }
}

/// <summary>Window tests share one screen and run one after another: two games on it at once would take each other's input.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class VirtualScreenCollection : ICollectionFixture<VirtualScreen>
{
    public const string Name = "virtual screen";
}
