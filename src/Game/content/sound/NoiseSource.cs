namespace Crustovia.Game.Content.Sound;

/// <summary>Seeded xorshift noise, so every run synthesises identical sounds.</summary>
internal sealed class NoiseSource
{
    private ulong _state;

    public NoiseSource(ulong seed) => _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    /// <summary>Seeded from the clip name with FNV-1a; string hash codes change per process.</summary>
    public static NoiseSource For(string name)
    {
        ulong hash = 14695981039346656037UL;
        foreach (char c in name) hash = (hash ^ c) * 1099511628211UL;
        return new NoiseSource(hash);
    }

    /// <summary>White noise in −1..1.</summary>
    public float Next() => (float)Uniform(-1, 1);

    public double Uniform(double low, double high) => low + (high - low) * ((NextBits() >> 11) * (1.0 / (1UL << 53)));

    public int Below(int count) => (int)(NextBits() % (ulong)count);

    private ulong NextBits()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1DUL;
    }
}
