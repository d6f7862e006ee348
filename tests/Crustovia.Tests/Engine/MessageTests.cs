/*
 * Checks sending a message by method name to an object whose components differ: some have the
 * method, one throws and one lacks it. The answering components write to the shared _heard list,
 * and the failure is read from the world's captured log.
 */
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;

namespace Crustovia.Tests.Engine;

public class MessageTests
{
    private readonly World _world = TestWorld.Create();
    private readonly List<string> _heard = new();

    private sealed class Plain(List<string> heard) : Component
    {
        public void Served() => heard.Add("plain");
    }

    private sealed class WithArgument(List<string> heard) : Component
    {
        private void Served(int coins) => heard.Add($"coins {coins}");
    }

    private sealed class Failing : Component
    {
        public void Served() => throw new InvalidOperationException("message fails");
    }

    private sealed class Deaf : Component;

    [Fact]
    public void A_message_calls_every_component_that_has_the_method_and_an_exception_stops_only_that_call()
    {
        var obj = _world.CreateObject("a");
        obj.AddComponent(new Failing());
        obj.AddComponent(new Plain(_heard));
        obj.AddComponent(new Deaf());
        obj.AddComponent(new WithArgument(_heard));

        // Failing is added first, so both entries in _heard show that its exception did not end
        // the send. The same 5 suits both forms: Plain takes no argument, and WithArgument's
        // private method gets it.
        obj.SendMessage("Served", 5);

        Assert.Equal(["plain", "coins 5"], _heard);
        Assert.Single(_world.Logged(LogLevel.Error));
    }

    [Fact]
    public void A_message_nobody_has_or_to_an_inactive_object_does_nothing()
    {
        var obj = _world.CreateObject("a");
        obj.AddComponent(new Plain(_heard));
        obj.AddComponent(new Deaf());

        obj.SendMessage("Unknown");
        obj.SetActive(false);
        obj.SendMessage("Served");

        Assert.Empty(_heard);
        Assert.Empty(_world.Log.Captured);
    }
}
