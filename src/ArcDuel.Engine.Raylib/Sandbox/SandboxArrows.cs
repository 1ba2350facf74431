/*
 * Keeps a small pool of arrows and animates them between a bow and a target. Start creates the
 * arrows inactive and starts the Shoot routine, which after each wait takes an inactive one, gives
 * it a launch velocity and activates it. Update then moves each active arrow, tests it against the
 * target and, once it is stuck, fades it out. The two halves share the flight list, where an
 * inactive GameObject marks a free entry, and _sinceShot, which Update advances and Shoot resets.
 */
using ArcDuel.Engine.Audio;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Rendering;
using ArcDuel.Engine.Routines;

namespace ArcDuel.Engine.Raylib.Sandbox;

/// <summary>
/// Looses an arrow from the bow at the target every so often: each flies a ballistic arc turned along its
/// velocity, sticks where it meets the target with a burst of sparks, and fades away after a while for reuse.
/// </summary>
internal sealed class SandboxArrows : Script
{
    private const float Gravity = 9.81f;
    private const float Interval = 1.1f;
    private const float StuckSeconds = 3.5f;

    private readonly List<Flight> _flights = new();
    private readonly WaitForSeconds _wait = new(Interval);
    private uint _rng = 0x1234567u;

    public Transform? bow;
    public Transform? target;
    public ParticleEmitter? sparks;
    public AudioSource? releaseSound;
    public AudioSource? hitSound;

    private float _sinceShot;

    /// <summary>How far the next shot is drawn: 0 just after a shot, 1 when it leaves.</summary>
    public float Readiness => Math.Clamp(_sinceShot / Interval, 0f, 1f);

    /// <summary>Shooting pauses while false.</summary>
    public bool shooting = true;

    protected override void Start()
    {
        // An arrow that hits is out for at most about 1.25 s of flight plus 3.5 s stuck, so at one
        // shot per 1.1 s about five are in use and eight leave some spare.
        for (var i = 0; i < 8; i++)
        {
            var obj = new GameObject("SandboxArrow", transform);
            var renderer = SandboxArt.AddSprite(obj, "arrows/Arrow", 20);
            obj.SetActive(false);
            _flights.Add(new Flight { Arrow = obj, Renderer = renderer });
        }

        StartRoutine(Shoot());
    }

    protected override void Update()
    {
        var dt = EngineRuntime.Current.Time.deltaTime;
        _sinceShot += dt;
        foreach (var f in _flights)
        {
            if (!f.Arrow!.activeSelf)
            {
                continue;
            }

            if (f.Stuck)
            {
                f.StuckFor += dt;
                // Opacity stays at 1 until the last half second: 3.25 s after the hit it is (3.5 -
                // 3.25) / 0.5 = 0.5.
                var fade = Math.Clamp((StuckSeconds - f.StuckFor) / 0.5f, 0f, 1f);
                f.Renderer!.color = Color.White.WithAlpha(fade);
                if (f.StuckFor >= StuckSeconds)
                {
                    f.Arrow.SetActive(false);
                }

                continue;
            }

            // Velocity changes before position, so the move and the angle below both use this
            // frame's new velocity.
            f.Velocity.Y -= Gravity * dt;
            var p = f.Arrow.transform.position;
            var next = new Vec2(p.X, p.Y) + (f.Velocity * dt);
            var angle = MathF.Atan2(f.Velocity.Y, f.Velocity.X) * (180f / MathF.PI);
            var tip = next + (new Vec2(MathF.Cos(angle * MathF.PI / 180f), MathF.Sin(angle * MathF.PI / 180f)) * 0.29f);
            // Any tip at or past the target's left face counts, so a long frame step that
            // overshoots the face still hits if the height matches.
            if (target != null && tip.X >= target.position.X - 0.06f && MathF.Abs(tip.Y - target.position.Y) < 0.8f)
            {
                // Embed the tip a little into the target and stay there.
                next.X = target.position.X - 0.06f - (MathF.Cos(angle * MathF.PI / 180f) * 0.2f);
                f.Stuck = true;
                f.StuckFor = 0f;
                if (sparks != null)
                {
                    sparks.transform.position = new Vec3(target.position.X - 0.08f, tip.Y, 0f);
                    sparks.Play();
                }

                hitSound?.Play();
            }
            else if (next.Y < -7f)
            {
                // A miss goes back to the pool once it has fallen below -7.
                f.Arrow.SetActive(false);
            }

            f.Arrow.transform.position = new Vec3(next, 0f);
            f.Arrow.transform.localEulerAngles = new Vec3(0f, 0f, angle);
        }
    }

    private IEnumerator<object?> Shoot()
    {
        while (true)
        {
            yield return _wait;
            if (!shooting || bow == null || target == null)
            {
                continue;
            }

            var flight = Free();
            if (flight == null)
            {
                continue;
            }

            // Pick a point on the target and a flight time, then solve the launch velocity of that arc.
            var from = new Vec2(bow.position.X + 0.15f, bow.position.Y);
            var aim = new Vec2(target.position.X, target.position.Y + ((NextFloat() - 0.5f) * 1.1f));
            var time = 0.9f + (NextFloat() * 0.35f);
            // Gravity lowers the arrow by half g t squared over the flight, so the extra upward
            // speed is half g t. With time 1, 5 units across and no height difference, the launch
            // is (5, 4.905).
            var velocity = new Vec2((aim.X - from.X) / time, ((aim.Y - from.Y) / time) + (0.5f * Gravity * time));
            flight.Velocity = velocity;
            flight.Stuck = false;
            // The previous use may have ended faded to zero alpha.
            flight.Renderer!.color = Color.White;
            flight.Arrow!.transform.position = new Vec3(from, 0f);
            flight.Arrow.transform.localEulerAngles = new Vec3(0f, 0f, MathF.Atan2(velocity.Y, velocity.X) * (180f / MathF.PI));
            flight.Arrow.SetActive(true);
            _sinceShot = 0f;
            releaseSound?.Play();
        }
    }

    /// <summary>
    /// Returns null when all arrows are out; Shoot then skips this shot and waits another full
    /// interval.
    /// </summary>
    private Flight? Free()
    {
        foreach (var f in _flights)
        {
            if (!f.Arrow!.activeSelf)
            {
                return f;
            }
        }

        return null;
    }

    /// <summary>
    /// Xorshift generator: the state must never be zero, or it would stay zero. The top 24 bits
    /// divided by 2^24 give a value from 0 up to but not including 1, and the fixed seed repeats
    /// the same sequence for each instance.
    /// </summary>
    private float NextFloat()
    {
        var x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private sealed class Flight
    {
        public GameObject? Arrow;
        public SpriteRenderer? Renderer;
        public Vec2 Velocity;
        public bool Stuck;
        public float StuckFor;
    }
}
