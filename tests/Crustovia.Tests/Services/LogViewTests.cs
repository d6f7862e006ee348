/*
 * Tests the on-screen log through what the renderer would draw, not only through the view's own
 * fields. The constructor loads a hub and finds the view and its label; the tests then log lines,
 * press F9 through the input state and build draw commands. Layout work is counted on the label,
 * so a test can tell a cached layout from a repeated one. Each test has its own world, and line
 * numbers therefore start at 1.
 */
using System.Numerics;
using Crustovia.Game.Services;
using Crustovia.Platform.Host;
using Crustovia.Platform.UI.Simple;
using Crustovia.Tests.Game;

namespace Crustovia.Tests.Services;

[Collection("Singletons")]
public sealed class LogViewTests : IDisposable
{
    private readonly ServicesWorld _s = new(ServicesWorld.ReturningPlayer());
    private readonly TCLogScrollViewScript _view;
    private readonly UiText _label;

    public LogViewTests()
    {
        var hub = _s.LoadHub();
        _view = hub.SceneObject.FindChild("TCLogCanvas/TCLogScrollView")!.GetComponent<TCLogScrollViewScript>()!;
        _label = _view.SceneObject.GetChild(0).GetChild(0).GetComponent<UiText>()!;
        _s.Frames(1);
    }

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Each call builds a new frame from the current world, so results must be fetched again after
    /// a change. A build can also lay out the label, which matters where layouts are counted.
    /// </summary>
    private IReadOnlyList<DrawCommand> ViewCommands() =>
        _s.Renderer.Build(_s.World).Commands.Where(c => c.Source is "Viewport" or "Content").ToList();

    /// <summary>
    /// The key is held for one frame and released for another, so that a second call is seen as a
    /// new press.
    /// </summary>
    private void PressF9()
    {
        _s.World.Input.SetKey(Key.F9, true);
        _s.Frames(1);
        _s.World.Input.SetKey(Key.F9, false);
        _s.Frames(1);
    }

    [Fact]
    public void It_starts_out_of_sight_and_F9_slides_it_wholly_on_and_off_the_screen()
    {
        TC.Log("hello");
        Assert.False(_view.visible);
        Assert.Equal(new Vector3(1000, 0, 0), _view.Transform.LocalPosition);
        // Away, only the panel is drawn, wholly right of the screen; its text is skipped.
        Assert.All(ViewCommands(), c => Assert.True(c.Kind == DrawKind.Quad && c.Center.X - c.Size.X / 2 >= InputState.ScreenWidth));

        PressF9();
        Assert.True(_view.visible);
        Assert.Equal(Vector3.Zero, _view.Transform.LocalPosition);
        var back = Assert.Single(ViewCommands(), c => c.Kind == DrawKind.Quad);
        Assert.True(back.Center.X - back.Size.X / 2 >= 0 && back.Center.X + back.Size.X / 2 <= InputState.ScreenWidth);
        Assert.Contains(ViewCommands(), c => c.Text == "1 - hello");

        PressF9();
        Assert.False(_view.visible);
    }

    [Fact]
    public void Enabling_it_twice_in_a_row_leaves_it_on_screen()
    {
        _view.Enabled = false;
        // No frame is stepped and F9 is not pressed, so enabling alone must make the view visible
        // and move it to the origin.
        _view.Enabled = true;
        Assert.True(_view.visible);
        Assert.Equal(Vector3.Zero, _view.Transform.LocalPosition);
    }

    [Fact]
    public void A_long_log_draws_only_the_latest_lines_that_fit_and_lays_out_only_when_it_changes()
    {
        PressF9();
        for (var i = 0; i < 500; i++) TC.Log("line " + i);
        var texts = ViewCommands().Where(c => c.Kind == DrawKind.Text).ToList();
        Assert.InRange(texts.Count, 10, 60);
        // Numbers start at 1 and the loop at 0, so the last line is number 500.
        Assert.Equal("500 - line 499", texts[^1].Text);
        Assert.All(texts, t => Assert.InRange(t.Center.Y, 0, InputState.ScreenHeight));

        // Read after ViewCommands has built a frame, so the text is already laid out and the two
        // builds below must add nothing.
        var layouts = _label.Layout.Layouts;
        _s.Renderer.Build(_s.World);
        _s.Renderer.Build(_s.World);
        Assert.Equal(layouts, _label.Layout.Layouts);
        TC.Log("one more");
        _s.Renderer.Build(_s.World);
        Assert.Equal(layouts + 1, _label.Layout.Layouts);
        Assert.Equal(1 + 500 * 2 + 2, _label.Layout.Lines.Count); // the empty first line, then a rule and a text per line
    }

    [Fact]
    public void Long_lines_wrap_to_the_view_and_appending_lays_out_as_a_full_layout_would()
    {
        PressF9();
        TC.Log(string.Join(' ', Enumerable.Repeat("wrapping", 60)));
        // A run of 400 characters without a space cannot break between words, so it has to be
        // split inside the word.
        TC.Log(new string('x', 400));
        _s.Renderer.Build(_s.World);
        var incremental = _label.Layout.Lines.ToList();

        var fresh = new WrappedLines();
        // Lays out the whole text in one go at the label's width and font size, as the reference
        // for the lines the label built up.
        fresh.Update(_label.text, _label.Width, _label.fontSize, EstimatedTextMeasurer.Instance);
        Assert.Equal(fresh.Lines, incremental);
        Assert.All(incremental, line => Assert.True(EstimatedTextMeasurer.Instance.MeasureText(line, _label.fontSize).X <= _label.Width));
        // Unwrapped, the text would be five lines: an empty one, then a rule and a text for each
        // message. More than eight proves that wrapping took place.
        Assert.True(incremental.Count > 8);
    }
}
