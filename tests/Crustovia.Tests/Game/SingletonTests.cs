/*
 * Exercises the Singleton base class through a bare subclass: creating an instance on demand,
 * finding one in the scene, handling duplicates, and returning null after destruction. Reading
 * Probe.Instance is itself a step, since it can create, adopt and log, so where it stands in a
 * test matters. The statics outlive a world, which is why they are reset before and after each
 * test.
 */
using Crustovia.Game.Core;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;

namespace Crustovia.Tests.Game;

/// <summary>
/// Statics of a generic class exist once per type argument, so Probe has its own set, apart from
/// the GameManager's. GameWorld does not reset that set, so the tests below do it themselves.
/// </summary>
public sealed class Probe : Singleton<Probe>;

[Collection("Singletons")]
public sealed class SingletonTests : IDisposable
{
    private readonly GameWorld _game = new();

    public SingletonTests() => Singleton<Probe>.ResetForTests();

    public void Dispose()
    {
        Singleton<Probe>.ResetForTests();
        _game.Dispose();
    }

    [Fact]
    public void Creates_a_kept_instance_when_the_scene_has_none_and_reuses_it()
    {
        var probe = Probe.Instance!;

        Assert.Equal("(singleton) Probe", probe.SceneObject.Name);
        Assert.Equal(
            ["[Singleton] An instance of Probe is needed in the scene, so '(singleton) Probe (SceneObject)' was created with KeepAcrossScenes."],
            _game.Logged(LogLevel.Information));

        // The new scene builds nothing, so a live probe afterwards shows that the created object
        // was kept.
        _game.World.LoadScene(new SceneDefinition("other", _ => { }));
        Assert.Same(probe, Probe.Instance);
        Assert.True(probe.SceneObject.IsAlive);
        // Still the one creation message: reading Instance again logs nothing.
        Assert.Single(_game.World.Log.Captured);
    }

    [Fact]
    public void Uses_the_scene_object_it_finds()
    {
        var probe = _game.World.CreateObject("Sound").AddComponent<Probe>();

        Assert.Same(probe, Probe.Instance);
        Assert.Equal(["[Singleton] Using instance already created: Sound"], _game.Logged(LogLevel.Information));
    }

    [Fact]
    public void Two_in_the_scene_logs_an_error_and_returns_the_first_without_destroying_any()
    {
        var first = _game.World.CreateObject("a").AddComponent<Probe>();
        var second = _game.World.CreateObject("b").AddComponent<Probe>();

        Assert.Same(first, Probe.Instance);
        Assert.Equal(
            ["[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it."],
            _game.Logged(LogLevel.Error));
        // Runs a frame so that a destruction requested by the lookup would have happened before
        // the check.
        _game.World.Step(GameWorld.Frame);
        Assert.True(first.SceneObject.IsAlive && second.SceneObject.IsAlive);
    }

    [Fact]
    public void After_the_instance_is_destroyed_it_returns_null_and_warns_on_every_call()
    {
        var probe = Probe.Instance!;
        _game.World.Destroy(probe.SceneObject);
        _game.World.Step(GameWorld.Frame);
        // A usable probe is in the scene again, yet Instance stays null: the destroyed instance's
        // flag decides before any search.
        _game.World.CreateObject("late").AddComponent<Probe>();

        Assert.Null(Probe.Instance);
        // Read twice on purpose, to match the two warnings expected below.
        Assert.Null(Probe.Instance);
        const string warning = "[Singleton] Instance 'Probe' already destroyed on application quit. Won't create again - returning null.";
        Assert.Equal([warning, warning], _game.Logged(LogLevel.Warning));
    }

    [Theory]
    [InlineData("a duplicate", false)]
    [InlineData("the instance", true)]
    public void Only_the_destruction_of_the_instance_itself_sets_the_quitting_flag(string destroyed, bool quitting)
    {
        var first = _game.World.CreateObject("first").AddComponent<Probe>();
        var second = _game.World.CreateObject("second").AddComponent<Probe>();
        // This read makes the first probe the instance; without it neither destruction would
        // concern the instance.
        Assert.Same(first, Probe.Instance);

        _game.World.Destroy((destroyed == "the instance" ? first : second).SceneObject);
        _game.World.Step(GameWorld.Frame);

        // Destroying the duplicate leaves the first probe in place; destroying the instance gives
        // null, although the second probe is still alive.
        Assert.Equal(quitting ? null : first, Probe.Instance);
    }

    [Fact]
    public void An_instance_destroyed_this_frame_is_never_returned()
    {
        var first = _game.World.CreateObject("first").AddComponent<Probe>();
        var second = _game.World.CreateObject("second").AddComponent<Probe>();
        Assert.Same(first, Probe.Instance);

        // No frame is run after this, so the next read happens in the same frame as the
        // destruction. It must pass over the first probe and take the second, unlike after a full
        // frame, when the result is null.
        _game.World.Destroy(first);

        Assert.Same(second, Probe.Instance);
    }
}
