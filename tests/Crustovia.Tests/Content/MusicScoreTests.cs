/*
 * Composes the menu music once and checks its structure from the note events, without rendering
 * sound. Each letter of the form stands for a kind of section; SectionsOf finds where a letter
 * occurs, and Line picks the lead's notes from one half of such a section, timed from the
 * section's start so that repeats can be compared.
 */
using Crustovia.Game.Content.Sound;

namespace Crustovia.Tests.Content;

/// <summary>What the menu's score does so it does not tire: returning motifs with new endings, a bridge that departs.</summary>
public class MusicScoreTests
{
    private static readonly MusicPiece Menu = MusicPieces.Menu;
    /// <summary>
    /// Static fields are set in the order they are written, so Menu must stay above this and Score.
    /// Dividing a note's start by this length gives its section's index.
    /// </summary>
    private static readonly int SectionFrames = MusicPiece.BarsPerSection * MusicPiece.EighthsPerBar * Menu.EighthFrames;
    private static readonly List<NoteEvent> Score = MusicComposer.Compose(Menu);

    /// <summary>The lead's notes of one section, in time from the section's start, and of its first or second half.</summary>
    private static List<(int Start, int Midi)> Line(int section, bool secondHalf) =>
        [.. Score.Where(n => n.Instrument == Menu.Lead && n.Start / SectionFrames == section)
            .Select(n => (Start: n.Start - section * SectionFrames, n.Midi))
            .Where(n => n.Start >= SectionFrames / 2 == secondHalf)];

    /// <summary>
    /// In a form "ABA", the letter A gives 0 and 2.
    /// </summary>
    private static int[] SectionsOf(char letter) => [.. Enumerable.Range(0, Menu.Form.Length).Where(i => Menu.Form[i] == letter)];

    [Fact]
    public void Every_return_of_a_section_keeps_its_motif_and_ends_its_own_way()
    {
        foreach (char letter in Menu.Form.Distinct())
        {
            var returns = SectionsOf(letter);
            // A letter that occurs once has no returns and passes.
            foreach (int again in returns.Skip(1))
            {
                // First halves must match note for note in start and pitch, while second halves
                // must differ somewhere.
                Assert.Equal(Line(returns[0], secondHalf: false), Line(again, secondHalf: false));
                Assert.NotEqual(Line(returns[0], secondHalf: true), Line(again, secondHalf: true));
            }
        }
        Assert.True(Menu.Form.Distinct().Count() >= 3, "a second theme for the second pass");
    }

    [Fact]
    public void The_bridge_sings_higher_in_longer_notes_over_lighter_drums()
    {
        var bridge = SectionsOf(Menu.Bridges[0]);
        var others = Enumerable.Range(0, Menu.Form.Length).Except(bridge).ToArray();
        double Pitch(IEnumerable<int> sections) => sections.SelectMany(s => Line(s, false).Concat(Line(s, true))).Average(n => n.Midi);
        double Length(IEnumerable<int> sections) => Score.Where(n => n.Instrument == Menu.Lead && sections.Contains(n.Start / SectionFrames)).Average(n => n.Frames);
        // Hits per section, rounded down by the integer division: 37 hits in 4 sections count as
        // 9.
        int Hits(IEnumerable<int> sections, Instrument drum) => Score.Count(n => n.Instrument == drum && sections.Contains(n.Start / SectionFrames)) / sections.Count();

        // MIDI numbers count semitones, so the bridge's average has to lie at least three
        // semitones higher.
        Assert.True(Pitch(bridge) >= Pitch(others) + 3, $"the bridge's line at {Pitch(bridge):F1} against {Pitch(others):F1}");
        Assert.True(Length(bridge) >= 1.5 * Length(others), "the bridge holds its notes");
        Assert.True(Hits(bridge, Band.Kick) < Hits(others, Band.Kick) && Hits(bridge, Band.Snare) < Hits(others, Band.Snare), "the bridge's drums are lighter");
    }
}
