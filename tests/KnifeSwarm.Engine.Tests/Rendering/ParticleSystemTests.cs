/*
 * Runs particle systems in a headless TestLoop whose frames last 0.1 s, and checks emission,
 * ageing, movement, pooling and allocation. Load puts a system on a new object in a scene, Frames
 * advances time, and the assertions then read the live particles. Expected numbers follow from
 * frame count times 0.1 s, so changing the loop's step would upset most of them.
 */
using System.Numerics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Particles;
using KnifeSwarm.Engine.Tests.Support;

namespace KnifeSwarm.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly TestLoop _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Returns the system it was given so a test can configure and load it in one expression. A
    /// burst at time 0 has already been emitted when this returns, without a call to Frames.
    /// </summary>
    private ParticleSystem Load(ParticleSystem system)
    {
        _t.Load(s => s.CreateObject("Effect").AddComponent(system));
        return system;
    }

    [Theory]
    [InlineData(10, 32, 10)]
    [InlineData(500, 32, 32)] // a burst bigger than the pool is cut, the pool does not grow
    public void Burst_EmitsItsCount_UpToThePool(int burst, int pool, int expected)
    {
        var system = Load(new ParticleSystem { MaxParticles = pool, Bursts = [new ParticleBurst(0f, burst)], StartLifetime = 5f });
        Assert.Equal(expected, system.ParticleCount);
        // With 10 of 32 places taken, only 22 of these 100 particles fit; in the second case none
        // do.
        system.Emit(100);
        Assert.Equal(pool, system.ParticleCount);
        Assert.Equal(pool, system.MaxParticles);
    }

    [Fact]
    public void Particles_DieAtTheEndOfTheirLifetime_ThenTheSystemStops()
    {
        // Frames of 0.1 s: lifetime 0.35 s lives through frames 1 to 3 and is gone in frame 4.
        var system = Load(new ParticleSystem { Bursts = [new ParticleBurst(0f, 8)], StartLifetime = 0.35f, Duration = 0.2f });
        _t.Frames(3);
        Assert.Equal(8, system.ParticleCount);
        Assert.True(system.IsPlaying);
        _t.Frames(1);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void RateOverTime_EmitsRateTimesDuration()
    {
        var system = Load(new ParticleSystem { MaxParticles = 500, RateOverTime = 40f, Duration = 1f, StartLifetime = 10f });
        // 1.5 s runs past the 1 s cycle, so emission has ended at 40 × 1 = 40 particles. The 10 s
        // lifetime and the pool of 500 keep deaths and the cap out of the count.
        _t.Frames(15);
        Assert.Equal(40, system.ParticleCount);
        Assert.False(system.IsEmitting);
    }

    [Fact]
    public void Particles_MoveWithTheirSpeed_AndFallWithGravity()
    {
        var system = Load(new ParticleSystem { Bursts = [new ParticleBurst(0f, 20)], StartLifetime = 5f, StartSpeed = 2f, SpreadAngle = 0f, Gravity = new Vector3(0, -10, 0) });
        // Free fall over 0.5 s at 10 units/s² covers about 1.25 units; the bound of 1 below leaves
        // room for the error of stepping frame by frame.
        _t.Frames(5); // 0.5 s along +z at 2 units/s, falling under gravity
        foreach (var p in system.Particles)
        {
            Assert.Equal(1f, p.Position.Z, 3);
            Assert.True(p.Position.Y < -1f, $"a particle at {p.Position} has not fallen");
        }
    }

    [Fact]
    public void DestroyWhenFinished_DestroysTheObject_AfterTheLastParticle()
    {
        var system = Load(new ParticleSystem { Bursts = [new ParticleBurst(0f, 3)], StartLifetime = 0.15f, Duration = 0.1f, DestroyWhenFinished = true });
        // The particles outlive frame 1 (0.1 s) and are gone in frame 2 (0.2 s); by the end of
        // frame 3 the object must be destroyed too.
        _t.Frames(3);
        Assert.True(system.SceneObject.IsDestroyed);
    }

    [Fact]
    public void APooledEffect_PlaysAfreshWhereItIsTaken_AndGoesBackToItsPoolWhenFinished()
    {
        // Frames of 0.1 s: a burst of 5 at the start of a 0.1 s cycle, particles living 0.15 s.
        var template = _t.Loop.Templates.Add("Spray", root => root.AddComponent(new ParticleSystem
        {
            Bursts = [new ParticleBurst(0f, 5)], StartLifetime = 0.15f, Duration = 0.1f, SpreadAngle = 0f, StartSpeed = 0f, DestroyWhenFinished = true,
        }));
        var scene = _t.Load(_ => { });
        var pool = scene.PoolOf(template);
        pool.Prewarm(1);

        // Spawning takes the prewarmed object. Had it built another, two would be parked after the
        // effect finished, not one.
        var spray = scene.Spawn(template, new Vector3(3f, 0f, 0f), Quaternion.Identity);
        var system = spray.GetComponent<ParticleSystem>()!;
        Assert.Equal(5, system.ParticleCount);
        // Speed and spread are zero, so the particles stay where they were emitted and their X
        // shows where the object stood at that moment.
        Assert.All(system.Particles.ToArray(), p => Assert.Equal(3f, p.Position.X));
        _t.Frames(3);
        // For a pooled object DestroyWhenFinished means parking it, so it must not be marked
        // destroyed.
        Assert.False(spray.IsDestroyed);
        Assert.Equal(1, pool.ParkedCount);

        var again = scene.Spawn(template, new Vector3(-2f, 0f, 0f), Quaternion.Identity);
        Assert.Same(spray, again);
        Assert.True(system.IsPlaying);
        Assert.Equal(5, system.ParticleCount);
        // X at -2 for all five shows that the burst was emitted after the move and that no
        // particle of the first run is left.
        Assert.All(system.Particles.ToArray(), p => Assert.Equal(-2f, p.Position.X));
    }

    [Fact]
    public void SteadyFrames_AllocateNothing()
    {
        var system = Load(new ParticleSystem { MaxParticles = 256, RateOverTime = 200f, Looping = true, StartLifetime = 0.5f, Gravity = new Vector3(0, -9.81f, 0) });
        // Two seconds cover four lifetimes, so births and deaths balance at about 200 × 0.5 = 100
        // particles, below the pool of 256, before allocation is measured.
        _t.Frames(20);
        Assert.Equal(0, AllocatedBytes.During(() => _t.Frames(50)));
        // Guards against a pass in which nothing was simulated.
        Assert.True(system.ParticleCount > 0);
    }

    [Fact]
    public void ColourAndSize_RunFromStartToEndOverALife()
    {
        var system = new ParticleSystem { StartColor = Color.White, EndColor = Color.Black.WithAlpha(0f), EndSizeFactor = 0.5f };
        // Age 1 of 2 is halfway: white and transparent black average to 0.5 in each channel, and
        // the size factor between 1 and 0.5 is 0.75, giving 2 × 0.75 = 1.5.
        var half = new Particle { Age = 1f, Lifetime = 2f, StartSize = 2f };
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), system.ColorOf(half));
        Assert.Equal(1.5f, system.SizeOf(half));
    }
}
