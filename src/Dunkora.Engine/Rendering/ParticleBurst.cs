using System.Numerics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Rendering;

/// <summary>
/// A burst of particles from its element's position, simulated on the game clock (it stands still while the
/// time scale is 0) and drawn in the 3D pass as quads facing the camera. Particles fly out within a cone
/// around the element's up axis, fall with <see cref="Gravity"/>, and blend from the start to the end colour
/// and size over their life.
/// </summary>
public sealed class ParticleBurst : Component
{
    private Particle[] _particles = [];
    private int _alive;
    private Random? _random;

    /// <summary>Particles per burst.</summary>
    public int Count { get; set; } = 24;

    /// <summary>Seconds a particle lives, before <see cref="LifetimeJitter"/>.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Each particle's life varies by up to this fraction either way.</summary>
    public float LifetimeJitter { get; set; } = 0.25f;

    /// <summary>Start speed in world units per second, before <see cref="SpeedJitter"/>.</summary>
    public float Speed { get; set; } = 3f;

    /// <summary>Each particle's speed varies by up to this fraction either way.</summary>
    public float SpeedJitter { get; set; } = 0.3f;

    /// <summary>Half-angle in degrees of the cone around the element's up axis: 0 all straight up, 180 every direction.</summary>
    public float Spread { get; set; } = 180f;

    /// <summary>Downward acceleration (world −y) in units per second squared.</summary>
    public float Gravity { get; set; }

    public Color4 StartColor { get; set; } = Color4.White;
    public Color4 EndColor { get; set; } = new(1, 1, 1, 0);

    /// <summary>Edge length of a particle's quad at its birth and at its death, world units.</summary>
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.05f;

    /// <summary>Sprite drawn on each quad; a soft round dot when null.</summary>
    public Texture2DSource? Texture { get; set; }

    /// <summary>Adds light instead of covering (glows, sparkles).</summary>
    public bool Additive { get; set; }

    /// <summary>Seed of the burst's random numbers, so that runs repeat exactly.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>True while particles of the last burst are alive.</summary>
    public bool IsPlaying => _alive > 0;

    /// <summary>Particles alive now.</summary>
    public int AliveCount => _alive;

    internal ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    /// <summary>Emits a new burst at the element's position; a burst still in the air is replaced.</summary>
    public void Play()
    {
        var n = Math.Max(Count, 0);
        if (_particles.Length < n) _particles = new Particle[n];
        _random ??= new Random(Seed);
        var origin = Transform.Position;
        var axis = Transform.Up;
        var cosSpread = MathF.Cos(Math.Clamp(Spread, 0, 180) * MathF.PI / 180f);
        for (var i = 0; i < n; i++)
        {
            var dir = ConeDirection(axis, cosSpread);
            var speed = Speed * (1f + SpeedJitter * Signed());
            var life = Math.Max(1e-3f, Lifetime * (1f + LifetimeJitter * Signed()));
            _particles[i] = new Particle { Position = origin, Velocity = dir * speed, Age = 0, Life = life };
        }
        _alive = n;
    }

    /// <summary>Removes every particle at once.</summary>
    public void Stop() => _alive = 0;

    /// <summary>The particles and the random source are made before the first burst, so that playing one allocates nothing.</summary>
    protected internal override void Start()
    {
        if (_particles.Length < Count) _particles = new Particle[Math.Max(Count, 0)];
        _random ??= new Random(Seed);
    }

    protected internal override void Update() => Advance(Time.DeltaTime);

    internal void Advance(float dt)
    {
        if (_alive == 0 || dt <= 0) return;
        var g = new Vector3(0, -Gravity, 0);
        var i = 0;
        while (i < _alive)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                // Keep the live ones packed at the front.
                _particles[i] = _particles[--_alive];
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    protected internal override Component CloneComponent()
    {
        var copy = (ParticleBurst)base.CloneComponent();
        copy._particles = [];
        copy._alive = 0;
        copy._random = null;
        return copy;
    }

    private float Signed() => (float)(_random!.NextDouble() * 2 - 1);

    private Vector3 ConeDirection(Vector3 axis, float cosSpread)
    {
        var cos = 1f - (float)_random!.NextDouble() * (1f - cosSpread);
        var sin = MathF.Sqrt(MathF.Max(0, 1f - cos * cos));
        var phi = (float)_random.NextDouble() * 2f * MathF.PI;
        var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(axis, helper));
        var v = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
    }

    internal struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
    }
}
