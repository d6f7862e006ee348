using BenchmarkDotNet.Attributes;
using Crustovia.Game.Content.Art;

namespace Crustovia.Bench;

/// <summary>Start-up cost of drawing the art, against the single largest picture as the baseline.</summary>
[MemoryDiagnoser]
public class ArtGenerationBenchmarks
{
    private PictureRecipe _kitchen = null!;

    [GlobalSetup]
    public void Setup()
    {
        _kitchen = PictureCatalog.All().Single(r => r.Key == "wall_cream");
        PictureLibrary.Draw();
    }

    [Benchmark(Baseline = true)]
    public object KitchenBackground() => PictureRenderer.Render(_kitchen);

    [Benchmark]
    public object WholeLibrary() => PictureLibrary.Draw();
}
