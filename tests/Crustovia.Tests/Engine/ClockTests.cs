/*
 * Checks how a frame step feeds the world's clock: game time takes the step held to 0 to 1/3 s and
 * then scaled, while real time ignores the scale.
 */
namespace Crustovia.Tests.Engine;

public class ClockTests
{
    [Theory]
    [InlineData(1 / 60.0, 1f, 1 / 60.0)]
    [InlineData(1.0, 1f, 1 / 3.0)]
    [InlineData(1.0, 2f, 2 / 3.0)]
    [InlineData(0.1, 0f, 0.0)]
    [InlineData(-1.0, 1f, 0.0)]
    [InlineData(double.NaN, 1f, 0.0)]
    public void Game_time_advances_by_real_time_times_scale_at_most_a_third_of_a_second_per_frame(double real, float scale, double expected)
    {
        var world = TestWorld.Create();
        world.Clock.TimeScale = scale;

        // The limit applies before the scale, so 1.0 s at scale 2 gives 1/3 × 2 = 2/3; a negative
        // or NaN step adds no time but still counts as a frame.
        world.Step(real);

        Assert.Equal(expected, world.Clock.Time, 9);
        Assert.Equal(1, world.Clock.FrameCount);
    }

    [Fact]
    public void Real_time_runs_at_time_scale_zero()
    {
        var world = TestWorld.Create();
        world.Clock.TimeScale = 0;
        world.Frames(60);
        Assert.Equal(0, world.Clock.Time);
        Assert.Equal(1.0, world.Clock.RealTime, 9);
    }
}
