using BenchmarkDotNet.Attributes;
using Crustovia.Game.Career;
using Crustovia.Game.Content;
using Crustovia.Platform.Host;
using Crustovia.Platform.UI;

namespace Crustovia.Bench.Autoplay;

/// <summary>
/// A headless frame of a career day that the bot plays (from the first order on, the day going on
/// across iterations): the draw list's build alone, and the whole frame (the bot, the world's
/// step, the build and the mixer).
/// </summary>
[MemoryDiagnoser]
public class CareerDayFrameBenchmarks
{
    private AutoplayedGame _game = null!;
    private readonly UiRenderer _renderer = new();

    [GlobalSetup]
    public void Setup()
    {
        _game = new AutoplayedGame(GameContent.Make(), new HeadlessBackend());
        while (_game.World.FindFirstOfType<GameplayCareerMode>() is not { itemsInOption.Count: > 0 }) _game.Host.RunFrame();
        Console.WriteLine($"// career day: {_renderer.Build(_game.World).Commands.Count} draw commands");
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark(Baseline = true)]
    public DrawList Build() => _renderer.Build(_game.World);

    [Benchmark]
    public void Frame() => _game.Host.RunFrame();
}
