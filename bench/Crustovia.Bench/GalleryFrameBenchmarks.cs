using BenchmarkDotNet.Attributes;
using Crustovia.Bench.Gallery;
using Crustovia.Game.Content;
using Crustovia.Platform.Host;

namespace Crustovia.Bench;

/// <summary>
/// The gallery screen padded to 200 widgets, headless: the draw-list build alone (the baseline)
/// and a whole frame of world step plus build.
/// </summary>
[MemoryDiagnoser]
public class GalleryFrameBenchmarks
{
    private GalleryFrame _frame = null!;

    [GlobalSetup]
    public void Setup()
    {
        _frame = GalleryFrame.Create(GameContent.Make(), EngineLog.CaptureOnly());
        Console.WriteLine($"// first scene: {_frame.SceneWidgets} widgets, padded to {GalleryFrame.Widgets}; {_frame.Build().Commands.Count} draw commands");
    }

    [Benchmark(Baseline = true)]
    public DrawList Build() => _frame.Build();

    [Benchmark]
    public DrawList StepAndBuild()
    {
        _frame.World.Step(GalleryFrame.Step);
        return _frame.Build();
    }
}
