/*
 * Checks how LoadScene replaces the world's objects, in which order their hooks run and what
 * survives. A SceneDefinition gives a scene name and a builder that fills the world; the
 * constructor prepares one with a kept music object, a counter and a hud. Tests load it, step
 * frames and read the hook order from the shared trail.
 */
using Crustovia.Platform.Scene;

namespace Crustovia.Tests.Engine;

public class SceneLoadTests
{
    private readonly World _world = TestWorld.Create();
    private readonly Trail _trail = new();
    private readonly SceneDefinition _first;
    private readonly List<string> _seenByFirstCreated = new();

    public SceneLoadTests()
    {
        _first = new SceneDefinition("first", w =>
        {
            var music = w.CreateObject("music");
            music.Tag = "Music";
            music.AddComponent<KeptOnce>();
            var counter = w.CreateObject("counter");
            // Counter is made before hud, so its created hook can see hud only if hooks wait until
            // the builder has returned.
            counter.AddComponent(new Probe
            {
                Trail = _trail,
                Label = "counter",
                Created = p => _seenByFirstCreated.Add($"{p.World.SceneName}: hud={p.World.FindByName("hud") is not null}"),
            });
            w.CreateObject("hud").AddProbe(_trail, "hud");
        });
    }

    /// <summary>Keeps the first of its tag across scenes; a later copy (a reload) destroys itself.</summary>
    private sealed class KeptOnce : Component
    {
        protected internal override void OnCreated()
        {
            // The search counts this object too, so 1 means it is the first. After a reload the
            // kept object is also found, the count is 2 and the newcomer goes.
            if (World.FindAllWithTag(SceneObject.Tag).Count > 1) World.Destroy(SceneObject);
            else World.KeepAcrossScenes(SceneObject);
        }
    }

    [Fact]
    public void Every_object_of_the_new_scene_exists_before_the_first_created_hook_runs()
    {
        _world.LoadScene(_first);

        Assert.Equal("first", _world.SceneName);
        Assert.Equal(["first: hud=True"], _seenByFirstCreated);
    }

    [Fact]
    public void Reloading_destroys_every_other_object_after_the_frames_destroys_and_the_kept_one_stays()
    {
        _world.LoadScene(_first);
        var music = _world.FindWithTag("Music")!;
        var oldCounter = _world.FindByName("counter")!;
        var loose = _world.CreateObject("loose");
        loose.AddComponent(new Probe
        {
            Trail = _trail,
            Label = "loose",
            Updated = p =>
            {
                // The load is asked for before the destroy, in the middle of a frame, yet loose
                // must be destroyed first: the frame's own destroys come before those of the scene
                // change.
                p.World.LoadScene(_first);
                p.World.Destroy(p.SceneObject);
            },
        });
        // Drops the hooks of the first load, so the created entries found below belong to the
        // reload.
        _trail.Clear();

        _world.Step(TestWorld.Frame);

        var events = _trail.Events;
        Assert.True(events.IndexOf("loose:destroyed") < events.IndexOf("counter:destroyed"), string.Join(", ", events));
        Assert.True(events.IndexOf("hud:destroyed") < events.LastIndexOf("counter:created"), string.Join(", ", events));
        Assert.True(oldCounter.IsDestroyed);
        Assert.NotSame(oldCounter, _world.FindByName("counter"));

        // The second music object asked for its own destruction in its created hook; what remains
        // is checked one frame later.
        _world.Step(TestWorld.Frame);

        Assert.Same(music, Assert.Single(_world.FindAllWithTag("Music")));
        Assert.False(music.IsDestroyed);
        var duplicate = _world.Roots.Count(r => r.Tag == "Music");
        Assert.Equal(1, duplicate);
    }

    [Fact]
    public void What_a_scene_builder_adds_under_a_kept_object_gets_its_lifecycle_like_the_rest()
    {
        var kept = _world.CreateObject("kept");
        _world.KeepAcrossScenes(kept);
        _world.LoadScene(new SceneDefinition("next", w =>
        {
            // Kept is older than the load, so a lifecycle pass over new root objects alone would
            // miss this probe and the child below.
            kept.AddProbe(_trail, "added part");
            w.CreateObject("child", kept).AddProbe(_trail, "child");
            w.CreateObject("root").AddProbe(_trail, "root");
        }));
        _world.Step(TestWorld.Frame);

        foreach (var label in new[] { "added part", "child", "root" })
            Assert.Equal(["created", "enabled", "started", "update", "late"], _trail.Of(label).Select(e => e[(label.Length + 1)..]));
    }
}
