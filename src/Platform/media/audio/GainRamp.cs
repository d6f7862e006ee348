namespace Crustovia.Platform.Media.Audio;

/// <summary>
/// A gain that moves towards its target at a fixed rate per frame, so no change of level is ever
/// a step in the waveform.
/// </summary>
internal struct GainRamp(float current, float framesForFullScale)
{
    private readonly float _step = 1f / framesForFullScale;

    public float Current { get; private set; } = current;
    public float Target { get; set; } = current;

    public readonly bool Settled => Current == Target;

    public void Snap() => Current = Target;

    /// <summary>Starts again from silence towards the same target.</summary>
    public void RestartFromSilence() => Current = 0f;

    /// <summary>Writes one gain per frame into <paramref name="gains"/>, moving on as it goes.</summary>
    public void Fill(Span<float> gains)
    {
        if (Settled)
        {
            gains.Fill(Current);
            return;
        }
        float current = Current;
        for (int i = 0; i < gains.Length; i++)
        {
            float remaining = Target - current;
            // The last step lands on the target exactly, whatever the float sum of the steps says.
            current = MathF.Abs(remaining) <= _step * 1.001f ? Target : current + MathF.CopySign(_step, remaining);
            gains[i] = current;
        }
        Current = current;
    }

    /// <summary>How many frames until the target is reached.</summary>
    public readonly int FramesToTarget => (int)MathF.Ceiling(MathF.Abs(Target - Current) / _step - 1e-3f); // the step is a rounded float
}
