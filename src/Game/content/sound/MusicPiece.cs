namespace Crustovia.Game.Content.Sound;

internal enum ChordStyle { Sustained, OffbeatStabs, Arpeggio }

/// <summary>A bass note within a bar: position and length in eighths, interval above the chord root.</summary>
internal readonly record struct BassStep(int Eighth, int Eighths, int Semitones);

/// <summary>
/// A looping tune on an eighth-note grid. Each form letter is a four-bar section with its own
/// chord progression (scale degrees from 0) and its own generated melody: the first two bars of a
/// letter's melody are its motif, heard at each of its returns, the last two its ending, new at
/// every return. The letters in <see cref="Bridges"/> depart further: a held, higher line over
/// lighter drums. <see cref="BassGate"/> is how much of each bass step sounds: above 1 the notes
/// overlap (legato, no gaps), below 1 they leave short rests. <see cref="RoomVelocity"/>, when
/// above 0, holds each bar's chord very softly under everything, so rests are quiet rather than
/// digital silence.
/// </summary>
internal sealed record MusicPiece(
    string Name,
    int EighthFrames,
    int KeyMidi,
    string Form,
    IReadOnlyDictionary<char, int[]> Progressions,
    BassStep[] Bass,
    Instrument BassVoice,
    double BassGate,
    ChordStyle Chords,
    double RoomVelocity,
    Instrument Lead,
    string KickBar,
    string SnareBar,
    string HatBar)
{
    public const int EighthsPerBar = 8;
    public const int BarsPerSection = 4;

    /// <summary>Section letters that depart from the rest of the tune.</summary>
    public string Bridges { get; init; } = "";

    public int Bars => Form.Length * BarsPerSection;
    public int LoopFrames => Bars * EighthsPerBar * EighthFrames;
}

internal static class MusicPieces
{
    // Eighth lengths are whole frames so every bar line falls on an exact frame:
    // 12000 frames is 110.25 BPM, 11025 is 120 BPM, 11250 is 117.6 BPM.
    // The menu is heard longest: two passes, the second with a theme of its own (C) before the
    // bridge (B, in the minor chords, held and high) comes back with a new ending.
    public static readonly MusicPiece Menu = new(
        SoundNames.MusicMenu, 12000, 60, "AABACCBA",
        new Dictionary<char, int[]> { ['A'] = [0, 5, 3, 4], ['B'] = [5, 1, 2, 4], ['C'] = [3, 0, 1, 4] },
        [new(0, 2, 0), new(2, 2, 7), new(4, 2, 12), new(6, 2, 7)], Band.HeldBass, 1.08,
        ChordStyle.Sustained, 0, Band.Marimba,
        "x...x...", "..x...x.", ".x.x.x.x")
    { Bridges = "B" };

    // The bass bounces in eighths but each note reaches the next: a gate under 1 would leave a
    // hole before nearly every beat.
    public static readonly MusicPiece Game = new(
        SoundNames.MusicGame, 11025, 65, "ABAC",
        new Dictionary<char, int[]> { ['A'] = [0, 4, 5, 3], ['B'] = [3, 0, 3, 4], ['C'] = [5, 3, 4, 0] },
        [new(0, 1, 0), new(1, 1, 12), new(2, 1, 0), new(3, 1, 12), new(4, 1, 7), new(5, 1, 19), new(6, 1, 7), new(7, 1, 12)], Band.Bass, 1.04,
        ChordStyle.OffbeatStabs, 0.1, Band.Square,
        "x...x.x.", "..x...x.", "xxxxxxxx");

    public static readonly MusicPiece End = new(
        SoundNames.MusicEnd, 11250, 67, "ABA",
        new Dictionary<char, int[]> { ['A'] = [0, 3, 4, 0], ['B'] = [5, 3, 1, 4] },
        [new(0, 3, 0), new(3, 1, 0), new(4, 3, 7), new(7, 1, 5)], Band.HeldBass, 1.08,
        ChordStyle.Arpeggio, 0, Band.Flute,
        "x..xx...", "..x...x.", "x.x.x.x.");

    public static IEnumerable<MusicPiece> All => [Menu, Game, End];
}
