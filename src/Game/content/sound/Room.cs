namespace Crustovia.Game.Content.Sound;

/// <summary>
/// A touch of room for the music: a small stereo reverb (damped comb filters in parallel, then
/// all-pass diffusers, the right channel's delays a little longer than the left's), mixed in well
/// under the dry sound. A loop is run through it twice and the second pass kept, so the tail of
/// its end rings on over its start exactly as it will when it loops: the seam stays seamless.
/// </summary>
internal static class Room
{
    // Delay lengths in frames at 44.1 kHz: mutually prime-ish, so their echoes never line up.
    private static readonly int[] Combs = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPasses = [556, 441, 341, 225];
    private const int StereoSpread = 23;

    private const float Feedback = 0.8f;   // a small room: the tail is gone in about a second
    private const float Damping = 0.3f;    // highs die faster than lows, as in a furnished room
    private const float InputGain = 0.015f;
    private const float AllPassFeedback = 0.5f;

    /// <summary>Adds the room to a stereo loop in place, its level <paramref name="wetDb"/> from the dry sound's (RMS).</summary>
    public static void AddToLoop(float[] left, float[] right, double wetDb)
    {
        var wetLeft = Reverberate(left, right, spread: 0);
        var wetRight = Reverberate(left, right, spread: StereoSpread);
        double dry = MeanSquare(left) + MeanSquare(right), room = MeanSquare(wetLeft) + MeanSquare(wetRight);
        if (room == 0) return;
        float wet = (float)(Mastering.Gain(wetDb) * Math.Sqrt(dry / room));
        for (int i = 0; i < left.Length; i++)
        {
            left[i] += wet * wetLeft[i];
            right[i] += wet * wetRight[i];
        }
    }

    /// <summary>The wet signal of one side, from the mono sum, over the loop's second pass.</summary>
    private static float[] Reverberate(float[] left, float[] right, int spread)
    {
        int n = left.Length;
        var combs = Combs.Select(length => new Comb(length + spread)).ToArray();
        var allPasses = AllPasses.Select(length => new AllPass(length + spread)).ToArray();
        var output = new float[n];
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                float input = (left[i] + right[i]) * InputGain;
                float sum = 0;
                foreach (var comb in combs) sum += comb.Process(input);
                foreach (var allPass in allPasses) sum = allPass.Process(sum);
                if (pass == 1) output[i] = sum;
            }
        return output;
    }

    private static double MeanSquare(float[] samples)
    {
        double sum = 0;
        foreach (float s in samples) sum += (double)s * s;
        return sum / Math.Max(1, samples.Length);
    }

    private sealed class Comb(int length)
    {
        private readonly float[] _buffer = new float[length];
        private int _at;
        private float _filtered;

        public float Process(float input)
        {
            float output = _buffer[_at];
            _filtered = output * (1 - Damping) + _filtered * Damping;
            _buffer[_at] = input + _filtered * Feedback;
            if (++_at == _buffer.Length) _at = 0;
            return output;
        }
    }

    private sealed class AllPass(int length)
    {
        private readonly float[] _buffer = new float[length];
        private int _at;

        public float Process(float input)
        {
            float delayed = _buffer[_at];
            _buffer[_at] = input + delayed * AllPassFeedback;
            if (++_at == _buffer.Length) _at = 0;
            return delayed - input;
        }
    }
}
