using Crustovia.Platform.Media;

namespace Crustovia.Game.Content.Sound;

/// <summary>
/// Renders a score into a stereo loop. Notes repeat a lot, so each distinct note is synthesised
/// once and then only added; anything ringing past the loop point lands on the start, which
/// makes the seam sample-exact. A light room goes over the whole band (<see cref="Room"/>).
/// </summary>
internal static class MusicRenderer
{
    /// <summary>The room's level under the band: heard as space around it, not as an echo.</summary>
    private const double RoomDb = -12;

    public static AudioClip Render(MusicPiece piece)
    {
        int loop = piece.LoopFrames;
        var left = new float[loop];
        var right = new float[loop];
        var rendered = new Dictionary<(Instrument, int, int), float[]>();

        foreach (var note in MusicComposer.Compose(piece))
        {
            var key = (note.Instrument, note.Midi, note.Frames);
            if (!rendered.TryGetValue(key, out var samples))
                rendered[key] = samples = note.Instrument.Render(note.Midi, note.Frames);

            double angle = (note.Pan + 1) * Math.PI / 4;
            float gain = (float)(note.Instrument.Gain * note.Velocity);
            float toLeft = gain * (float)Math.Cos(angle), toRight = gain * (float)Math.Sin(angle);
            int at = note.Start % loop;
            for (int i = 0; i < samples.Length; i++, at++)
            {
                if (at == loop) at = 0;
                left[at] += samples[i] * toLeft;
                right[at] += samples[i] * toRight;
            }
        }
        Room.AddToLoop(left, right, RoomDb);
        return Mastering.Music(piece.Name, left, right);
    }
}
