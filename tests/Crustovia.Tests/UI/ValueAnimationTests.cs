/*
 * Runs scale animations on an object in a stepped world and checks both the scale reached and the
 * completion messages. The animation is given a method name, and a listener component on the same
 * object records the call, so the list shows which animations finished and how often.
 */
using System.Collections;
using System.Numerics;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI.Animation;

namespace Crustovia.Tests.UI;

public class ValueAnimationTests
{
    private sealed class Listener : Component
    {
        public readonly List<string> Heard = new();
        public void Grown() => Heard.Add("grown");
        public void Shrunk() => Heard.Add("shrunk");
    }

    private static Hashtable ScaleTo(float scale, float seconds, string onComplete) =>
        new() { ["scale"] = new Vector3(scale), ["time"] = seconds, ["oncomplete"] = onComplete, ["easetype"] = "linear" };

    [Fact]
    public void Its_on_complete_arrives_once_as_a_message_and_a_new_one_replaces_the_running_one()
    {
        var ui = new UiFixture();
        var obj = ui.World.CreateObject("button");
        var listener = obj.AddComponent<Listener>();

        // Half of the first animation has run when the second starts. The two seconds that follow
        // would let either finish, so a surviving first one would add "grown" to the list.
        ValueAnimation.ScaleTo(obj, ScaleTo(2f, 0.5f, nameof(Listener.Grown)));
        ui.Seconds(0.25);
        ValueAnimation.ScaleTo(obj, ScaleTo(0.5f, 0.5f, nameof(Listener.Shrunk)));
        ui.Seconds(2);

        Assert.Equal(["shrunk"], listener.Heard);
        Assert.Equal(0.5f, obj.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void It_stops_for_good_when_its_object_is_deactivated()
    {
        var ui = new UiFixture();
        var obj = ui.World.CreateObject("button");
        var listener = obj.AddComponent<Listener>();
        ValueAnimation.ScaleTo(obj, ScaleTo(2f, 1f, nameof(Listener.Grown)));
        ui.Seconds(0.5);

        obj.SetActive(false);
        obj.SetActive(true);
        // Read before any further step, so a later difference could only come from the animation
        // resuming.
        var stoppedAt = obj.Transform.LocalScale.X;
        ui.Seconds(2);

        // Linear from 1 to 2 over one second gives 1.5 at half time; the margin of 0.05 is three
        // frames' worth.
        Assert.InRange(stoppedAt, 1.45f, 1.55f);
        Assert.Equal(stoppedAt, obj.Transform.LocalScale.X);
        Assert.Empty(listener.Heard);
    }
}
