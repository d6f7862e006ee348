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
        var clips = new Dictionary<string, AudioClip>();
        foreach (var (name, make) in EffectSounds.All) clips[name] = Mastering.Effect(name, make(NoiseSource.For(name)));
        foreach (var (number, make) in ItemSounds.All)
        {
            string name = SoundNames.Item(number);
            clips[name] = Mastering.Effect(name, make(NoiseSource.For(name)));
        }
        foreach (var (name, make) in LoopSounds.All) clips[name] = Mastering.Loop(name, make(NoiseSource.For(name)));
        foreach (var piece in MusicPieces.All) clips[piece.Name] = MusicRenderer.Render(piece);
        return new SoundLibrary(clips);
    }

    public AudioClip Get(string name) =>
        _clips.TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException($"no sound named '{name}'");

    public AudioClip Item(int number) => Get(SoundNames.Item(number));
}
