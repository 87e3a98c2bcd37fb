using System.Numerics;
using HopRally.Host.Core;
using HopRally.Host.Randomness;
using HopRally.Host.Timing;

namespace HopRally.Host.Rendering;

/// <summary>
/// A simple emitter: a burst when it starts (and each loop), a steady rate while it runs, particles that
/// fly straight under gravity and change size and colour over their life. Particles live in world space
/// in a fixed pool, and step on scaled frame time after the late steps, so they freeze while the game
/// is paused and slow down with it. Randomness comes from the emitter's own generator, seeded on its
/// first emission by one draw from the host's generator (or from <see cref="randomSeed"/>): runs repeat
/// exactly, and bursts do not shift the random numbers the race itself draws.
/// </summary>
public sealed class ParticleEmitter : RendererComponent, IPostLateStage
{
    /// <summary>The largest pool an emitter may hold.</summary>
    public const int MaxPoolSize = 4096;

    private Particle[] pool = [];
    private int maxParticlesValue = 64;
    private int alive;
    private GameRandom? random;
    private bool emitting;
    private float elapsed;
    private float rateCarry;
    private bool reportedBadLifetime;

    /// <summary>Plays on the object's first frame.</summary>
    public bool playOnAwake = true;

    /// <summary>Seconds one emission cycle lasts.</summary>
    public float duration = 1f;

    /// <summary>Start a new cycle (with its burst) when one ends, until stopped.</summary>
    public bool loop;

    /// <summary>Particles emitted at the start of each cycle.</summary>
    public int burstCount = 10;

    /// <summary>Particles per second while a cycle runs.</summary>
    public float emissionRate;

    public float lifetimeMin = 0.5f;
    public float lifetimeMax = 1f;
    public float startSpeedMin = 1f;
    public float startSpeedMax = 2f;

    /// <summary>Direction of emission in degrees, counter-clockwise from +x (90 is up).</summary>
    public float angle = 90f;

    /// <summary>Full width of the cone of directions in degrees; 360 sprays all around.</summary>
    public float spread = 360f;

    /// <summary>Particles start anywhere within this distance of the emitter.</summary>
    public float shapeRadius;

    /// <summary>Pull towards -y in world units per second squared; negative lifts.</summary>
    public float gravity;

    public float startSize = 0.2f;
    public float endSize;
    public Color startColor = Color.White;
    public Color endColor = Color.White.WithAlpha(0f);

    /// <summary>Non-zero seeds this emitter's generator with it instead of a draw from the host's.</summary>
    public int randomSeed;

    /// <summary>Size of the pool; emissions past it are dropped. Changing it reallocates, so set it once.</summary>
    public int maxParticles
    {
        get => maxParticlesValue;
        set
        {
            if (value < 1 || value > MaxPoolSize)
            {
                Report($"max particles {value} ignored, it must be 1 to {MaxPoolSize}");
                return;
            }

            maxParticlesValue = value;
            if (pool.Length > 0 && pool.Length != value)
            {
                var resized = new Particle[value];
                alive = Math.Min(alive, value);
                Array.Copy(pool, resized, alive);
                pool = resized;
            }
        }
    }

    /// <summary>True while a cycle runs.</summary>
    public bool isEmitting => emitting;

    /// <summary>True while emitting or while any particle is still alive.</summary>
    public bool isPlaying => emitting || alive > 0;

    public int aliveCount => alive;

    public override bool hasContent => alive > 0;

