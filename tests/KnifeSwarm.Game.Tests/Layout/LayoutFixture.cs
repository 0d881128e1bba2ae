using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.EndGame;
using KnifeSwarm.Game.Runtime.Layout;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Layout;

/// <summary>
/// A level laid out from small records and plain templates: each template is an empty object named
/// after it, gates carry a <see cref="Gates"/> with real parts. The random source is scripted.
/// </summary>
internal sealed class LayoutFixture : IDisposable
{
    public LayoutFixture(params double[] draws)
    {
        T = new GameTestLoop();
        T.Loop.Random.Source = new KnifeSwarm.Engine.Core.ScriptedRandomSource(draws);
        var templates = T.Loop.Templates;
        Forward = templates.Add("Forward", _ => { });
        Finish = templates.Add("Finish", _ => { });
        Building = templates.Add("Building", _ => { });
        Criminal = templates.Add("Criminal", _ => { });
        Target = templates.Add("Target", _ => { });
        EndGame = templates.Add("EndGame", _ => { });
        StaticGate = templates.Add("StaticGate", GateFixture.BuildGate);
        MovingGate = templates.Add("MovingGate", GateFixture.BuildGate);
        GateFixture.RegisterMaterials(T.Loop);

        Records = Support.Records.Defaults();
        Records.MapData.trackIndentForward = new Vector3(0, 0, 10);
        Records.MapData.trackForward = Forward;
        Records.MapData.trackFinish = Finish;
        Records.MapData.buildingsLenght = 30;
        Records.EndGameData.endGamePrefab.Add(EndGame);
        Records.EndGameData.endGameBuildingsPrefab = Building;
        Records.TargetsData.criminalsPrefab.Add(Criminal);
        Records.TargetsData.targetsPrefab.Add(Target);
        Records.GateData.staticGatePrefab = StaticGate;
        Records.GateData.movingGatePrefab = MovingGate;
        Records.GateData.possibleGatesFirst.Add(new GateValueStruct { name = "first", leftGateType = GateType.Addition, leftGateValue = 10, rightGateType = GateType.Multiplication, rightGateValue = 2 });
        Records.GateData.possibleGates.Add(new GateValueStruct { name = "later", movingGateType = MovingGateType.Moving, leftGateType = GateType.Subtraction, leftGateValue = 5, rightGateType = GateType.Division, rightGateValue = 2 });
    }

    public GameTestLoop T { get; }
    public ConfigurationSet Records { get; }
    public Template Forward { get; }
    public Template Finish { get; }
    public Template Building { get; }
    public Template Criminal { get; }
    public Template Target { get; }
    public Template EndGame { get; }
    public Template StaticGate { get; }
    public Template MovingGate { get; }

    public SceneObject Track { get; private set; } = null!;
    public Transform Runner { get; private set; } = null!;

    /// <summary>Loads a level scene: bootstrap, a runner, and the track object with generator, spawner and end-game state.</summary>
    public void Load()
    {
        T.Loop.Scenes.Register(0, "layout", scene =>
        {
            var world = TestBootstrap.Build(scene, Records);
            Runner = scene.CreateObject("Runner").Transform;
            world.player = Runner;
            Track = scene.CreateObject("Track");
            Track.AddComponent<EndGameState>();
            Track.AddComponent<GateSpawner>();
            Track.AddComponent<TrackGenerator>();
        });
        T.Loop.Scenes.Load(0);
        T.Frames(1);
    }

    /// <summary>What the layout placed under the track object, in order: "name@(x, y, z)".</summary>
    public List<string> Placed() => Placed(Track);

    /// <summary>The children of <paramref name="track"/>, in order: "name@(x, y, z)".</summary>
    public static List<string> Placed(SceneObject track) =>
        track.Transform.Children.Select(c => $"{c.SceneObject.Name}@({c.Position.X:0.##}, {c.Position.Y:0.##}, {c.Position.Z:0.##})").ToList();

    public void Dispose() => T.Dispose();
}
