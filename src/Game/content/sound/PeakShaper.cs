namespace Crustovia.Game.Content.Sound;

/// <summary>
/// An offline look-ahead limiter: the gain starts bending down a little before each peak that
/// would pass the ceiling and comes back up slowly after it, so only transients are lowered and
/// the waveform never gets a corner. Works on a whole buffer at once; a loop is treated as a
/// circle so its seam gets the same gain on both sides.
/// </summary>
internal static class PeakShaper
{
    private const double LookAheadSeconds = 0.0015;
    private const double ReleaseSeconds = 0.02;

    public static void Limit(float[] mono, double ceiling, bool circular)
    {
        int n = mono.Length;
        if (n == 0) return;
        var gain = new double[n];
        for (int i = 0; i < n; i++)
        {
            double magnitude = Math.Abs(mono[i]);
            gain[i] = magnitude > ceiling ? ceiling / magnitude : 1;
        }

        // Backwards: the gain may fall no faster than full scale over the look-ahead, so it is already low at the peak.
        double attackStep = 1 / (LookAheadSeconds * Synth.Rate);
        int passes = circular ? 2 : 1;
        for (int pass = 0, i = n - 2; pass < passes; pass++, i = n - 1)
            for (; i >= 0; i--)
            {
                double next = gain[(i + 1) % n];
                gain[i] = Math.Min(gain[i], next + attackStep);
            }
        if (circular) gain[n - 1] = Math.Min(gain[n - 1], gain[0] + attackStep);

        // Forwards: it comes back up along an exponential release.
        double release = 1 - Math.Exp(-1 / (ReleaseSeconds * Synth.Rate));
        for (int pass = 0, i = 1; pass < passes; pass++, i = 0)
            for (; i < n; i++)
            {
                double previous = gain[(i - 1 + n) % n];
                gain[i] = Math.Min(gain[i], previous + (1 - previous) * release);
            }

        for (int i = 0; i < n; i++) mono[i] = (float)(mono[i] * gain[i]);
    }
}
