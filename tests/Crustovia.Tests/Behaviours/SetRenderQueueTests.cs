/*
 * Checks that SetRenderQueue draws a renderer with its own copies of a material and cleans those
 * copies up. OnRenderer puts a renderer and the setter on one object, Run steps the world and
 * gathers the materials in use, and the tests then ask which of them are released. The shared
 * material has to come through untouched.
 */
using Crustovia.Game.Behaviours;
using Crustovia.Platform.Render;
using Crustovia.Platform.Scene;
using Crustovia.Tests.UI;

namespace Crustovia.Tests.Behaviours;

public class SetRenderQueueTests
{
    private readonly UiFixture _ui = new();
    private readonly Material _shared = new("coin", UiFixture.White);

    private SetRenderQueue OnRenderer<TRenderer>(SceneObject obj) where TRenderer : Renderer, new()
    {
        // The renderer gets its material before the setter is added, so there is something to copy
        // when the first frame runs.
        obj.AddComponent<TRenderer>().sharedMaterial = _shared;
        var setter = obj.AddComponent<SetRenderQueue>();
        setter.renderQueue = 3100;
        return setter;
    }

    /// <summary>Runs frames and collects every material the renderer was given.</summary>
    private HashSet<Material> Run(Renderer renderer, int frames)
    {
        // Compares by reference, so two copies with equal contents still count as two.
        var seen = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < frames; i++)
        {
            _ui.Frames(1);
            if (renderer.MaterialInUse is { } m) seen.Add(m);
        }
        return seen;
    }

    [Fact]
    public void Draws_in_its_queue_with_one_live_copy_at_a_time_and_none_left_when_destroyed()
    {
        var obj = _ui.World.CreateObject("fx");
        var setter = OnRenderer<Renderer>(obj);

        var seen = Run(obj.GetComponent<Renderer>()!, 10);

        // Ten frames leave ten distinct materials: each frame brings a new copy, and the one
        // before it must be released or more than one would be live.
        Assert.Equal(10, seen.Count);
        var live = Assert.Single(seen, m => !m.IsReleased);
        Assert.Same(setter.mMat, live);
        Assert.Equal(3100, live.renderQueue);
        Assert.Equal(100, setter.ren!.Depth);
        Assert.Equal(Material.DefaultRenderQueue, _shared.renderQueue);

        _ui.World.Destroy(obj);
        _ui.Frames(1);
        Assert.All(seen, m => Assert.True(m.IsReleased));
        Assert.False(_shared.IsReleased);
    }

    [Fact]
    public void Finds_the_renderer_of_a_particle_system()
    {
        var obj = _ui.World.CreateObject("burst");
        obj.AddComponent<ParticleSystem>();
        var setter = OnRenderer<ParticleSystemRenderer>(obj);
        _ui.Frames(2);
        Assert.Same(obj.GetComponent<ParticleSystem>()!.Renderer, setter.ren);
        Assert.Equal(3100, setter.ren!.MaterialInUse!.renderQueue);
    }

    [Fact]
    public void A_copy_of_a_live_object_never_releases_the_original_material()
    {
        var obj = _ui.World.CreateObject("fx");
        var original = OnRenderer<Renderer>(obj);
        _ui.Frames(2);
        // Paused, the original keeps drawing with the copy it made last.
        original.Enabled = false;
        var kept = original.mMat!;

        // The clone is made from a setter that already holds a material; were the clone to treat
        // that one as its own, its frames or its destruction would release it under the original.
        var copy = _ui.World.Instantiate(obj).GetComponent<SetRenderQueue>()!;
        copy.Enabled = true;
        _ui.Frames(3);
        _ui.World.Destroy(copy.SceneObject);
        _ui.Frames(1);

        Assert.False(kept.IsReleased);
        Assert.Same(kept, obj.GetComponent<Renderer>()!.MaterialInUse);
    }
}
