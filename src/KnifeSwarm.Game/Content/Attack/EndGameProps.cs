using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Game.Runtime.Attack;

namespace KnifeSwarm.Game.Content;

/// <summary>
/// The end-game section's props: a rope with a sign across the entrance that the swarm breaks
/// through, and, beside the criminals, two bullseye boards and a hand holding a crate by its nails,
/// all on the layer thrown knives stick into, for the knives the player aims there.
/// </summary>
internal static class EndGameProps
{
    public static void Build(SceneObject root, PropKit props, float length)
    {
        var kit = props.Kit;
        var entrance = root.Scene.CreateObject("EntranceRope", root.Transform);
        entrance.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        TrackPropTemplates.BuildRope(entrance, props, "GO!");

        var criminals = length * 0.45f;
        Board(root, props, new Vector3(-4.6f, 0f, criminals + 2f), 50);
        Board(root, props, new Vector3(4.6f, 0f, criminals + 4f), 100);

        var stand = root.Scene.CreateObject("HandStand", root.Transform);
        stand.Transform.LocalPosition = new Vector3(-3.2f, 0f, criminals + 6f);
        kit.Box(stand, "Pole", props.Post, new Vector3(0f, 2.25f, 0.5f), new Vector3(0.25f, 4.5f, 0.25f));
        kit.Box(stand, "Jib", props.Post, new Vector3(0f, 4.4f, 0.25f), new Vector3(0.2f, 0.2f, 0.7f));
        HandProp.Build(stand, props, new Vector3(0f, 2.3f, 0f), swarmPullsNails: false);
        PropKit.Ground(stand, new Vector3(3f, 0.2f, 3f));
    }

    /// <summary>A round board on a pole: a knife stuck in it sprays sparks and drains its score away.</summary>
    private static void Board(SceneObject root, PropKit props, Vector3 place, int score)
    {
        var kit = props.Kit;
        var o = root.Scene.CreateObject("Bullseye", root.Transform);
        o.Transform.LocalPosition = place;
        kit.Box(o, "Pole", props.Post, new Vector3(0f, 1f, 0.1f), new Vector3(0.15f, 2f, 0.15f));
        var board = root.Scene.CreateObject("Board", o.Transform);
        board.Layer = CollisionLayers.TargetPart;
        board.Transform.LocalPosition = new Vector3(0f, 2.3f, 0f);
        board.AddComponent(new BoxCollider { Size = new Vector3(1.3f, 1.3f, 0.15f) });
        var faceUp = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        ContentKit.Part(board, "Face", kit.UnitCylinder, kit.Kerb, Vector3.Zero, new Vector3(1.3f, 0.1f, 1.3f)).Transform.LocalRotation = faceUp;
        ContentKit.Part(board, "Ring", kit.UnitCylinder, props.Bullseye, new Vector3(0f, 0f, -0.03f), new Vector3(0.9f, 0.1f, 0.9f)).Transform.LocalRotation = faceUp;
        ContentKit.Part(board, "Eye", kit.UnitCylinder, kit.Kerb, new Vector3(0f, 0f, -0.06f), new Vector3(0.4f, 0.1f, 0.4f)).Transform.LocalRotation = faceUp;
        var sparks = PropKit.Sparks(o, new Vector3(0f, 2.3f, -0.2f), Color.FromBytes(255, 240, 160));
        var countDown = PropKit.CountDown(o, new Vector3(0f, 3.4f, 0f), score, 0.7f);
        var headshot = board.AddComponent(new HeadshotController());
        headshot.hit.Add(sparks.Play);
        headshot.hit.Add(countDown.Disappearing);
    }
}