    /// <summary>The live particle at <paramref name="index"/> (0 to <see cref="aliveCount"/> - 1; order is not stable).</summary>
    public Particle GetParticle(int index)
    {
        if ((uint)index >= (uint)alive)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"Emitter '{name}' has {alive} live particles, not {index + 1}.");
        }

        return pool[index];
    }

    public float SizeAt(float age01) => startSize + ((endSize - startSize) * Math.Clamp(age01, 0f, 1f));

    public Color ColorAt(float age01) => Color.Lerp(startColor, endColor, age01);

    /// <summary>Starts a cycle from its beginning with its burst; particles already flying carry on.</summary>
    public void Play()
    {
        emitting = true;
        elapsed = 0f;
        rateCarry = 0f;
        Emit(burstCount);
    }

    /// <summary>Ends emission; live particles finish their lives.</summary>
    public void Stop() => emitting = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => alive = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0)
        {
            return;
        }

        EnsurePool();
        var origin = transform.position;
        var generator = Generator;
        var frame = gameObject.host.time.frameCount;
        for (var i = 0; i < count && alive < pool.Length; i++)
        {
            pool[alive++] = Spawn(origin, generator, frame);
        }
    }

    // Start rather than Awake: by then the builder has placed the object, so the first burst comes from the right spot.
    protected override void Start()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        // The copy must not share the original's pool or generator.
        pool = [];
        alive = 0;
        random = null;
    }

    void IPostLateStage.PostLateStep()
    {
        var dt = gameObject.host.time.deltaTime;
        if (dt <= 0f)
        {
            return;
        }

        Simulate(dt, gameObject.host.time.frameCount);
        if (emitting)
        {
            RunCycle(dt);
        }
    }

    private GameRandom Generator => random ??= new GameRandom(randomSeed != 0 ? randomSeed : (int)gameObject.host.random.NextUInt());

    private void Simulate(float dt, int frame)
    {
        var pull = new Vector3(0f, -gravity * dt, 0f);
        var i = 0;
        while (i < alive)
        {
            ref var p = ref pool[i];
            if (p.bornFrame == frame)
            {
                i++;
                continue;
            }

            p.age += dt;
            if (p.age >= p.lifetime)
            {
                pool[i] = pool[--alive];
                continue;
            }

            p.velocity += pull;
            p.position += p.velocity * dt;
            i++;
        }
    }

    private void RunCycle(float dt)
    {
        elapsed += dt;
        rateCarry += Math.Max(emissionRate, 0f) * dt;
        var due = (int)rateCarry;
        rateCarry -= due;
        Emit(due);

        if (elapsed < duration)
        {
            return;
        }

        if (loop && duration > 0f)
        {
            elapsed -= duration;
            Emit(burstCount);
        }
        else
        {
            emitting = false;
        }
    }

    private Particle Spawn(Vector3 origin, GameRandom generator, int frame)
    {
        var lifetime = generator.Range(lifetimeMin, Math.Max(lifetimeMin, lifetimeMax));
        if (!(lifetime > 0f))
        {
            if (!reportedBadLifetime)
            {
                reportedBadLifetime = true;
                Report($"lifetime {lifetimeMin}..{lifetimeMax} s is not above zero; particles live one frame");
            }

            lifetime = (float)HostTime.FixedStep;
        }

        var direction = (angle + ((generator.value - 0.5f) * spread)) * (MathF.PI / 180f);
        var speed = generator.Range(startSpeedMin, Math.Max(startSpeedMin, startSpeedMax));
        var (sin, cos) = MathF.SinCos(direction);
        var offset = Vector3.Zero;
        if (shapeRadius > 0f)
        {
            var (offsetSin, offsetCos) = MathF.SinCos(generator.value * MathF.Tau);
            var distance = shapeRadius * MathF.Sqrt(generator.value);
            offset = new Vector3(offsetCos * distance, offsetSin * distance, 0f);
        }

        return new Particle
        {
            position = origin + offset,
            velocity = new Vector3(cos * speed, sin * speed, 0f),
            age = 0f,
            lifetime = lifetime,
            bornFrame = frame,
        };
    }

    private void EnsurePool()
    {
        if (pool.Length != maxParticlesValue)
        {
            pool = new Particle[maxParticlesValue];
            alive = 0;
        }
    }

    private void Report(string problem)
    {
        var host = gameObject?.host ?? GameHost.Current;
        host?.log.Write($"ParticleEmitter '{gameObject?.name}': {problem}");
    }
}
