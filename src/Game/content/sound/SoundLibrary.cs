using System.Collections.Concurrent;
using Crustovia.Platform.Media;

namespace Crustovia.Content.Sound;

/// <summary>
/// Every sound of the game, synthesised at start-up into PCM. Deterministic: the same clips,
/// sample for sample, on every run.
/// </summary>
public sealed class SoundLibrary
{
    private readonly Dictionary<string, AudioClip> _clips;

    private SoundLibrary(Dictionary<string, AudioClip> clips) => _clips = clips;

    public IReadOnlyDictionary<string, AudioClip> Clips => _clips;

    public static SoundLibrary Create()
    {
        // Each clip depends on nothing but its own recipe and seed, so they are made side by side;
        // the music, the longest to make, goes first.
        var jobs = new List<(string Name, Func<AudioClip> Make)>();
        foreach (var piece in MusicPieces.All) jobs.Add((piece.Name, () => MusicRenderer.Render(piece)));
        foreach (var (name, make) in EffectSounds.All) jobs.Add((name, () => Mastering.Effect(name, make(NoiseSource.For(name)))));
        foreach (var (number, make) in ItemSounds.All)
        {
            string name = SoundNames.Item(number);
            jobs.Add((name, () => Mastering.Effect(name, make(NoiseSource.For(name)))));
        }
        foreach (var (name, make) in LoopSounds.All) jobs.Add((name, () => Mastering.Loop(name, make(NoiseSource.For(name)))));

        var made = new AudioClip[jobs.Count];
        Parallel.ForEach(Partitioner.Create(Enumerable.Range(0, jobs.Count), EnumerablePartitionerOptions.NoBuffering),
            i => made[i] = jobs[i].Make());
        var clips = new Dictionary<string, AudioClip>();
        for (int i = 0; i < jobs.Count; i++) clips[jobs[i].Name] = made[i];
        return new SoundLibrary(clips);
    }

    /// <summary>Clips made before (read back from the content cache).</summary>
    internal static SoundLibrary From(Dictionary<string, AudioClip> clips) => new(clips);

    public AudioClip Get(string name) =>
        _clips.TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException($"no sound named '{name}'");

    public AudioClip Item(int number) => Get(SoundNames.Item(number));
}
