namespace Crustovia.TestSupport.Sound;

/// <summary>What can be read off a recording of the sink: interleaved stereo at the server's rate.</summary>
public static class Recording
{
    private const int Rate = NullSinkServer.Rate;

    /// <summary>
    /// Where each burst of a high reference tone starts. The tone is on the right channel only,
    /// so the difference of the channels cancels the game's centred effects, and a narrow
    /// quadrature detector at its pitch ignores the music.
    /// </summary>
    public static List<int> ToneOnsets(float[] stereo, double hz, double minimumGapSeconds)
    {
        int frames = stereo.Length / 2;
        int average = Rate / 1000; // 1 ms
        var magnitude = new double[frames];
        double re = 0, im = 0;
        var reTail = new double[average];
        var imTail = new double[average];
        for (int i = 0; i < frames; i++)
        {
            double side = stereo[i * 2 + 1] - stereo[i * 2];
            double phase = 2 * Math.PI * hz * i / Rate;
            double r = side * Math.Cos(phase), m = side * Math.Sin(phase);
            re += r - reTail[i % average];
            im += m - imTail[i % average];
            reTail[i % average] = r;
            imTail[i % average] = m;
            magnitude[i] = Math.Sqrt(re * re + im * im) / average;
        }
        double strongest = magnitude.Max();
        var onsets = new List<int>();
        int gap = (int)(minimumGapSeconds * Rate);
        for (int i = 0; i < frames; i++)
        {
            if (magnitude[i] < strongest / 2) continue;
            if (onsets.Count > 0 && i - onsets[^1] < gap) continue;
            // The detector's window ends here; half a window back is where the tone reached half its level.
            onsets.Add(Math.Max(0, i - average / 2));
        }
        return onsets;
    }

    /// <summary>
    /// Where <paramref name="template"/> (mono) starts in the channels' sum between two frames:
    /// the best normalised correlation, and how good it is (1 is a perfect match).
    /// </summary>
    public static (int Frame, double Score) Find(float[] stereo, float[] template, int from, int to)
    {
        int frames = stereo.Length / 2;
        from = Math.Max(0, from);
        to = Math.Min(frames - template.Length, to);
        var mono = new float[frames];
        for (int i = from; i < Math.Min(frames, to + template.Length); i++) mono[i] = stereo[i * 2] + stereo[i * 2 + 1];
        double templateNorm = Math.Sqrt(template.Sum(t => (double)t * t));
        (int Frame, double Score) best = (-1, 0);
        for (int lag = from; lag < to; lag++)
        {
            double dot = 0, energy = 0;
            for (int i = 0; i < template.Length; i++)
            {
                double x = mono[lag + i];
                dot += x * template[i];
                energy += x * x;
            }
            double score = energy > 0 ? dot / (Math.Sqrt(energy) * templateNorm) : 0;
            if (score > best.Score) best = (lag, score);
        }
        return best;
    }

    /// <summary>
    /// <see cref="Find"/> over the whole recording, fast enough for minutes of it: the best place
    /// among both signals averaged down by 8 (under 2.7 kHz, where a tune's notes lie), then the
    /// exact frame within a step or two of it.
    /// </summary>
    public static (int Frame, double Score) FindAnywhere(float[] stereo, float[] template)
    {
        const int step = 8;
        var coarse = new float[stereo.Length / 2 / step * 2];
        for (int i = 0; i < coarse.Length / 2; i++)
            for (int k = 0; k < step; k++)
            {
                coarse[i * 2] += stereo[(i * step + k) * 2] / step;
                coarse[i * 2 + 1] += stereo[(i * step + k) * 2 + 1] / step;
            }
        var small = new float[template.Length / step];
        for (int i = 0; i < small.Length; i++)
            for (int k = 0; k < step; k++) small[i] += template[i * step + k] / step;
        var (near, _) = Find(coarse, small, 0, coarse.Length / 2);
        return near < 0 ? (-1, 0) : Find(stereo, template, near * step - 2 * step, near * step + 2 * step);
    }

    /// <summary>Runs of exact digital silence (both channels) of at least <paramref name="minimumFrames"/>: the server had nothing to play.</summary>
    public static List<(int Frame, int Frames)> SilentRuns(float[] stereo, int from, int to, int minimumFrames)
    {
        var runs = new List<(int, int)>();
        int run = 0;
        for (int i = from; i < to; i++)
        {
            if (stereo[i * 2] == 0 && stereo[i * 2 + 1] == 0)
            {
                run++;
                continue;
            }
            if (run >= minimumFrames) runs.Add((i - run, run));
            run = 0;
        }
        return runs;
    }

    /// <summary>The first frame louder than −80 dBFS, or −1.</summary>
    public static int FirstSound(float[] stereo)
    {
        for (int i = 0; i < stereo.Length / 2; i++)
            if (Math.Abs(stereo[i * 2]) > 1e-4 || Math.Abs(stereo[i * 2 + 1]) > 1e-4) return i;
        return -1;
    }

    /// <summary>The last frame louder than −80 dBFS.</summary>
    public static int LastSound(float[] stereo)
    {
        for (int i = stereo.Length / 2 - 1; i >= 0; i--)
            if (Math.Abs(stereo[i * 2]) > 1e-4 || Math.Abs(stereo[i * 2 + 1]) > 1e-4) return i;
        return -1;
    }

    /// <summary>RMS in dBFS of <paramref name="frames"/> frames from <paramref name="frame"/>.</summary>
    public static double LevelDb(float[] stereo, int frame, int frames)
    {
        double sum = 0;
        for (int i = Math.Max(0, frame) * 2; i < Math.Min(stereo.Length, (frame + frames) * 2); i++) sum += (double)stereo[i] * stereo[i];
        return 10 * Math.Log10(sum / (frames * 2) + 1e-20);
    }

    /// <summary>Writes 16-bit PCM WAV, for ffmpeg and for listening.</summary>
    public static void WriteWav(string path, float[] stereo)
    {
        using var writer = new BinaryWriter(File.Create(path));
        writer.Write("RIFF"u8);
        writer.Write(36 + stereo.Length * 2);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)2);
        writer.Write(Rate);
        writer.Write(Rate * 4);
        writer.Write((short)4);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(stereo.Length * 2);
        foreach (float s in stereo) writer.Write((short)Math.Clamp(Math.Round(s * 32767), -32768, 32767));
    }
}
