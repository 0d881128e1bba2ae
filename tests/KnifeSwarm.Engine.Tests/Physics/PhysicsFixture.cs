using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Tests.Support;

namespace KnifeSwarm.Engine.Tests.Physics;

/// <summary>A loaded empty scene with its physics world, stepped one physics tick per frame.</summary>
public sealed class PhysicsFixture : IDisposable
{
    public PhysicsFixture(float step = 1f / 60f)
    {
        Step = step;
        Test = new TestLoop();
        Test.Loop.Time.FixedDeltaTime = step;
        Test.Loop.Time.FixedFrameTime = step;
        Scene = Test.Load(_ => { });
        World = PhysicsWorld.Of(Scene);
    }

    public float Step { get; }
    public TestLoop Test { get; }
    public Scene Scene { get; }
    public PhysicsWorld World { get; }

    /// <summary>Runs whole frames of one physics tick each.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Test.Loop.RunFrame(Step);
    }

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Step));

    /// <summary>An object at <paramref name="position"/> with a box collider and, if asked, a body; fields set before attaching, as content does.</summary>
    public SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, bool? kinematic = null, int layer = 0, Transform? parent = null, float mass = 1f, bool gravity = true)
    {
        var o = Scene.CreateObject(name, parent);
        o.Layer = layer;
        o.Transform.Position = position;
        if (kinematic is { } k) o.AddComponent(new RigidBody { IsKinematic = k, Mass = mass, UseGravity = gravity });
        o.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        return o;
    }

    public SceneObject Sphere(string name, Vector3 position, float radius, bool trigger = false, bool? kinematic = null, int layer = 0)
    {
        var o = Scene.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        if (kinematic is { } k) o.AddComponent(new RigidBody { IsKinematic = k });
        o.AddComponent(new SphereCollider { Radius = radius, IsTrigger = trigger });
        return o;
    }

    public void Dispose() => Test.Dispose();
}
