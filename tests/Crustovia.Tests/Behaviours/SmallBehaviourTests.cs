/*
 * Tests the small behaviours Rotate, MyDestroyObject, TCResetAndPlayComponents and ScaleUpDown by
 * running simulated time and reading the object's state. Each test builds its object in a fresh
 * UiFixture world and advances the clock to moments where the outcome is known. Nothing waits on
 * real time, so the expected values follow from the seconds stepped.
 */
using System.Numerics;
using Crustovia.Game.Behaviours;
using Crustovia.Platform.UI.Tweens;
using Crustovia.Platform.UI;
using Crustovia.Tests.UI;

namespace Crustovia.Tests.Behaviours;

public class SmallBehaviourTests
{
    private readonly UiFixture _ui = new();

    [Theory]
    [InlineData(90f, 1f, 45f)]
    [InlineData(-90f, 1f, -45f)]
    [InlineData(90f, 0.5f, 22.5f)]
    public void Rotate_turns_about_z_by_speed_times_game_seconds(float speed, float timeScale, float expected)
    {
        var rotate = _ui.World.CreateObject("wheel").AddComponent<Rotate>();
        rotate.speed = speed;
        _ui.World.Clock.TimeScale = timeScale;
        _ui.Frames(1);
        // Measured from after the first frame, so start-up does not count: speed 90 at time scale
        // 0.5 for 0.5 s gives 22.5.
        var before = rotate.Transform.LocalAngle;
        _ui.Seconds(0.5);
        Assert.Equal(expected, rotate.Transform.LocalAngle - before, 2);
    }

    [Fact]
    public void MyDestroyObject_ends_its_object_destroyTime_after_it_starts()
    {
        var obj = _ui.World.CreateObject("puff");
        obj.AddComponent<MyDestroyObject>().destroyTime = 1f;
        _ui.Seconds(0.95);
        Assert.True(obj.IsAlive);
        // The checks at 0.95 s and 1.05 s bracket the one-second life.
        _ui.Seconds(0.1);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void TCResetAndPlayComponents_replays_every_tween_from_its_start_each_time_the_object_is_enabled()
    {
        var obj = _ui.Picture("badge", Vector2.Zero, new Vector2(50, 50));
        // Inactive while the lists are filled, so the first SetActive(true) below is the enabling
        // that finds them complete.
        obj.SetActive(false);
        // two scale tweens on one object: the later one in the list is reset last, so its start shows
        var scales = new[] { Scale(2f, 3f), Scale(0.5f, 1f) };
        var move = Tween<TweenPosition>(t => { t.from = new Vector3(10, 0, 0); t.to = new Vector3(20, 0, 0); });
        var turn = Tween<TweenRotation>(t => t.to = new Vector3(0, 0, 90));
        var fade = Tween<TweenAlpha>(t => { t.from = 0f; t.to = 1f; });
        var replay = obj.AddComponent<TCResetAndPlayComponents>();
        replay.tweenScaleComponents = scales.ToList();
        replay.tweenPositionComponents = [move];
        replay.tweenRotationComponents = [turn];
        replay.tweenAlphaComponents = [fade];

        // The second round starts from finished tweens (position 20, angle 90, alpha 1), so it
        // fails unless enabling really rewinds them.
        for (var round = 0; round < 2; round++)
        {
            obj.SetActive(true);
            Assert.Equal(0.5f, obj.Transform.LocalScale.X);
            Assert.Equal(10f, obj.Transform.LocalPosition.X);
            Assert.Equal(0f, obj.Transform.LocalAngle, 3);
            Assert.Equal(0f, obj.GetComponent<TextureWidget>()!.Alpha);
            Assert.All(new Tween[] { scales[0], scales[1], move, turn, fade }, t => Assert.True(t.Enabled));

            _ui.Seconds(1.2);
            Assert.Equal(20f, obj.Transform.LocalPosition.X, 3);
            Assert.Equal(90f, obj.Transform.LocalAngle, 2);
            Assert.Equal(1f, obj.GetComponent<TextureWidget>()!.Alpha, 3);
            obj.SetActive(false);
        }

        TweenScale Scale(float from, float to) => Tween<TweenScale>(t => { t.from = new Vector3(from); t.to = new Vector3(to); });

        T Tween<T>(Action<T> set) where T : Tween, new()
        {
            // The duration is set before the callback, which may therefore override it; 1 s fits
            // inside the 1.2 s run of each round.
            var t = obj.AddComponent<T>();
            t.duration = 1f;
            set(t);
            return t;
        }
    }

    [Fact]
    public void ScaleUpDown_pulses_down_to_bigScale_and_back_every_second()
    {
        var obj = _ui.World.CreateObject("button");
        obj.AddComponent<ScaleUpDown>();
        var timeline = new (double At, float Scale)[]
        {
            (0.25, 0.95f), (0.5, 0.9f), (0.75, 0.95f), (1.0, 1f), (1.5, 0.9f), (2.0, 1f), (2.25, 0.95f),
        };
        var now = 0.0;
        foreach (var (at, scale) in timeline)
        {
            // Times in the table are absolute, so only the difference from the last check is
            // stepped.
            _ui.Seconds(at - now);
            now = at;
            Assert.InRange(obj.Transform.LocalScale.X, scale - 0.005f, scale + 0.005f);
        }
    }

    [Fact]
    public void ScaleUpDown_starts_a_fresh_pulse_when_enabled_again()
    {
        var obj = _ui.World.CreateObject("button");
        var pulse = obj.AddComponent<ScaleUpDown>();
        _ui.Seconds(0.75);
        var table = pulse.ht;
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.NotSame(table, pulse.ht);
        Assert.Equal("ToBigDone", pulse.ht["oncomplete"]);
        // Half a second into a fresh pulse is its low point, 0.9; the old pulse carried on would
        // stand at 1.25 s, near 0.95, and miss the range.
        _ui.Seconds(0.5);
        Assert.InRange(obj.Transform.LocalScale.X, 0.895f, 0.905f);
    }
}
