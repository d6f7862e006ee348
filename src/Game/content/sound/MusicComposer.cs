namespace Crustovia.Game.Content.Sound;

/// <summary>A note of the score: start and length in frames, equal-power pan in −1..1.</summary>
internal readonly record struct NoteEvent(int Start, int Frames, Instrument Instrument, int Midi, double Velocity, double Pan);

/// <summary>Writes the score of a piece: drums, bass, chords and a seeded melody over the chords.</summary>
internal static class MusicComposer
{
    private static readonly int[] MajorScale = [0, 2, 4, 5, 7, 9, 11];

    // Melody rhythms in eighths; a negative entry is a rest.
    private static readonly int[][] Rhythms =
    [
        [2, 2, 2, 2], [1, 1, 2, 2, 2], [3, 1, 2, 2], [2, 1, 1, 4], [4, 2, 2],
        [1, 1, 1, 1, 2, 2], [2, 2, 4], [-2, 2, 2, 2], [2, -1, 1, 2, 2],
    ];
    private static readonly int[][] CadenceRhythms = [[2, 2, 4], [4, 4], [2, 1, 1, 4]];

    // A bridge sings over the beat rather than on it: long notes, an occasional pickup.
    private static readonly int[][] BridgeRhythms = [[4, 4], [6, 2], [3, 1, 4], [8], [2, 6]];
    private const int BridgeLift = 3; // scale steps over the other sections' line

    public static List<NoteEvent> Compose(MusicPiece piece)
    {
        var notes = new List<NoteEvent>();
        var returns = new Dictionary<char, int>();
        for (int section = 0; section < piece.Form.Length; section++)
        {
            char letter = piece.Form[section];
            int[] progression = piece.Progressions[letter];
            bool bridge = piece.Bridges.Contains(letter);
            // The motif is the letter's at every return; the ending is that return's own.
            int heard = returns[letter] = returns.GetValueOrDefault(letter) + 1;
            var melody = WriteMelody(progression, bridge,
                NoiseSource.For($"{piece.Name}/{letter}"), NoiseSource.For($"{piece.Name}/{letter}/{heard}"));

            // The drums lead into a section of another letter with a fill.
            bool leadsOn = piece.Form[(section + 1) % piece.Form.Length] != letter;
            int sectionStart = section * MusicPiece.BarsPerSection * MusicPiece.EighthsPerBar;
            for (int bar = 0; bar < MusicPiece.BarsPerSection; bar++)
            {
                int barStart = sectionStart + bar * MusicPiece.EighthsPerBar;
                int degree = progression[bar];
                if (leadsOn && bar == MusicPiece.BarsPerSection - 1) AddFill(notes, piece, barStart);
                else AddDrums(notes, piece, barStart, light: bridge);
                AddBass(notes, piece, barStart, degree);
                AddChord(notes, piece, barStart, degree);
            }
            foreach (var (eighth, eighths, step) in melody)
                notes.Add(Note(piece, sectionStart + eighth, eighths * 0.9, piece.Lead, StepToMidi(piece.KeyMidi, step), 1, 0.15));
        }
        return notes;
    }

    /// <summary>The bar's pattern; a light bar keeps the hats and only the first kick.</summary>
    private static void AddDrums(List<NoteEvent> notes, MusicPiece piece, int barStart, bool light)
    {
        for (int e = 0; e < MusicPiece.EighthsPerBar; e++)
        {
            if (piece.KickBar[e] == 'x' && (!light || e == 0)) notes.Add(Note(piece, barStart + e, 2, Band.Kick, 0, 1, 0));
            if (piece.SnareBar[e] == 'x' && !light) notes.Add(Note(piece, barStart + e, 2, Band.Snare, 0, 1, -0.1));
            if (piece.HatBar[e] == 'x') notes.Add(Note(piece, barStart + e, 1, Band.Hat, 0, e % 2 == 0 ? 1 : 0.6, 0.3));
        }
    }

    /// <summary>The first half of the bar as usual, then the snare on every eighth, louder and louder.</summary>
    private static void AddFill(List<NoteEvent> notes, MusicPiece piece, int barStart)
    {
        const int half = MusicPiece.EighthsPerBar / 2;
        for (int e = 0; e < MusicPiece.EighthsPerBar; e++)
        {
            if (e < half && piece.KickBar[e] == 'x') notes.Add(Note(piece, barStart + e, 2, Band.Kick, 0, 1, 0));
            if (e < half && piece.SnareBar[e] == 'x') notes.Add(Note(piece, barStart + e, 2, Band.Snare, 0, 1, -0.1));
            if (e >= half) notes.Add(Note(piece, barStart + e, 2, Band.Snare, 0, 0.55 + 0.15 * (e - half), -0.1));
            if (piece.HatBar[e] == 'x') notes.Add(Note(piece, barStart + e, 1, Band.Hat, 0, e % 2 == 0 ? 1 : 0.6, 0.3));
        }
    }

