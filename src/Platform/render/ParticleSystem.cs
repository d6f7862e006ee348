using System.Numerics;
using Crustovia.Platform.Media;
using Crustovia.Platform.Scene;

namespace Crustovia.Platform.Render;

/// <summary>
/// A one-shot burst: <see cref="burstCount"/> particles leave the object's position in a cone
/// around its local z axis, fall with <see cref="gravity"/>, spin and fade out over their life.
/// Particles live in world space, so moving the emitter does not drag them along. The camera
/// looks down z, so only the x and y of the motion show: an emitter tilted with z pointing up
/// throws a fountain, one facing the camera a ring. Drawn by the <see cref="ParticleSystemRenderer"/>
/// on the same object; runs on game time.
/// </summary>
public sealed class ParticleSystem : Component
{
    public int burstCount = 20;
    /// <summary>World units per second, picked per particle between the two.</summary>
    public float startSpeedMin = 600f;
    public float startSpeedMax = 1100f;
    public float startLifetime = 1.2f;
    public float startSize = 48f;
    public Color startColor = Color.White;
    /// <summary>World units per second², pulling down the screen.</summary>
    public float gravity = 1800f;
    /// <summary>Half-angle in degrees of the emission cone around the local z axis.</summary>
    public float coneAngle = 40f;
    /// <summary>Largest spin, degrees per second, either way.</summary>
    public float maxSpin = 540f;
    /// <summary>The last part of the life, 0..1, over which a particle fades out.</summary>
    public float fadeOut = 0.3f;
    public bool playOnAwake = true;
    /// <summary>
    /// 0 for a burst of the frame it starts on and the emitter's name: a different one each time,
    /// yet a run replayed frame for frame (a fixed time step and seed) repeats its bursts, and the
    /// world's random source is left to the game; any other value repeats the same burst.
    /// </summary>
    public int randomSeed;

    private List<Particle> _particles = new();

    /// <summary>While particles of the last burst are still alive.</summary>
    public bool isPlaying => _particles.Count > 0;

    public IReadOnlyList<Particle> Particles => _particles;

    public ParticleSystemRenderer? Renderer => GetComponent<ParticleSystemRenderer>();

    protected internal override void OnEnabled()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisabled() => Stop();

    private int FrameSeed()
    {
        // FNV-1a over the name: string hashes differ from process to process.
        var hash = 2166136261u;
        foreach (var c in SceneObject.Name) hash = (hash ^ c) * 16777619u;
        return unchecked((int)(hash ^ (uint)World.Clock.FrameCount * 2654435761u));
    }

    /// <summary>Starts a fresh burst, dropping any particles still flying.</summary>
    public void Play()
    {
        _particles.Clear();
        var random = new Random(randomSeed != 0 ? randomSeed : FrameSeed());
        var origin = Transform.Position;
        var axis = Transform.Forward;
        var (u, v) = Perpendiculars(axis);
        var cone = coneAngle * MathF.PI / 180f;
        for (var i = 0; i < burstCount; i++)
        {
            // Uniform over the cone's cap, not bunched at its axis.
            var theta = MathF.Acos(1f - random.NextSingle() * (1f - MathF.Cos(cone)));
            var phi = random.NextSingle() * MathF.Tau;
            var dir = MathF.Cos(theta) * axis + MathF.Sin(theta) * (MathF.Cos(phi) * u + MathF.Sin(phi) * v);
            var speed = startSpeedMin + random.NextSingle() * (startSpeedMax - startSpeedMin);
            var spin = (random.NextSingle() * 2f - 1f) * maxSpin;
            _particles.Add(new Particle(origin, dir * speed, 0f, startLifetime, startSize, random.NextSingle() * 360f, spin));
        }
    }

    public void Stop() => _particles.Clear();

    protected internal override void OnUpdate()
    {
        var dt = Clock.DeltaTime;
        if (dt <= 0f) return;
        var fall = new Vector3(0, -gravity * dt, 0);
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles.RemoveAt(i);
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            _particles[i] = p;
        }
    }

    /// <summary>How opaque a particle is at this point of its life.</summary>
    public float AlphaOf(in Particle p) => fadeOut <= 0f ? 1f : Math.Clamp((1f - p.Life01) / fadeOut, 0f, 1f);

    private static (Vector3 U, Vector3 V) Perpendiculars(Vector3 axis)
    {
        var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(axis, helper));
        return (u, Vector3.Cross(axis, u));
    }
}
