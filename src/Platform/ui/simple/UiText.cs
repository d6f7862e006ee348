using System.Numerics;
using Crustovia.Platform.Host;

namespace Crustovia.Platform.UI.Simple;

/// <summary>
/// The publisher library's plain text widget. Single-line by default; a multi-line text wraps to
/// the widget's width, each line aligned by <see cref="alignment"/>, and draws only the lines that fall inside the widget and on
/// the screen, so a label holding a long log costs only what shows.
/// </summary>
public sealed class UiText : Widget
{
    public string text = "";
    public float fontSize = 36f;
    public TextAlign alignment = TextAlign.Center;
    public bool multiLine;
    /// <summary>For a multi-line text taller than the widget: show its end (a log shows its latest lines).</summary>
    public bool showEnd;

    private readonly WrappedLines _layout = new();

    /// <summary>The wrapped lines as last drawn.</summary>
    internal WrappedLines Layout => _layout;

    public override void Draw(DrawContext context)
    {
        if (!multiLine)
        {
            context.AddText(SceneObject, text, fontSize, Color, alignment, null);
            return;
        }
        _layout.Update(text, Width, fontSize, context.Measurer);
        var lines = _layout.Lines;
        var step = fontSize * TextLayout.LineHeight;
        var capacity = Math.Max(1, (int)((Height - fontSize) / step) + 1);
        var first = showEnd ? Math.Max(0, lines.Count - capacity) : 0;
        var last = Math.Min(lines.Count, first + capacity);
        var top = Height / 2 - fontSize / 2;
        var x = alignment switch { TextAlign.Left => -Width / 2, TextAlign.Right => Width / 2, _ => 0f };
        for (var i = first; i < last; i++)
        {
            var offset = new Vector2(x, top - (i - first) * step);
            if (!Shows(context, offset.Y)) continue;
            context.AddText(SceneObject, lines[i], fontSize, Color, alignment, null, offset);
        }
    }

    // A line shows when its middle is on the screen and inside the clip; the rest is skipped.
    private bool Shows(DrawContext context, float localY)
    {
        var left = context.ToScreen(Transform.TransformPoint(new Vector3(-Width / 2, localY, 0)));
        var right = context.ToScreen(Transform.TransformPoint(new Vector3(Width / 2, localY, 0)));
        var screen = new ScreenRect(0, 0, InputState.ScreenWidth, InputState.ScreenHeight);
        var area = context.Clip is { } clip ? screen.Intersect(clip) : screen;
        return left.Y >= area.Y && left.Y <= area.Y + area.Height && right.X >= area.X && left.X <= area.X + area.Width;
    }
}
