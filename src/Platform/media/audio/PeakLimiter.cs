namespace Crustovia.Platform.Media.Audio;

/// <summary>
/// The last stage of the mix: a soft knee that leaves ordinary levels bit-exact and bends
/// anything louder smoothly towards, but never past, the ceiling.
/// </summary>
internal static class PeakLimiter
{
    public const float Knee = 0.9f;
    public const float Ceiling = 1f;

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
