/*
 * Builds worlds with a captured log and an in-memory store, and gives tests short helpers to step
 * frames, attach recording probes and filter log entries by level.
 */
using Crustovia.Platform.Store;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;

namespace Crustovia.Tests.Engine;

/// <summary>A headless world on a manual clock.</summary>
internal static class TestWorld
{
    public const double Frame = 1 / 60.0;

    public static World Create() => new(EngineLog.CaptureOnly(), new MemoryKeyValueStore(), new HostServices());

    public static void Frames(this World world, int count, double seconds = Frame)
    {
        for (var i = 0; i < count; i++) world.Step(seconds);
    }

    public static Probe AddProbe(this SceneObject obj, Trail trail, string label, bool enabled = true)
    {
        var probe = new Probe { Trail = trail, Label = label };
        // Set before the component is added, so a probe made with enabled false is already
        // disabled when it joins.
        probe.Enabled = enabled;
        obj.AddComponent(probe);
        return probe;
    }

    /// <summary>
    /// The filter runs when the result is enumerated, not when this is called.
    /// </summary>
    public static IEnumerable<LogEntry> Logged(this World world, LogLevel level) => world.Log.Captured.Where(e => e.Level == level);
}
