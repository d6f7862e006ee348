namespace Crustovia.Platform.Media.Audio;

/// <summary>
/// The last stage of the mix: a soft knee that leaves ordinary levels bit-exact and bends
/// anything louder smoothly towards, but never past, the ceiling. The clips are mastered to peak
/// under the knee, so only loud effects landing on loud music are bent; the ceiling keeps the
/// true peak of the output under −1 dB.
/// </summary>
internal static class PeakLimiter
{
    public const float Knee = 0.75f;    // −2.5 dBFS
    public const float Ceiling = 0.83f; // −1.6 dBFS

    public static void Limit(Span<float> output)
    {
        const float range = Ceiling - Knee;
        for (int i = 0; i < output.Length; i++)
        {
            float x = output[i];
            float magnitude = MathF.Abs(x);
            if (magnitude <= Knee) continue;
            float limited = Knee + range * MathF.Tanh((magnitude - Knee) / range);
            output[i] = MathF.CopySign(MathF.Min(limited, Ceiling), x);
        }
    }
}
