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

    /// <summary>Adds the room to an interleaved stereo loop in place, its level <paramref name="wetDb"/> from the dry sound's (RMS).</summary>
    public static void AddToLoop(float[] stereo, double wetDb)
    {
        // The wet sides are never held whole (a long loop's would take tens of megabytes): the
        // second pass is run once to measure them and once more, from the same state, to mix them in.
        var wetLeft = new Side(spread: 0);
        var wetRight = new Side(spread: StereoSpread);
        int n = stereo.Length / 2;
        for (int i = 0; i < n; i++)
        {
            float input = (stereo[2 * i] + stereo[2 * i + 1]) * InputGain;
            wetLeft.Process(input);
            wetRight.Process(input);
        }
        var secondPassLeft = wetLeft.Copy();
        var secondPassRight = wetRight.Copy();
        double leftSquares = 0, rightSquares = 0;
        for (int i = 0; i < n; i++)
        {
            float input = (stereo[2 * i] + stereo[2 * i + 1]) * InputGain;
            float l = wetLeft.Process(input), r = wetRight.Process(input);
            leftSquares += (double)l * l;
            rightSquares += (double)r * r;
        }
        double dry = MeanSquare(stereo, 0) + MeanSquare(stereo, 1);
        double room = leftSquares / Math.Max(1, n) + rightSquares / Math.Max(1, n);
        if (room == 0) return;
        float wet = (float)(Mastering.Gain(wetDb) * Math.Sqrt(dry / room));
        for (int i = 0; i < n; i++)
        {
            // Read before written: the room hears the dry sound only.
            float input = (stereo[2 * i] + stereo[2 * i + 1]) * InputGain;
            float l = secondPassLeft.Process(input), r = secondPassRight.Process(input);
            stereo[2 * i] += wet * l;
            stereo[2 * i + 1] += wet * r;
        }
    }

    /// <summary>One side's reverb, fed the mono sum.</summary>
    private sealed class Side
    {
        private readonly Comb[] _combs;
        private readonly AllPass[] _allPasses;

        public Side(int spread)
        {
            _combs = Combs.Select(length => new Comb(length + spread)).ToArray();
            _allPasses = AllPasses.Select(length => new AllPass(length + spread)).ToArray();
        }

        private Side(Comb[] combs, AllPass[] allPasses)
        {
            _combs = combs;
            _allPasses = allPasses;
        }

        public Side Copy() => new(_combs.Select(c => c.Copy()).ToArray(), _allPasses.Select(a => a.Copy()).ToArray());

        public float Process(float input)
        {
            float sum = 0;
            foreach (var comb in _combs) sum += comb.Process(input);
            foreach (var allPass in _allPasses) sum = allPass.Process(sum);
            return sum;
        }
    }

    private static double MeanSquare(float[] stereo, int channel)
    {
        double sum = 0;
        for (int i = channel; i < stereo.Length; i += 2) sum += (double)stereo[i] * stereo[i];
        return sum / Math.Max(1, stereo.Length / 2);
    }

    private sealed class Comb(int length)
    {
        private readonly float[] _buffer = new float[length];
        private int _at;
        private float _filtered;

        public Comb Copy()
        {
            var copy = new Comb(_buffer.Length) { _at = _at, _filtered = _filtered };
            _buffer.CopyTo(copy._buffer, 0);
            return copy;
        }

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

        public AllPass Copy()
        {
            var copy = new AllPass(_buffer.Length) { _at = _at };
            _buffer.CopyTo(copy._buffer, 0);
            return copy;
        }

        public float Process(float input)
        {
            float delayed = _buffer[_at];
            _buffer[_at] = input + delayed * AllPassFeedback;
            if (++_at == _buffer.Length) _at = 0;
            return delayed - input;
        }
    }
}
