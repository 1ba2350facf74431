using System.Numerics;
using ArcDuel.Engine.Mathematics;

namespace ArcDuel.Engine.Rendering;

/// <summary>
/// A simple particle effect, simulated once a frame just before drawing: a burst when played, then a steady rate for a duration (or
/// forever when looping); each particle flies from the emitter inside a cone, falls with gravity, and blends its
/// size and colour from start to end over its life. Random numbers come from a seeded xorshift, so a run is
/// repeatable; particles live in a fixed array, so emitting allocates nothing.
/// </summary>
public class ParticleEmitter : Renderer
{
    /// <summary>Downward acceleration in world units per second squared at a gravity scale of 1.</summary>
    public const float Gravity = 9.81f;

    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int burstCount = 10;

    /// <summary>Particles per second while playing, after the burst.</summary>
    public float ratePerSecond;

    /// <summary>Seconds of steady emission; ignored when <see cref="loop"/>.</summary>
    public float duration = 1f;

    public bool loop;

    /// <summary>Plays each time the emitter becomes enabled and active (a pooled effect replays when spawned).</summary>
    public bool playOnEnable = true;

    public float lifetimeMin = 0.5f;
    public float lifetimeMax = 1f;

    public float speedMin = 1f;
    public float speedMax = 2f;

    /// <summary>Centre of the emission cone in degrees in the emitter's local space (0 = local +x, 90 = local +y).</summary>
    public float direction = 90f;

    /// <summary>Full width of the cone in degrees; 360 sprays in every direction.</summary>
    public float coneAngle = 360f;

    /// <summary>Radius of the disc around the emitter that particles start in.</summary>
    public float shapeRadius;

    public float startSize = 0.1f;
    public float endSize;

    public Color startColor = Color.White;
    public Color endColor = new(1f, 1f, 1f, 0f);

    public float gravityScale;

    /// <summary>Picture of one particle; null draws a plain disc.</summary>
    public Sprite? sprite;

    /// <summary>Capacity; emission beyond it is dropped.</summary>
    public int maxParticles = 100;

    /// <summary>Seed of the emitter's random numbers (0 is replaced by a fixed non-zero value).</summary>
    public uint seed = 1;

    /// <summary>True: emitted particles stay where they are when the emitter moves. False: they move with it.</summary>
    public bool simulateInWorldSpace = true;

    private Particle[]? _particles;
    private int _count;
    private uint _rng;
    private bool _seeded;
    private bool _playing;
    private float _playTime;
    private float _rateCarry;

    public bool isPlaying => _playing;

    public int particleCount => _count;

    /// <summary>Still playing or still showing particles.</summary>
    public bool IsAlive => _playing || _count > 0;

    /// <summary>The live particles, valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles == null ? ReadOnlySpan<Particle>.Empty : new ReadOnlySpan<Particle>(_particles, 0, _count);

    /// <summary>Enabled, on an active object, with particles to show.</summary>
    public override bool visible => isActiveAndEnabled && _count > 0;

    public override RenderItemKind Kind => RenderItemKind.Particles;

    /// <summary>Starts again: the burst now, then the steady rate.</summary>
    public void Play()
    {
        _playing = true;
        _playTime = 0f;
        _rateCarry = 0f;
        Emit(burstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear)
        {
            _count = 0;
        }
    }

    public void Clear() => _count = 0;

    /// <summary>Emits up to <paramref name="count"/> particles now (fewer when the array is full).</summary>
    public void Emit(int count)
    {
        if (count <= 0 || IsDestroyed)
        {
            return;
        }

        var particles = EnsureCapacity();
        EnsureSeeded();
        var origin = simulateInWorldSpace ? Flat(transform.position) : Vec2.Zero;
        var rotation = simulateInWorldSpace ? transform.rotation : Quaternion.Identity;
        for (var i = 0; i < count && _count < particles.Length; i++)
        {
            var angle = (direction + ((NextFloat() - 0.5f) * coneAngle)) * (MathF.PI / 180f);
            var local = new Vec3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            var dir = Vector3.Transform(local, rotation);
            var speed = Range(speedMin, speedMax);
            var start = origin;
            if (shapeRadius > 0f)
            {
                var a = NextFloat() * MathF.Tau;
                var r = shapeRadius * MathF.Sqrt(NextFloat());
                start += new Vec2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            }

            particles[_count++] = new Particle
            {
                position = start,
                velocity = new Vec2(dir.X, dir.Y) * speed,
                age = 0f,
                lifetime = MathF.Max(Range(lifetimeMin, lifetimeMax), 1e-4f),
            };
        }
    }

    public float GetSize(in Particle particle) => startSize + ((endSize - startSize) * particle.NormalizedAge);

    public Color GetColor(in Particle particle) => Color.Lerp(startColor, endColor, particle.NormalizedAge);

    /// <summary>A particle's world position, whatever space the emitter simulates in.</summary>
    public Vec3 GetWorldPosition(in Particle particle)
    {
        if (simulateInWorldSpace)
        {
            return new Vec3(particle.position, transform.position.Z);
        }

        return transform.TransformPoint(new Vec3(particle.position, 0f));
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds (the frame does this on its own).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        if (_count > 0)
        {
            var particles = _particles!;
            var fall = Gravity * gravityScale * dt;
            for (var i = 0; i < _count; i++)
            {
                ref var p = ref particles[i];
                p.age += dt;
                if (p.age >= p.lifetime)
                {
                    // Order among particles does not matter: fill the hole with the last one.
                    particles[i] = particles[--_count];
                    i--;
                    continue;
                }

                p.velocity.Y -= fall;
                p.position += p.velocity * dt;
            }
        }

        if (!_playing)
        {
            return;
        }

        var emitting = loop ? dt : MathF.Min(dt, MathF.Max(duration - _playTime, 0f));
        _playTime += dt;
        if (ratePerSecond > 0f && emitting > 0f)
        {
            _rateCarry += ratePerSecond * emitting;
            var n = (int)_rateCarry;
            _rateCarry -= n;
            Emit(n);
        }

        if (!loop && _playTime >= duration)
        {
            _playing = false;
        }
    }

    internal override void BeforeDraw(float deltaTime) => Simulate(deltaTime);

    internal override void Register()
    {
        base.Register();
        if (playOnEnable)
        {
            Play();
        }
    }

    private static Vec2 Flat(Vec3 v) => new(v.X, v.Y);

    private Particle[] EnsureCapacity()
    {
        var capacity = Math.Max(0, maxParticles);
        if (_particles == null || _particles.Length != capacity)
        {
            var fresh = new Particle[capacity];
            if (_particles != null)
            {
                _count = Math.Min(_count, capacity);
                Array.Copy(_particles, fresh, _count);
            }

            _particles = fresh;
        }

        return _particles;
    }

    private void EnsureSeeded()
    {
        if (!_seeded)
        {
            _rng = seed == 0 ? 0x9E3779B9u : seed;
            _seeded = true;
        }
    }

    private float Range(float a, float b) => a + ((b - a) * NextFloat());

    // xorshift32: tiny, fast and repeatable for a given seed.
    private float NextFloat()
    {
        var x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
