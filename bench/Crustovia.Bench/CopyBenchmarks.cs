using BenchmarkDotNet.Attributes;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Store;

namespace Crustovia.Bench;

/// <summary>
/// Copying a component that holds a large block of plain values (a canvas buffer) against cloning
/// the block alone: the copy should cost little more than the block. The copy is destroyed again
/// within the measurement, so the world stays the same size.
/// </summary>
[MemoryDiagnoser]
public class CopyBenchmarks
{
    private World _world = null!;
    private Canvas _template = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(EngineLog.CaptureOnly(), new MemoryKeyValueStore(), new HostServices());
        _template = _world.CreateTemplate("canvas").AddComponent<Canvas>();
        _template.pixels = new byte[4 * 1024 * 1024];
        new Random(7).NextBytes(_template.pixels);
    }

    [Benchmark(Baseline = true)]
    public byte[] CloneTheBytes() => (byte[])_template.pixels.Clone();

    [Benchmark]
    public Canvas CopyTheComponent()
    {
        var copy = _world.Instantiate(_template);
        _world.Destroy(copy.SceneObject);
        _world.Step(0);
        return copy;
    }

    public sealed class Canvas : Component
    {
        public byte[] pixels = [];
    }
}
