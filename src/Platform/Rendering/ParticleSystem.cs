using System.Numerics;
using Twinline.Platform.Scene;
using Twinline.Platform.Timing;

namespace Twinline.Platform.Rendering;

/// <summary>
/// A burst of round particles flying out from the object's position, slowing and fading, on
/// scaled time. Particles live in a fixed array so a burst allocates nothing.
/// </summary>
public sealed partial class ParticleSystem : Component, IRenderable
{
    public int BurstCount = 16;

    /// <summary>When false a burst is an even star with no random spread, and draws nothing from the world's random source.</summary>
    public bool Scatter = true;

    public float Speed = 3f;

    public float Lifetime = 0.5f;

    /// <summary>Diameter of a particle in world units.</summary>
    public float Size = 0.12f;

    public Color Color = Color.White;

    private int _order = 11;

    [NotCloned]
    private Particle[] _particles = [];

    [NotCloned]
    private int _alive;

    /// <summary>Drawing order against canvases and other world renderers.</summary>
    public int Order
    {
        get => _order;
        set
        {
            _order = value;
            TouchHierarchy();
        }
    }

    public int SortingOrder => Order;

    public bool IsPlaying => _alive > 0;

    /// <summary>
    /// A view of the array itself, not a copy: read it before the next Update overwrites entries in
    /// place.
    /// </summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    public void Play()
    {
        if (_particles.Length < BurstCount)
        {
            _particles = new Particle[BurstCount];
        }

        var origin = Transform.Position;
        for (var i = 0; i < BurstCount; i++)
        {
            var angle = (MathF.Tau * i / BurstCount) + (Scatter ? Rng.Range(-0.2f, 0.2f) : 0f);
            var speed = Speed * (Scatter ? Rng.Range(0.6f, 1.2f) : 1f);
            _particles[i] = new Particle(origin, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed, Lifetime, 1f);
        }

        _alive = BurstCount;
    }

    public void Stop() => _alive = 0;

    protected internal override void Update()
    {
        if (_alive == 0)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var write = 0;
        for (var i = 0; i < _alive; i++)
        {
            var p = _particles[i];
            var life = p.Life - dt;
            if (life <= 0f)
            {
                continue;
            }

            // Drag keeps 0.94 of the velocity at dt = 0.02; the floor at 0 stops a step longer
            // than a third of a second from reversing the flight.
            var velocity = p.Velocity * MathF.Max(0f, 1f - (3f * dt));
            // write never passes i, so survivors slide down over expired entries without
            // overwriting unread ones.
            _particles[write++] = new Particle(p.Position + new Vector3(velocity * dt, 0f), velocity, life, life / Lifetime);
        }

        _alive = write;
    }

    protected internal override void OnDisable() => _alive = 0;

    public readonly record struct Particle(Vector3 Position, Vector2 Velocity, float Life, float Fade);
}
