namespace Crustovia.Platform.Media.Audio;

/// <summary>
/// One volume per kind of clip (<see cref="AudioKind"/>), applied by the mixer to every voice of
/// that kind on top of its source's own volume. The music and the effects share a source (the
/// effects are one-shots over the music), so only the clip can say which volume is its. Set on
/// the game thread; the render thread glides each block to the new level, so a slider dragged
/// while something plays never clicks.
/// </summary>
public sealed class KindGains
{
    /// <summary>A full swing from silence to full level takes about 15 ms.</summary>
    public const int RampFrames = AudioMixer.SampleRate * 15 / 1000;

    private static readonly int Kinds = Enum.GetValues<AudioKind>().Length;
    private readonly float[] _targets = [.. Enumerable.Repeat(1f, Kinds)];

    // Render side.
    private readonly GainRamp[] _ramps = [.. Enumerable.Repeat(new GainRamp(1f, RampFrames), Kinds)];
    private float[][] _blocks = [.. Enumerable.Range(0, Kinds).Select(_ => new float[1024])];
    private int _frames;

    /// <summary>The volume of <paramref name="kind"/>, 0 to 1.</summary>
    public float this[AudioKind kind]
    {
        get => Volatile.Read(ref _targets[(int)kind]);
        set => Volatile.Write(ref _targets[(int)kind], float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Render thread: the gains of the next <paramref name="frames"/> frames, one block per kind.</summary>
    internal void Fill(int frames)
    {
        if (_blocks[0].Length < frames) _blocks = [.. Enumerable.Range(0, Kinds).Select(_ => new float[frames])];
        _frames = frames;
        for (var k = 0; k < Kinds; k++)
        {
            _ramps[k].Target = Volatile.Read(ref _targets[k]);
            _ramps[k].Fill(_blocks[k].AsSpan(0, frames));
        }
    }

    /// <summary>Render thread: the gains <see cref="Fill"/> made for <paramref name="kind"/>.</summary>
    internal ReadOnlySpan<float> For(AudioKind kind) => _blocks[(int)kind].AsSpan(0, _frames);
}
