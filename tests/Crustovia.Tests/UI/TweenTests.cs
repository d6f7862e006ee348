using System.Numerics;
using Crustovia.Platform.UI;
using Crustovia.Platform.UI.Tweens;

namespace Crustovia.Tests.UI;

public class TweenTests
{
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

        ui.Seconds(0.5);
        Assert.InRange(obj.Transform.LocalScale.X, 1.45f, 1.55f);

        tween.PlayReverse(); // continues from the middle, back to the start
        ui.Seconds(0.6);
        Assert.Equal(1f, obj.Transform.LocalScale.X, 3);
        Assert.False(tween.Enabled);
        Assert.Equal(1, probe.Count);

        tween.PlayForward();
        ui.Seconds(1.1);
        Assert.Equal(2f, obj.Transform.LocalScale.X, 3);
        Assert.Equal(2, probe.Count);

        tween.ResetToBeginning(); // stops and shows the start at once
        Assert.Equal(1f, obj.Transform.LocalScale.X, 3);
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
        Assert.All(frame.Commands, c => Assert.Equal(0.5f, c.Tint.A, 3));
        parent.GetComponent<Widget>()!.Alpha = 0f;
        Assert.Empty(ui.Renderer.Build(ui.World).Commands);
    }
}
