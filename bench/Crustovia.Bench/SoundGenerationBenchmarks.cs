/*
 * Uses BenchmarkDotNet to time clip synthesis, with the whole library as the baseline for each
 * family's ratio; the methods return a count or a summed length so that the work is not discarded
 * as unused.
 */
using BenchmarkDotNet.Attributes;
using Crustovia.Game.Content.Sound;

namespace Crustovia.Bench;

/// <summary>Start-up cost of synthesising every clip, whole and by family, on one thread.</summary>
[MemoryDiagnoser]
public class SoundGenerationBenchmarks
{
    [Benchmark(Baseline = true)]
    public int WholeLibrary() => SoundLibrary.Create().Clips.Count;

    [Benchmark]
    public int Effects() => EffectSounds.All.Sum(e => e.Make(NoiseSource.For(e.Name)).Length);

    [Benchmark]
    public int Items() => ItemSounds.All.Sum(e => e.Make(NoiseSource.For(SoundNames.Item(e.Number))).Length);

    [Benchmark]
    public int Loops() => LoopSounds.All.Sum(e => e.Make(NoiseSource.For(e.Name)).Length);

    [Benchmark]
    public int Music() => MusicPieces.All.Sum(p => MusicRenderer.Render(p).Frames);
}
