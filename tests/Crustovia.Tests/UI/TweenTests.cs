/*
 * Checks how tweens move a value over time: direction, delay, easing, looping, the clock they
 * follow and the call made when they finish. Tests put a tween on a picture or on a copy of a
 * template, let the fixture run seconds or frames, and compare the value with the one worked out
 * by hand. Finished is bound to onFinished where the number of endings matters. Time passes only
 * through the fixture's calls, so the results don't depend on the speed of the machine.
 */
using System.Numerics;
using Crustovia.Platform.UI;
using Crustovia.Platform.UI.Tweens;

namespace Crustovia.Tests.UI;

public class TweenTests
{
    /// <summary>
    /// Bound to a tween's onFinished by method name; the count shows that an ending is reported
    /// once and not on each later frame.
    /// </summary>
    private sealed class Finished : Platform.Scene.Component
    {
        public int Count;
        public void Done() => Count++;
    }

    [Fact]
    public void Forward_reverse_reset_and_the_finished_binding_at_either_end()
    {
        var ui = new UiFixture();
        var obj = ui.Picture("p", Vector2.Zero, new Vector2(10, 10));
        var probe = obj.AddComponent<Finished>();
        var tween = obj.AddComponent<TweenScale>();
        tween.from = Vector3.One;
        tween.to = new Vector3(2);
        tween.duration = 1f;
        tween.onFinished.Add(new Binding(probe, nameof(Finished.Done)));

        // Halfway from 1 to 2 is 1.5; the range allows for a few frames more or less.
        ui.Seconds(0.5);
        Assert.InRange(obj.Transform.LocalScale.X, 1.45f, 1.55f);

        tween.PlayReverse(); // continues from the middle, back to the start
        // Only the half second already played has to be undone, so 0.6 s is enough, where a full
        // run back would need 1 s.
        ui.Seconds(0.6);
        Assert.Equal(1f, obj.Transform.LocalScale.X, 3);
        // A tween switches itself off at its end, and reaching the start in reverse counts as an
        // end too.
        Assert.False(tween.Enabled);
        Assert.Equal(1, probe.Count);

        tween.PlayForward();
        ui.Seconds(1.1);
        Assert.Equal(2f, obj.Transform.LocalScale.X, 3);
        Assert.Equal(2, probe.Count);

        tween.ResetToBeginning(); // stops and shows the start at once
        Assert.Equal(1f, obj.Transform.LocalScale.X, 3);
        // More time passes to prove the tween has stopped and not merely jumped back to play
        // again.
        ui.Seconds(0.5);
        Assert.Equal(1f, obj.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Game_time_tweens_stand_still_at_time_scale_zero_and_real_time_ones_run()
    {
        var ui = new UiFixture();
        var a = ui.Picture("a", Vector2.Zero, new Vector2(10, 10));
        var b = ui.Picture("b", Vector2.Zero, new Vector2(10, 10));
        TweenPosition.Begin(a, 1f, new Vector3(100, 0, 0));
        TweenPosition.Begin(b, 1f, new Vector3(100, 0, 0)).ignoreTimeScale = true;
        // Stops game time for both; b alone was told to ignore the scale, so its 1 s move ends
        // within the 2 s.
        ui.World.Clock.TimeScale = 0;
        ui.Seconds(2);
        Assert.Equal(0f, a.Transform.LocalPosition.X);
        Assert.Equal(100f, b.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Alpha_applies_to_a_widget_and_everything_under_it()
    {
        var ui = new UiFixture();
        var parent = ui.Picture("parent", Vector2.Zero, new Vector2(10, 10));
        ui.Picture("child", new Vector2(50, 0), new Vector2(10, 10), parent: parent);
        TweenAlpha.Begin(parent, 1f, 0.5f);
        ui.Seconds(1.1);
        var frame = ui.Renderer.Build(ui.World);
        // The child has no tween of its own, so its 0.5 comes from the parent. At alpha 0 below,
        // neither gives a draw command.
        Assert.All(frame.Commands, c => Assert.Equal(0.5f, c.Tint.A, 3));
        parent.GetComponent<Widget>()!.Alpha = 0f;
        Assert.Empty(ui.Renderer.Build(ui.World).Commands);
    }

    /// <summary>A template panel that fades in over half a second and reports when it is done.</summary>
    private static (Platform.Scene.SceneObject Template, TweenAlpha Tween) FadingPanel(UiFixture ui, bool realTime)
    {
        var template = ui.World.CreateTemplate("panel");
        var widget = template.AddComponent<TextureWidget>();
        widget.mainTexture = UiFixture.White;
        widget.Alpha = 0f;
        var probe = template.AddComponent<Finished>();
        var tween = template.AddComponent<TweenAlpha>();
        tween.from = 0f;
        tween.to = 1f;
        tween.duration = 0.5f;
        tween.ignoreTimeScale = realTime;
        // The binding is made on the template, so each copy has to report to its own Finished.
        tween.onFinished.Add(new Binding(probe, nameof(Finished.Done)));
        return (template, tween);
    }

    [Theory]
    [InlineData("game time at time scale 0", false, 0f, 1 / 60.0)]
    [InlineData("game time, frames of 0 s", false, 1f, 0.0)]
    [InlineData("real time, frames of 0 s", true, 1f, 0.0)]
    public void A_tween_whose_clock_stands_still_waits_at_its_start_and_plays_once_the_clock_runs(string clock, bool realTime, float timeScale, double stillFrame)
    {
        var ui = new UiFixture();
        var (template, _) = FadingPanel(ui, realTime);
        ui.World.Clock.TimeScale = timeScale;

        var panel = ui.World.Instantiate(template);
        // Five frames in which the tween's clock gains nothing, either through time scale 0 or
        // through frames of no length. The tween must neither finish nor count as done.
        ui.Frames(5, stillFrame);

        var tween = panel.GetComponent<TweenAlpha>()!;
        var widget = panel.GetComponent<TextureWidget>()!;
        Assert.True(tween.Enabled, clock);
        Assert.Equal((0f, 0), (widget.Alpha, panel.GetComponent<Finished>()!.Count));

        ui.World.Clock.TimeScale = 1f;
        // 0.25 s is half of the 0.5 s fade, so alpha is near 0.5; another 0.3 s goes past the end.
        ui.Seconds(0.25);
        Assert.InRange(widget.Alpha, 0.4f, 0.6f);
        ui.Seconds(0.3);
        Assert.Equal((1f, 1, false), (widget.Alpha, panel.GetComponent<Finished>()!.Count, tween.Enabled));
    }

    [Theory]
    [InlineData(TweenStyle.Once, Ease.Linear, 0f, 0.25, 0.25f)]
    [InlineData(TweenStyle.Once, Ease.Linear, 0.5f, 0.25, 0f)]      // still waiting on the delay
    [InlineData(TweenStyle.Once, Ease.Linear, 0.5f, 0.75, 0.25f)]   // the delay counts before the motion
    [InlineData(TweenStyle.Once, Ease.InQuad, 0f, 0.5, 0.25f)]
    [InlineData(TweenStyle.Once, Ease.OutQuad, 0f, 0.5, 0.75f)]
    [InlineData(TweenStyle.Once, Ease.InOutSine, 0f, 0.25, 0.1464f)]
    [InlineData(TweenStyle.Once, Ease.Linear, 0f, 3.0, 1f)]         // stays at its end
    [InlineData(TweenStyle.Loop, Ease.Linear, 0f, 1.25, 0.25f)]     // starts over after the end
    [InlineData(TweenStyle.Loop, Ease.Linear, 0f, 2.5, 0.5f)]
    [InlineData(TweenStyle.PingPong, Ease.Linear, 0f, 1.25, 0.75f)] // turns at the end
    [InlineData(TweenStyle.PingPong, Ease.Linear, 0f, 2.25, 0.25f)] // and again at the start
    public void Delay_style_and_easing_shape_the_value_over_time(TweenStyle style, Ease ease, float delay, double seconds, float expected)
    {
        var ui = new UiFixture();
        var obj = ui.Picture("p", Vector2.Zero, new Vector2(10, 10));
        var tween = obj.AddComponent<TweenPosition>();
        // Expected values are shares of this 100. At half time InQuad gives 0.5 * 0.5 = 0.25 and
        // OutQuad 1 - 0.25 = 0.75; InOutSine at a quarter gives (1 - cos 45°) / 2 = 0.1464.
        // PingPong at 1.25 has come back a quarter from the end, to 0.75.
        tween.to = new Vector3(100, 0, 0);
        tween.duration = 1f;
        tween.delay = delay;
        tween.style = style;
        tween.easing = ease;

        // A frame of 1/64 s lands exactly on every quarter second.
        ui.Seconds(seconds, 1 / 64.0);

        Assert.Equal(expected * 100f, obj.Transform.LocalPosition.X, 1);
    }

    [Fact]
    public void One_long_frame_past_several_turns_of_a_ping_pong_lands_where_the_time_says()
    {
        var ui = new UiFixture();
        var obj = ui.Picture("p", Vector2.Zero, new Vector2(10, 10));
        var tween = obj.AddComponent<TweenPosition>();
        tween.to = new Vector3(100, 0, 0);
        tween.duration = 0.1f;
        tween.style = TweenStyle.PingPong;
        // A first frame of no length starts the tween, so the long frame after it is all the time
        // that counts.
        ui.Frames(1, 0.0);

        ui.Frames(1, 0.325); // 3.25 lengths: up, down, up, and a quarter down

        // A quarter of the way down from 100 leaves 75. The fourth length runs backward, so
        // IsForward has to be false even though all the turns fell in one frame.
        Assert.Equal(75f, obj.Transform.LocalPosition.X, 1);
        Assert.False(tween.IsForward);
    }
}
