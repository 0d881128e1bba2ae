using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Runtime.Layout;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Layout;

public class MovingGateTests
{
    /// <summary>A small fixed volume that notes the tags of the colliders entering it.</summary>
    private sealed class Sensor : Component
    {
        public readonly List<string> Entered = new();

        protected override void OnTriggerEntered(Collider other) => Entered.Add(other.SceneObject.Tag);
    }

    [Fact]
    public void MovingGate_SlidesItsHalvesTriggersWithTheAnimation()
    {
        using var t = new GameTestLoop();
        ShippedKinds.Register(t.Loop);
        t.Loop.Scenes.Register(0, "gate", _ => { });
        t.Loop.Scenes.Load(0);
        var scene = t.Loop.Scenes.Active!;
        // Right of centre at x = 0.5: the left half reaches it only once the slide has carried it right.
        var sensorObject = scene.CreateObject("Sensor");
        sensorObject.Transform.Position = new Vector3(0.5f, 1f, 0f);
        sensorObject.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.1f) });
        var sensor = sensorObject.AddComponent<Sensor>();
        var gate = scene.Instantiate(t.Loop.Templates.Get(GateTemplates.Moving), Vector3.Zero, Quaternion.Identity);
        gate.GetComponent<KnifeSwarm.Game.Runtime.Layout.Gates>()!.Initialize(new KnifeSwarm.Game.Runtime.Layout.GateValueStruct
        {
            leftGateType = KnifeSwarm.Game.Runtime.Layout.GateType.Addition, leftGateValue = 1,
            rightGateType = KnifeSwarm.Game.Runtime.Layout.GateType.Addition, rightGateValue = 1,
        });

        t.Frames(2);
        Assert.DoesNotContain(GateTemplates.LeftTag, sensor.Entered);
        t.Frames(15); // the slide crosses the centre in 1.5 s of its 3 s cycle
        Assert.Contains(GateTemplates.LeftTag, sensor.Entered);
    }
}