    private static void AddBass(List<NoteEvent> notes, MusicPiece piece, int barStart, int degree)
    {
        int root = Fold(piece.KeyMidi + MajorScale[degree], 36);
        foreach (var step in piece.Bass)
            notes.Add(Note(piece, barStart + step.Eighth, step.Eighths * piece.BassGate, piece.BassVoice, root + step.Semitones, 1, 0));
    }

    private static void AddChord(List<NoteEvent> notes, MusicPiece piece, int barStart, int degree)
    {
        int[] triad = [.. new[] { 0, 2, 4 }.Select(third => Fold(StepToMidi(piece.KeyMidi, degree + third), 57)).Order()];
        double[] pans = [-0.35, 0, 0.35];
        if (piece.RoomVelocity > 0)
            for (int v = 0; v < 3; v++) notes.Add(Note(piece, barStart, 8.5, Band.Pad, triad[v], piece.RoomVelocity, pans[v]));
        switch (piece.Chords)
        {
            case ChordStyle.Sustained:
                // Rings a little into the next bar, so the music never drops to silence at a bar line.
                for (int v = 0; v < 3; v++) notes.Add(Note(piece, barStart, 8.5, Band.Pad, triad[v], 1, pans[v]));
                break;
            case ChordStyle.OffbeatStabs:
                for (int e = 1; e < MusicPiece.EighthsPerBar; e += 2)
                    for (int v = 0; v < 3; v++) notes.Add(Note(piece, barStart + e, 0.7, Band.Piano, triad[v], 1.2, pans[v]));
                break;
            case ChordStyle.Arpeggio:
                int[] order = [0, 1, 2, 1, 0, 1, 2, 1];
                for (int e = 0; e < MusicPiece.EighthsPerBar; e++)
                    notes.Add(Note(piece, barStart + e, 1.8, Band.Piano, triad[order[e]] + (e is 2 or 6 ? 12 : 0), 1.3, pans[order[e]]));
                break;
        }
    }

    /// <summary>
    /// A four-bar line in scale steps: chord tones on the beats, stepwise between, ending on the
    /// last chord's root so the section resolves. The first half comes from <paramref name="motif"/>,
    /// the second from <paramref name="ending"/>.
    /// </summary>
    private static List<(int, int, int)> WriteMelody(int[] progression, bool bridge, NoiseSource motif, NoiseSource ending)
    {
        var melody = new List<(int, int, int)>();
        int low = bridge ? 7 + BridgeLift : 7, high = bridge ? 18 + BridgeLift : 18;
        int step = bridge ? 9 + BridgeLift : 9;
        for (int bar = 0; bar < MusicPiece.BarsPerSection; bar++)
        {
            var noise = bar < MusicPiece.BarsPerSection / 2 ? motif : ending;
            bool last = bar == MusicPiece.BarsPerSection - 1;
            int[][] rhythms = bridge ? BridgeRhythms : last ? CadenceRhythms : Rhythms;
            int[] rhythm = rhythms[noise.Below(rhythms.Length)];
            int[] chordSteps = [progression[bar], progression[bar] + 2, progression[bar] + 4];
            int eighth = 0;
            for (int n = 0; n < rhythm.Length; n++)
            {
                int length = Math.Abs(rhythm[n]);
                if (rhythm[n] > 0)
                {
                    bool finalNote = last && n == rhythm.Length - 1;
                    if (finalNote) step = NearestChordStep(step, [progression[bar]]);
                    else if (eighth % 2 == 0) step = NearestChordStep(step + noise.Below(5) - 2, chordSteps);
                    else step += noise.Below(2) == 0 ? -1 : 1;
                    step = Math.Clamp(step, low, high);
                    melody.Add((bar * MusicPiece.EighthsPerBar + eighth, length, step));
                }
                eighth += length;
            }
        }
        return melody;
    }

    private static int NearestChordStep(int step, int[] chordSteps)
    {
        int best = step, distance = int.MaxValue;
        for (int candidate = step - 4; candidate <= step + 4; candidate++)
        {
            if (!chordSteps.Any(c => (candidate - c) % 7 == 0)) continue;
            if (Math.Abs(candidate - step) < distance) (best, distance) = (candidate, Math.Abs(candidate - step));
        }
        return best;
    }

    private static int StepToMidi(int key, int step) => key + 12 * (step / 7) + MajorScale[step % 7];

    /// <summary>Moves a pitch by octaves into the octave starting at <paramref name="low"/>.</summary>
    private static int Fold(int midi, int low) => low + ((midi - low) % 12 + 12) % 12;

    private static NoteEvent Note(MusicPiece piece, int eighth, double eighths, Instrument instrument, int midi, double velocity, double pan) =>
        new(eighth * piece.EighthFrames, (int)(eighths * piece.EighthFrames), instrument, midi, velocity, pan);
}
