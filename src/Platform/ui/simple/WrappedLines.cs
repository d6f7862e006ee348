using Crustovia.Platform.Host;

namespace Crustovia.Platform.UI.Simple;

/// <summary>
/// A text broken into lines that fit a width, laid out again only when the text, the width or the
/// size changes. Text that grows at its end (a log) lays out only its new part.
/// </summary>
internal sealed class WrappedLines
{
    private readonly List<string> _lines = new();
    private string _text = "";
    private float _width = float.NaN;
    private float _fontSize = float.NaN;
    private ITextMeasurer? _measurer;
    // Where the last paragraph of the laid-out text starts, in the text and in the lines.
    private int _lastParagraphStart;
    private int _lastParagraphLine;

    public IReadOnlyList<string> Lines => _lines;

    /// <summary>How many times a layout ran (for tests: a frame without a change lays out nothing).</summary>
    public int Layouts { get; private set; }

    public void Update(string text, float width, float fontSize, ITextMeasurer measurer)
    {
        var sameLook = width == _width && fontSize == _fontSize && ReferenceEquals(measurer, _measurer);
        if (sameLook && ReferenceEquals(text, _text)) return;
        Layouts++;
        if (sameLook && text.Length > _text.Length && text.StartsWith(_text, StringComparison.Ordinal))
        {
            // Only the last paragraph can change when text is appended: lay out from there on.
            _lines.RemoveRange(_lastParagraphLine, _lines.Count - _lastParagraphLine);
            LayOut(text, _lastParagraphStart, width, fontSize, measurer);
        }
        else
        {
            _lines.Clear();
            LayOut(text, 0, width, fontSize, measurer);
        }
        _text = text;
        _width = width;
        _fontSize = fontSize;
        _measurer = measurer;
    }

    private void LayOut(string text, int from, float width, float fontSize, ITextMeasurer measurer)
    {
        var start = from;
        while (true)
        {
            var end = text.IndexOf('\n', start);
            _lastParagraphStart = start;
            _lastParagraphLine = _lines.Count;
            Wrap(end < 0 ? text[start..] : text[start..end], width, fontSize, measurer);
            if (end < 0) return;
            start = end + 1;
        }
    }

    /// <summary>Breaks one paragraph at spaces (or, for a word longer than the width, inside it).</summary>
    private void Wrap(string paragraph, float width, float fontSize, ITextMeasurer measurer)
    {
        if (paragraph.Length == 0 || measurer.MeasureText(paragraph, fontSize).X <= width)
        {
            _lines.Add(paragraph);
            return;
        }
        var line = "";
        foreach (var word in paragraph.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (measurer.MeasureText(candidate, fontSize).X <= width)
            {
                line = candidate;
                continue;
            }
            if (line.Length > 0) _lines.Add(line);
            line = word;
            while (line.Length > 1 && measurer.MeasureText(line, fontSize).X > width)
            {
                var fit = FittingPrefix(line, width, fontSize, measurer);
                _lines.Add(line[..fit]);
                line = line[fit..];
            }
        }
        _lines.Add(line);
    }

    private static int FittingPrefix(string word, float width, float fontSize, ITextMeasurer measurer)
    {
        int lo = 1, hi = word.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (measurer.MeasureText(word[..mid], fontSize).X <= width) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }
}
