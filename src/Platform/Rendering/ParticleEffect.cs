using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Mathematics;
using Platform.Scene;

namespace Platform.Rendering;

/// <summary>
/// Emits coloured quads from its object's position: a burst when it starts playing and an optional steady rate, each
/// thrown within a cone around its object's up axis and falling under gravity until its lifetime ends. Simulated on
/// game time (or real time when asked) in the frame's updates, from a seeded random sequence, so a run with a fixed
/// frame time repeats exactly; the window only draws the current state.
/// </summary>
public sealed class ParticleEffect : Component
{
    public const float StandardGravity = 9.81f;

    private readonly List<Particle> _particles = [];
    private Random _random = new(0);
    private bool _burstPending;
    private float _emitted;
    private float _elapsed;

    /// <summary>Starts playing on creation.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles emitted at once when playing starts.</summary>
    public int Burst { get; set; } = 30;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; }

    /// <summary>How long one play emits, in seconds; with <see cref="Loop"/> it starts over.</summary>
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; }

    public float MinSpeed { get; set; } = 4f;

    public float MaxSpeed { get; set; } = 8f;

    public float MinLifetime { get; set; } = 1.5f;

    public float MaxLifetime { get; set; } = 2.5f;

    public float MinSize { get; set; } = 0.15f;

    public float MaxSize { get; set; } = 0.3f;

    /// <summary>Width over height of each quad.</summary>
    public float QuadAspect { get; set; } = 0.6f;

    /// <summary>Multiples of <see cref="StandardGravity"/> pulling down (world -y).</summary>
    public float GravityModifier { get; set; } = 1f;

    /// <summary>Share of its speed a particle loses per second (air resistance).</summary>
    public float Drag { get; set; }

    /// <summary>Half the opening angle of the emission cone around the object's up axis, in degrees.</summary>
    public float SpreadAngle { get; set; } = 30f;

    /// <summary>Particles start anywhere within this distance of the object.</summary>
    public float EmitRadius { get; set; }

    /// <summary>The largest spin in degrees per second (each particle spins at a random rate up to it, either way).</summary>
    public float MaxAngularSpeed { get; set; } = 360f;

    /// <summary>Each particle takes one of these at random; white when empty.</summary>
    public List<Color> Colors { get; } = [];

    /// <summary>The last share of a particle's life over which it fades out.</summary>
    public float FadeOut { get; set; } = 0.25f;

    public int MaxParticles { get; set; } = 1000;

    /// <summary>The random sequence's seed; 0 draws one from the platform's random source at creation.</summary>
    public int Seed { get; set; }

    /// <summary>Simulates on real time, so it runs on while the game's time is scaled or stopped.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Destroys its object once it has stopped and the last particle has died.</summary>
    public bool DestroyWhenFinished { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Playing, or particles still alive.</summary>
    public bool IsAlive => IsPlaying || _particles.Count > 0;

    public int ParticleCount => _particles.Count;

    /// <summary>The live particles in emission order.</summary>
    public ReadOnlySpan<Particle> Particles => CollectionsMarshal.AsSpan(_particles);

    public void Play()
    {
        IsPlaying = true;
        _burstPending = true;
        _elapsed = 0f;
        _emitted = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _burstPending = false;
    }

    public void Clear() => _particles.Clear();

    /// <summary>Emits particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (int i = 0; i < count && _particles.Count < MaxParticles; i++)
        {
            _particles.Add(NewParticle(origin, rotation));
        }
    }

    protected override void Awake()
    {
        _random = new Random(Seed != 0 ? Seed : World.Services.Random.Next(int.MaxValue));
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void OnEnable() => World.Rendering.Add(this);

    protected override void OnDisable() => World.Rendering.Remove(this);

    protected override void Update()
    {
        float dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Simulate(dt);
        if (IsPlaying)
        {
            EmitForPlay(dt);
        }
        if (DestroyWhenFinished && !IsAlive)
        {
            World.Destroy(GameObject);
        }
    }

    private void Simulate(float dt)
    {
        var gravity = new Vector3(0f, -StandardGravity * GravityModifier, 0f);
        float damping = Drag > 0f ? MathF.Max(0f, 1f - (Drag * dt)) : 1f;
        var span = CollectionsMarshal.AsSpan(_particles);
        int alive = 0;
        for (int i = 0; i < span.Length; i++)
        {
            ref var p = ref span[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }
            p.Velocity = (p.Velocity + (gravity * dt)) * damping;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            p.Tumble += p.TumbleVelocity * dt;
            span[alive++] = p;
        }
        _particles.RemoveRange(alive, _particles.Count - alive);
    }

    private void EmitForPlay(float dt)
    {
        if (_burstPending)
        {
            _burstPending = false;
            Emit(Burst);
        }
        float duration = MathF.Max(Duration, 1e-3f);
        float step = dt;
        while (step > 0f && IsPlaying)
        {
            float slice = MathF.Min(step, duration - _elapsed);
            _elapsed += slice;
            step -= slice;
            if (EmissionRate > 0f)
            {
                _emitted += EmissionRate * slice;
                // A hair of tolerance so that a rate times a frame time of exactly one is not lost to rounding.
                int whole = (int)(_emitted + 1e-4f);
                _emitted -= whole;
                Emit(whole);
            }
            if (_elapsed >= duration)
            {
                if (Loop)
                {
                    _elapsed = 0f;
                    Emit(Burst);
                }
                else
                {
                    IsPlaying = false;
                }
            }
        }
    }

    private Particle NewParticle(Vector3 origin, Quaternion rotation)
    {
        // A direction inside the cone around local up: tilt from the axis, then turn around it.
        float tilt = Range(0f, SpreadAngle) * QuaternionUtil.Deg2Rad;
        float turn = Range(0f, MathF.PI * 2f);
        var local = new Vector3(MathF.Sin(tilt) * MathF.Cos(turn), MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Sin(turn));
        var direction = Vector3.Transform(local, rotation);
        var offset = Vector3.Zero;
        if (EmitRadius > 0f)
        {
            offset = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (offset.LengthSquared() > 1f)
            {
                offset = Vector3.Normalize(offset);
            }
            offset *= EmitRadius;
        }
        return new Particle
        {
            Position = origin + offset,
            Velocity = direction * Range(MinSpeed, MaxSpeed),
            Color = Colors.Count == 0 ? Color.White : Colors[_random.Next(Colors.Count)],
            Size = Range(MinSize, MaxSize),
            Lifetime = MathF.Max(Range(MinLifetime, MaxLifetime), 1e-3f),
            Rotation = Range(0f, 360f),
            AngularVelocity = Range(-MaxAngularSpeed, MaxAngularSpeed),
            Tumble = Range(0f, 360f),
            TumbleVelocity = Range(-MaxAngularSpeed, MaxAngularSpeed),
        };
    }

    private float Range(float min, float max) => min + ((float)_random.NextDouble() * (max - min));
}
