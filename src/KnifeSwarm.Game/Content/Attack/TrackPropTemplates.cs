using System.Numerics;
using KnifeSwarm.Engine.Animation;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Game.Runtime.Attack;

namespace KnifeSwarm.Game.Content;

/// <summary>
/// Props that stand across the run between gates, each centred on the road at its position: a rope
/// with a hanging sign that the swarm tears, a grinder over one lane that eats three knives, and a
/// hand over the road whose nails the swarm's knives knock out.
/// </summary>
internal static class TrackPropTemplates
{
    public const string RopeProp = "RopeProp";
    public const string GrinderProp = "GrinderProp";
    public const string HandOverRoad = "HandProp";

    /// <summary>Height of the rope across the road: the swarm's middle height and a little.</summary>
    private const float RopeHeight = 1.55f;
    private const float PostX = TrackTemplates.RoadWidth / 2f + 0.6f;

    public static void Register(TemplateCatalogue templates, ContentKit kit)
    {
        var props = new PropKit(kit);
        templates.Add(RopeProp, root => BuildRope(root, props, "STOP"));
        templates.Add(GrinderProp, root => BuildGrinder(root, props));
        templates.Add(HandOverRoad, root => BuildHand(root, props));
    }

    /// <summary>Two posts and a rope between them at the swarm's height, a sign hung from its middle.</summary>
    public static void BuildRope(SceneObject root, PropKit props, string sign)
    {
        props.AddPost(root, -PostX, RopeHeight + 0.4f);
        props.AddPost(root, PostX, RopeHeight + 0.4f);
        const int segments = 16;
        // A touch of sag from the start: a perfectly straight rope would hold the sign stiffly.
        var rope = props.TornRope(root, new Vector3(-PostX, RopeHeight + 0.3f, 0f), new Vector3(PostX, RopeHeight + 0.3f, 0f), segments,
            new Vector3(TrackTemplates.RoadWidth + 1f, 4f, 0.5f), new Vector3(0f, 2f, 0f));
        props.LoadOn(root, rope, segments / 2, new Vector3(1f, 0.42f, 0.06f), sign);
        PropKit.Ground(root, new Vector3(TrackTemplates.RoadWidth + 2f, 0.2f, 3f));
    }

    /// <summary>A spinning saw on a stand over one lane; its teeth take three knives of the swarm, then it is blunt.</summary>
    private static void BuildGrinder(SceneObject root, PropKit props)
    {
        var kit = props.Kit;
        const float axle = 1.3f;
        for (var side = -1; side <= 1; side += 2)
            kit.Box(root, "Leg", props.Post, new Vector3(side * 0.75f, axle / 2f, 0.15f), new Vector3(0.12f, axle + 0.2f, 0.12f));
        kit.Box(root, "Bar", props.Warning, new Vector3(0f, axle, 0.15f), new Vector3(1.6f, 0.1f, 0.1f));
        var hub = root.Scene.CreateObject("Hub", root.Transform);
        hub.Transform.LocalPosition = new Vector3(0f, axle, 0f);
        ContentKit.Part(hub, "Disc", kit.UnitCylinder, props.Saw, Vector3.Zero, new Vector3(1.05f, 0.05f, 1.05f))
            .Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        for (var i = 0; i < 10; i++)
        {
            var angle = i * MathF.Tau / 10f;
            kit.Box(hub, "Tooth", props.Saw, new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * 0.55f, new Vector3(0.12f, 0.12f, 0.05f))
                .Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle + MathF.PI / 4f);
        }
        var spin = new AnimationClip("Spin", 0.4f, loop: true)
            .EulerRotation("Hub", CurveInterpolation.Linear, (0f, Vector3.Zero), (0.2f, new Vector3(0, 0, 180)), (0.4f, new Vector3(0, 0, 360)));
        root.AddComponent<Animator>().AddState("Spin", spin);

        const int knives = 3;
        var teeth = root.Scene.CreateObject("Teeth", root.Transform);
        teeth.Layer = CollisionLayers.PropTrigger;
        teeth.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1.2f, 1.2f, 0.5f), Center = new Vector3(0f, axle, 0f) });
        var trigger = teeth.AddComponent(new DestroyTrigger { count = knives });
        var sparks = PropKit.Sparks(hub, Vector3.Zero, Color.FromBytes(255, 210, 120));
        var countDown = PropKit.CountDown(root, new Vector3(0f, axle + 0.95f, 0f), knives, 0.6f);
        trigger.triggerEvent.Add(sparks.Play);
        trigger.triggerEvent.Add(countDown.Disappearing);
    }

    /// <summary>A gantry over the road from which the hand hangs, its nails at the swarm's reach.</summary>
    private static void BuildHand(SceneObject root, PropKit props)
    {
        const float beam = 4f;
        props.AddPost(root, -PostX, beam);
        props.AddPost(root, PostX, beam);
        props.Kit.Box(root, "Beam", props.Post, new Vector3(0f, beam, 0f), new Vector3(2f * PostX + 0.2f, 0.2f, 0.2f));
        HandProp.Build(root, props, new Vector3(0f, 2.05f, 0f), swarmPullsNails: true);
        PropKit.Ground(root, new Vector3(TrackTemplates.RoadWidth + 2f, 0.2f, 3f));
    }
}
