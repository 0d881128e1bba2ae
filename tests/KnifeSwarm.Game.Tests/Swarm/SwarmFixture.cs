using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Particles;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Swarm;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Swarm;

/// <summary>
/// A swarm in a scene of its own: the bootstrap, a runner carrying the <see cref="PointsController"/>
/// and its swarm parent, with the game's real knife template. Frames are 0.1 s.
/// </summary>
internal sealed class SwarmFixture : IDisposable
{
    public SwarmFixture(int initialCount, int maxCount = 50, float regenerationTime = 0.1f)
    {
        T = new GameTestLoop();
        ShippedKinds.Register(T.Loop);
        Records = Support.Records.Defaults();
        var p = Records.PointsData;
        p.prefab = T.Loop.Templates.Get("Knife");
        p.initialScale = Vector3.One;
        p.initialCount = initialCount;
        p.maxCount = maxCount;
        p.radius = 0.2f;
        p.speed = 10f;
        p.regenerationTime = regenerationTime;
        p.rotationAngleRange = new Vector2(-30, 30);
        p.endGameScale = 1f;
    }

    public GameTestLoop T { get; }
    public ConfigurationSet Records { get; }
    public PointsController Points { get; private set; } = null!;
    public ParticleSystem Effect { get; private set; } = null!;

    public int Knives => Points.Points.Count;

    /// <summary>Loads the scene; the swarm starts growing in its first frame.</summary>
    public SwarmFixture Load()
    {
        T.Loop.Scenes.Register(0, "swarm", scene =>
        {
            var world = TestBootstrap.Build(scene, Records);
            var runner = scene.CreateObject("Runner");
            var parent = scene.CreateObject("Points", runner.Transform);
            parent.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
            Effect = scene.CreateObject("Effect", parent.Transform).AddComponent(new ParticleSystem { PlayOnAwake = false, Bursts = [new ParticleBurst(0f, 5)] });
            Points = runner.AddComponent(new PointsController { pointsParent = parent.Transform, particles = [Effect] });
        });
        T.Loop.Scenes.Load(0);
        return this;
    }

    public void Frames(int n) => T.Frames(n);

    /// <summary>
    /// Frames until the formation holds <paramref name="knives"/> knives (at most 200 frames), and one
    /// more, so that the growth has seen its last knife in.
    /// </summary>
    public void GrowTo(int knives)
    {
        for (var i = 0; i < 200 && Knives < knives; i++) T.Frames(1);
        T.Frames(1);
        Assert.Equal(knives, Knives);
    }

    public int LiveKnives() => Points.Points.Count(p => !IsGone(p.Knife));

    /// <summary>A knife the swarm let go of: destroyed, or parked back in its pool.</summary>
    public static bool IsGone(Transform knife) => knife.SceneObject.IsDestroyed || !knife.SceneObject.ActiveSelf;

    public void Dispose() => T.Dispose();
}
