/*
 * Exercises the particle emitter from emission to death: burst and rate limits, lifetimes,
 * gravity, size and colour over age, cone direction and seeding. Each test creates a HeadlessHost
 * before its first GameObject, then gets a configured, activated emitter from MakeEmitter. From
 * there it moves time on through the host or by calling Simulate on the emitter, or triggers Play,
 * and reads the live particles back.
 */
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Rendering;

namespace ArcDuel.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    /// <summary>
    /// The expected count is the smaller of burst and capacity: a burst of 50 with room for 20
    /// leaves 20.
    /// </summary>
    [Theory]
    [InlineData(12, 100, 12)]
    [InlineData(50, 20, 20)]
    [InlineData(0, 20, 0)]
    public void EnablingPlaysTheBurstUpToCapacity(int burst, int max, int expected)
    {
        var host = new HeadlessHost();
        var emitter = MakeEmitter(e =>
        {
            e.burstCount = burst;
            e.maxParticles = max;
        });

        Assert.Equal(expected, emitter.particleCount);
    }

    [Fact]
    public void ParticlesDieAtTheEndOfTheirLifetime()
    {
        var host = new HeadlessHost();
        var emitter = MakeEmitter(e =>
        {
            e.duration = 0.2f;
            e.lifetimeMin = 0.5f;
            e.lifetimeMax = 0.5f;
        });

        // 0.45 s is past the 0.2 s duration but short of the 0.5 s lifetime, so the particles
        // outlive emission; the next 0.1 s passes 0.5 s and they die.
        host.RunSeconds(0.45f);
        Assert.Equal(10, emitter.particleCount);
        Assert.True(emitter.IsAlive);

        host.RunSeconds(0.1f);
        Assert.Equal(0, emitter.particleCount);
        Assert.False(emitter.IsAlive);
    }

    [Fact]
    public void SteadyRateEmitsForTheDurationOnly()
    {
        var host = new HeadlessHost();
        var emitter = MakeEmitter(e =>
        {
            e.burstCount = 0;
            e.ratePerSecond = 30f;
            e.duration = 1f;
            e.lifetimeMin = e.lifetimeMax = 10f;
        });

        host.RunSeconds(2f);

        // 30 per second for 1 s gives 30, with one particle of slack for step timing. The 10 s
        // lifetime keeps deaths out of the count.
        Assert.InRange(emitter.particleCount, 29, 30);
        Assert.False(emitter.isPlaying);
    }

    [Fact]
    public void GravityAndAgeShapeEachParticle()
    {
        var host = new HeadlessHost();
        var emitter = MakeEmitter(e =>
        {
            e.burstCount = 1;
            e.speedMin = e.speedMax = 0f;
            e.gravityScale = 1f;
            e.lifetimeMin = e.lifetimeMax = 2f;
            e.startSize = 0.4f;
            e.endSize = 0f;
            e.startColor = Color.Red;
            e.endColor = Color.Red.WithAlpha(0f);
        });

        // One second is half the 2 s lifetime, so size goes from 0.4 to 0.2 and alpha from 1 to
        // 0.5.
        emitter.Simulate(1f);

        var p = emitter.Particles[0];
        Assert.Equal(-ParticleEmitter.Gravity, p.velocity.Y, 3);
        Assert.Equal(0.2f, emitter.GetSize(p), 4);
        Assert.Equal(0.5f, emitter.GetColor(p).a, 4);
    }

    [Fact]
    public void ConeDirectionFollowsTheEmittersMirroring()
    {
        var host = new HeadlessHost();
        var emitter = MakeEmitter(e =>
        {
            e.direction = 30f;
            e.coneAngle = 0f;
            e.speedMin = e.speedMax = 2f;
        });
        // Turned only after activation has played a burst, so the first ten particles still fly
        // unmirrored and the loop below skips them. The half turn about Y flips X only: speed 2 at
        // 30 degrees gives about (-1.732, 1).
        emitter.transform.localEulerAngles = new Vec3(0, 180, 0);

        emitter.Play();

        foreach (var p in emitter.Particles[10..])
        {
            Assert.Equal(-2f * MathF.Cos(MathF.PI / 6f), p.velocity.X, 3);
            Assert.Equal(2f * MathF.Sin(MathF.PI / 6f), p.velocity.Y, 3);
        }
    }

    [Fact]
    public void TheSeedMakesARunRepeatable()
    {
        var host = new HeadlessHost();
        var a = MakeEmitter(e => e.seed = 7);
        var b = MakeEmitter(e => e.seed = 7);
        var c = MakeEmitter(e => e.seed = 8);

        host.Step(5);

        Assert.Equal(a.Particles.ToArray(), b.Particles.ToArray());
        Assert.NotEqual(a.Particles.ToArray(), c.Particles.ToArray());
    }

    private static ParticleEmitter MakeEmitter(Action<ParticleEmitter> setUp)
    {
        var go = new GameObject("Effect");
        // Kept inactive while setUp runs, because activation plays the burst and must already see
        // the final settings.
        go.SetActive(false);
        var emitter = go.AddComponent<ParticleEmitter>();
        setUp(emitter);
        go.SetActive(true);
        return emitter;
    }
}
