/*
 * Tests the timing of starFxController, which turns on its first ea stars one after another and
 * then reports the end. The constructor builds three child stars and asks for two, so the third
 * must stay dark throughout. The world runs in 0.01 s steps, and the base class clears the
 * controller's static state before and after each test.
 */
using Crustovia.Game.Behaviours;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Tests.UI;

namespace Crustovia.Tests.Behaviours;

[Collection(StarEffectsCollection.Name)]
public class StarFxControllerTests : StarEffectsTest
{
    private readonly UiFixture _ui = new();
    private readonly SceneObject[] _stars;
    private readonly starFxController _controller;

    public StarFxControllerTests()
    {
        var obj = _ui.World.CreateObject("stars");
        _stars = Enumerable.Range(0, 3).Select(i => _ui.World.CreateObject($"star{i}", obj)).ToArray();
        _controller = obj.AddComponent<starFxController>();
        _controller.starFX = _stars;
        _controller.ea = 2;
        _controller.delay = 0.5f;
    }

    private bool[] Shown => _stars.Select(s => s.ActiveSelf).ToArray();

    [Fact]
    public void Shows_ea_stars_delay_apart_then_ends()
    {
        Assert.Same(_controller, starFxController.myStarFxController);
        // Star n comes on at n times 0.5 s and the end follows one more delay later, at 1.5 s; the
        // rows check 0.05 s to either side of each moment.
        var timeline = new (double At, bool[] Shown, bool IsEnd)[]
        {
            (0.45, [false, false, false], false),
            (0.55, [true, false, false], false),
            (0.95, [true, false, false], false),
            (1.05, [true, true, false], false),
            (1.45, [true, true, false], false),
            (1.55, [true, true, false], true),
            (3.0, [true, true, false], true),
        };
        var now = 0.0;
        foreach (var (at, shown, isEnd) in timeline)
        {
            _ui.Seconds(at - now, 0.01);
            now = at;
            Assert.Equal(shown, Shown);
            Assert.Equal(isEnd, _controller.isEnd);
        }
    }

    [Fact]
    public void The_down_arrow_key_starts_the_sequence_over()
    {
        // Two seconds is past the end, so two stars and isEnd are set and the restart has
        // something to clear.
        _ui.Seconds(2, 0.01);
        _ui.World.Input.SetKey(Key.Down, true);
        _ui.Frames(1, 0.01);
        _ui.World.Input.SetKey(Key.Down, false);

        Assert.Equal([false, false, false], Shown);
        Assert.False(_controller.isEnd);
        _ui.Seconds(0.55, 0.01);
        Assert.Equal([true, false, false], Shown);
    }
}
