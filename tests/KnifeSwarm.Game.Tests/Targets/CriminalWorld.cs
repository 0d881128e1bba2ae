using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Runtime.Attack;
using KnifeSwarm.Game.Runtime.Targets;
using KnifeSwarm.Game.Tests.Fixtures;
using KnifeSwarm.Game.Tests.Support;
using KnifeSwarm.Game.Tests.Swarm;

namespace KnifeSwarm.Game.Tests.Targets;

/// <summary>
/// The shipped criminals, knives and runner with the shipped records (a stand-in blood fountain
/// switched on), a road to fall on, 1/60 s frames, and the trace kept in memory.
/// </summary>
internal sealed class CriminalWorld : IDisposable
{
    public const string Fountain = "TestFountain";
    private readonly MemoryStream _trace = new();

    public CriminalWorld()
    {
        T = new GameTestLoop(frameTime: 1f / 60f);
        ShippedKinds.Register(T.Loop);
        T.Loop.Templates.Add(Fountain, _ => { });
        var records = ConfigurationLoader.Load(RepoPaths.ContentConfig, T.Loop.Templates);
        records.BloodData.useBloodFountain = true;
        records.BloodData.hitFountainPrefab = T.Loop.Templates.Get(Fountain);
        T.Loop.Trace = new TraceWriter(_trace, leaveOpen: true);
        T.Loop.Scenes.Register(0, "criminals", scene =>
        {
            var points = SwarmRun.BuildRunner(scene, records);
            // The tests throw their own knives: the runner's attack stays out of it.
            points.GetComponent<AttackControllerNew>()!.canAttack = false;
            Runner = points.Transform;
            var road = scene.CreateObject("Road");
            road.Layer = CollisionLayers.Ground;
            road.Transform.Position = new Vector3(0f, -0.15f, 20f);
            road.AddComponent(new BoxCollider { Size = new Vector3(8f, 0.3f, 60f) });
        });
        T.Loop.Scenes.Load(0);
        T.Frames(2);
    }

    public GameTestLoop T { get; }

    /// <summary>The kinds record the next copies read: a test that counts knives sets the health it counts with.</summary>
    public KindsData Kinds => T.Loop.Services.Find<KindsData>()!;
    public Transform Runner { get; private set; } = null!;
    public Scene Scene => T.Loop.Scenes.Active!;
    public string Trace => System.Text.Encoding.UTF8.GetString(_trace.ToArray());

    public void Seconds(float seconds) => T.Frames((int)MathF.Round(seconds * 60f));

    /// <summary>A started criminal of <paramref name="template"/> standing 10 units ahead; pooled copies come from <see cref="Scene.Spawn"/>.</summary>
    public CriminalControllerNew Criminal(string template = CriminalTemplates.Prisoner, bool pooled = false, float z = 10f)
    {
        var t = T.Loop.Templates.Get(template);
        var root = pooled ? Scene.Spawn(t, new Vector3(0f, 0f, z), Quaternion.Identity) : Scene.Instantiate(t, new Vector3(0f, 0f, z), Quaternion.Identity);
        T.Frames(2);
        return root.GetComponent<CriminalControllerNew>()!;
    }

    /// <summary>Throws a knife from 4 units in front of <paramref name="part"/> homing at it, and lets it fly until it sticks.</summary>
    public KnifeControllerNew Throw(Transform part)
    {
        var knife = Scene.Instantiate(T.Loop.Templates.Get(KnifeTemplate.Name), part.Position - new Vector3(0f, 0f, 4f), Quaternion.Identity).GetComponent<KnifeControllerNew>()!;
        T.Frames(1);
        knife.Attack(part, Quaternion.Identity);
        T.Frames(20);
        return knife;
    }

    public int Pieces()
    {
        var found = new List<PartController>();
        Scene.FindComponents(found);
        return found.Count;
    }

    public void Dispose() => T.Dispose();
}
