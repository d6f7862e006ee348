using System.Collections.Concurrent;
using Crustovia.Platform.Media;

namespace Crustovia.Game.Content.Sound;

/// <summary>
/// Every sound of the game by name, synthesised into PCM. Deterministic: the same clips, sample for
/// sample, on every run.
/// </summary>
public sealed class SoundLibrary
{
    private readonly Dictionary<string, AudioClip> _clips;

    internal SoundLibrary(Dictionary<string, AudioClip> clips)
    {
        _clips = clips;
        // The music plays at the music volume, everything else at the effects volume.
        foreach (var name in SoundNames.Music)
            if (clips.TryGetValue(name, out var clip)) clip.Kind = AudioKind.Music;
    }

    public IReadOnlyDictionary<string, AudioClip> Clips => _clips;

    public static SoundLibrary Create()
    {
        // Each clip depends on nothing but its own recipe and seed, so they are made side by side.
        var recipes = Recipes();
        var made = new AudioClip[recipes.Count];
        Parallel.ForEach(Partitioner.Create(Enumerable.Range(0, recipes.Count), EnumerablePartitionerOptions.NoBuffering),
            i => made[i] = recipes[i].Make());
        var clips = new Dictionary<string, AudioClip>();
        for (int i = 0; i < recipes.Count; i++) clips[recipes[i].Name] = made[i];
        return new SoundLibrary(clips);
    }

    /// <summary>How to make each clip, by name; the music, the longest to make, comes first.</summary>
    internal static IReadOnlyList<(string Name, Func<AudioClip> Make)> Recipes()
    {
        var recipes = new List<(string Name, Func<AudioClip> Make)>();
        foreach (var piece in MusicPieces.All) recipes.Add((piece.Name, () => MusicRenderer.Render(piece)));
        foreach (var (name, make, levelDb) in EffectSounds.All) recipes.Add((name, () => Mastering.Effect(name, make(NoiseSource.For(name)), levelDb)));
        foreach (var (number, make, levelDb) in ItemSounds.All)
        {
            string name = SoundNames.Item(number);
            recipes.Add((name, () => Mastering.Effect(name, make(NoiseSource.For(name)), levelDb)));
        }
        foreach (var (name, make) in LoopSounds.All) recipes.Add((name, () => Mastering.Loop(name, make(NoiseSource.For(name)))));
        recipes.Add((SoundNames.KitchenAmbience, () =>
        {
            var (left, right) = AmbienceSounds.Kitchen(NoiseSource.For(SoundNames.KitchenAmbience));
            return Mastering.Ambience(SoundNames.KitchenAmbience, left, right);
        }));
        return recipes;
    }

    public AudioClip Get(string name) =>
        _clips.TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException($"no sound named '{name}'");

    public AudioClip Item(int number) => Get(SoundNames.Item(number));
}
