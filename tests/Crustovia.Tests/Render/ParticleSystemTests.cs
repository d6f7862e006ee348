/*
 * Checks when a particle burst starts and ends, how its particles move and fade, and how its
 * random velocities repeat. Most tests set up an emitter with Burst, advance time through _ui,
 * then read the particles or the draw commands. The test of unseeded bursts builds worlds of its
 * own instead, because it has to replay a whole run from the same start.
 */
using System.Numerics;
using Crustovia.Platform.Media;
using Crustovia.Platform.Render;
using Crustovia.Platform.Scene;
using Crustovia.Tests.UI;

namespace Crustovia.Tests.Render;

public class ParticleSystemTests
{
    private readonly UiFixture _ui = new();
    private static readonly Texture Coin = new(8, 8, "coin");

    /// <summary>An emitter tilted so its z axis points up the screen, as the coin burst stands.</summary>
    private ParticleSystem Burst(Quaternion rotation, bool active = true)
    {
        var obj = _ui.World.CreateObject("coins");
        // Inactive until set up: a burst plays the moment its object is enabled.
        obj.SetActive(false);
        obj.Transform.LocalPosition = new Vector3(100, -200, 0);
        obj.Transform.LocalRotation = rotation;
        obj.AddComponent<ParticleSystemRenderer>().sharedMaterial = new Material("coin", Coin);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.burstCount = 12;
        // With a set seed the burst does not depend on the emitter's name or on earlier plays.
        ps.randomSeed = 7;
        // Enabling starts the burst, so the count and seed have to be in place by now. A caller
        // passing false enables the object itself.
        obj.SetActive(active);
        return ps;
    }

    /// <summary>
    /// A turn of -90 degrees about x carries local +z onto +y, which is up the screen.
    /// </summary>
    private static readonly Quaternion ZUp = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);

    [Fact]
    public void Plays_on_enable_a_burst_that_flies_along_local_z_falls_back_and_dies_after_its_lifetime()
    {
        var ps = Burst(ZUp, active: false);
        Assert.False(ps.isPlaying);
        ps.SceneObject.SetActive(true);
        Assert.True(ps.isPlaying);
        Assert.Equal(12, ps.Particles.Count);

        _ui.Seconds(0.1);
        var tan = MathF.Tan(ps.coneAngle * MathF.PI / 180f);
        Assert.All(ps.Particles, p =>
        {
            var rise = p.Position.Y - -200f;
            Assert.True(rise > 0f);
            // Gravity lowers the rise but leaves the sideways drift alone, so particles can end up
            // slightly outside the plain cone. The factor 1.5 allows for that.
            Assert.True(MathF.Abs(p.Position.X - 100f) <= rise * tan * 1.5f, "inside the cone, give or take the fall");
        });

        // This makes 0.8 seconds in total, by when the particles are past their peak. The next
        // wait brings it to 1.3 seconds, after the burst has ended.
        _ui.Seconds(0.7);
        Assert.All(ps.Particles, p => Assert.True(p.Velocity.Y < 0f));

        _ui.Seconds(0.5);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Facing_the_camera_it_spreads_in_a_ring_around_the_emitter()
    {
        var ps = Burst(Quaternion.Identity);
        // The burst is already playing, but no step has run yet. With gravity off and the flight
        // along z, offsets in x and y come from the cone's spread alone.
        ps.gravity = 0f;
        _ui.Seconds(0.2);
        var offsets = ps.Particles.Select(p => new Vector2(p.Position.X - 100f, p.Position.Y + 200f)).ToList();
        Assert.All(offsets, o => Assert.True(o.Length() > 1f));
        Assert.Contains(offsets, o => o.X > 0);
        Assert.Contains(offsets, o => o.X < 0);
    }

    [Fact]
    public void Draws_each_particle_as_a_fading_quad_of_its_texture()
    {
        var ps = Burst(ZUp);
        _ui.Seconds(0.1);
        var quads = _ui.Renderer.Build(_ui.World).Commands.Where(c => c.Source == "coins").ToList();
        Assert.Equal(12, quads.Count);
        Assert.All(quads, q =>
        {
            Assert.Same(Coin, q.Texture);
            Assert.Equal(new Vector2(ps.startSize), q.Size);
            Assert.Equal(1f, q.Tint.A, 3);
        });

        // At 1.1 seconds in total the burst is near its end, so whatever is still drawn must be
        // partly transparent.
        _ui.Seconds(1.0);
        var late = _ui.Renderer.Build(_ui.World).Commands.Where(c => c.Source == "coins").ToList();
        Assert.All(late, q => Assert.True(q.Tint.A < 1f));
    }

    [Fact]
    public void Without_a_seed_of_its_own_each_burst_differs_a_replayed_run_repeats_them_and_the_worlds_random_source_is_untouched()
    {
        static (Vector3[][] Bursts, int NextRandom) Run(string name)
        {
            var world = new World(Platform.Host.EngineLog.CaptureOnly(), new Platform.Store.MemoryKeyValueStore(), random: new Random(5));
            var ps = world.CreateObject(name).AddComponent<ParticleSystem>();
            // The velocities are copied out at once, because the Play below starts the burst
            // afresh.
            var first = ps.Particles.Select(p => p.Velocity).ToArray();
            ps.Play();
            var again = ps.Particles.Select(p => p.Velocity).ToArray();
            // The step moves the world on a frame, so the third burst starts at a later time than
            // the first two.
            world.Step(1 / 60.0);
            ps.Play();
            return ([first, again, [.. ps.Particles.Select(p => p.Velocity)]], world.Random.Next());
        }

        var (bursts, next) = Run("Confetti1");
        Assert.NotEqual(bursts[0], bursts[2]);
        Assert.Equal(bursts, Run("Confetti1").Bursts);
        // The two runs differ only in the object's name, so the name must play a part in the
        // choice of velocities.
        Assert.NotEqual(bursts[0], Run("Confetti2").Bursts[0]);
        // Had the bursts drawn from the world's generator, its next number would no longer be the
        // first one that seed 5 gives.
        Assert.Equal(new Random(5).Next(), next);
    }

    [Fact]
    public void Play_restarts_the_burst_and_Stop_or_disabling_ends_it()
    {
        var ps = Burst(ZUp);
        _ui.Seconds(0.5);
        ps.Play();
        Assert.All(ps.Particles, p => Assert.Equal(0f, p.Age));
        ps.Stop();
        Assert.False(ps.isPlaying);

        ps.Play();
        ps.SceneObject.SetActive(false);
        Assert.False(ps.isPlaying);
    }
}
