/*
 * Times World.Step over a world of idle objects, which Setup builds once and steps once before
 * measuring, so that what remains is the engine's own work per frame.
 */
using BenchmarkDotNet.Attributes;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Store;

namespace Crustovia.Bench;

/// <summary>The engine's own cost of one frame, with nothing for the game to do.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private World _world = null!;

    [Params(1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(EngineLog.CaptureOnly(), new NullStore(), new HostServices());
        for (var i = 0; i < Objects; i++) _world.CreateObject($"o{i}").AddComponent<Idle>();
        _world.Step(1 / 60.0); // the start phase is a one-off, not part of a steady frame
    }

    [Benchmark]
    public void Frame() => _world.Step(1 / 60.0);

    /// <summary>
    /// The empty override gives each object an update that does no work, so the game's share of the
    /// frame stays at nothing.
    /// </summary>
    private sealed class Idle : Component
    {
        protected override void OnUpdate() { }
    }

    /// <summary>
    /// Reads return the caller's default and writes are dropped, so a value set here is never read
    /// back and no storage work enters the timing.
    /// </summary>
    private sealed class NullStore : IKeyValueStore
    {
        public bool HasKey(string key) => false;
        public int GetInt(string key, int defaultValue = 0) => defaultValue;
        public float GetFloat(string key, float defaultValue = 0f) => defaultValue;
        public string GetString(string key, string defaultValue = "") => defaultValue;
        public void SetInt(string key, int value) { }
        public void SetFloat(string key, float value) { }
        public void SetString(string key, string value) { }
        public void DeleteKey(string key) { }
        public void DeleteAll() { }
        public void Flush() { }
    }
}
