/*
 * Covers calls scheduled by method name with a delay in game time: the order they run in, how a
 * name is resolved and how cancelling works. Each test schedules calls on a Caller, steps the
 * world past the due times, then reads the Caller's list or the log.
 */
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;

namespace Crustovia.Tests.Engine;

public class DelayedCallTests
{
    private readonly World _world = TestWorld.Create();
    private readonly Trail _trail = new();

    private sealed class Caller : Component
    {
        public readonly List<string> Calls = new();
        public void A() => Calls.Add("A");
        public void B() => Calls.Add("B");
        public void C() => Calls.Add("C");
        public void D() => Calls.Add("D");
        public void Boom() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Due_calls_run_by_due_time_with_ties_in_scheduling_order()
    {
        var caller = _world.CreateObject("a").AddComponent<Caller>();
        caller.Invoke("A", 0.3);
        caller.Invoke("C", 0.1);
        // Falls due between B and D, so D in the result shows that the throw ended only its own
        // call.
        caller.Invoke("Boom", 0.2);
        caller.Invoke("B", 0.1);
        caller.Invoke("D", 0.2);

        _world.Step(1.0); // counts 1/3 s: every call is due in this one frame

        Assert.Equal(["C", "B", "D", "A"], caller.Calls);
        Assert.Single(_world.Logged(LogLevel.Error));
    }

    [Fact]
    public void A_missing_method_is_looked_up_when_due_and_warns()
    {
        var caller = _world.CreateObject("a").AddComponent<Caller>();
        caller.Invoke("Nope", 0.1);
        Assert.True(caller.IsInvoking("Nope"));
        Assert.Empty(_world.Logged(LogLevel.Warning));

        // Seven frames of 1/60 s make about 0.117 s, just past the 0.1 s delay.
        _world.Frames(7);

        Assert.False(caller.IsInvoking("Nope"));
        Assert.Contains(_world.Logged(LogLevel.Warning), e => e.Message.Contains("Nope"));
    }

    [Fact]
    public void A_cancelled_call_does_not_run()
    {
        var caller = _world.CreateObject("a").AddComponent<Caller>();
        caller.Invoke("A", 0.1);
        caller.Invoke("B", 0.1);
        caller.CancelInvoke("A");
        _world.Frames(10);
        // A and B were due together, so cancelling by name must leave the other call of the same
        // component in place.
        Assert.Equal(["B"], caller.Calls);
    }
}
