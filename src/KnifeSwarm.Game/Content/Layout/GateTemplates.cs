using System.Numerics;
using KnifeSwarm.Engine.Animation;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Labels;
using KnifeSwarm.Game.Runtime.Layout;

namespace KnifeSwarm.Game.Content;

/// <summary>
/// The static and the moving gate: two halves side by side across the track, each a tinted panel
/// between two posts under a top beam, with its operation written on it and a trigger volume
/// tagged "GateLeft" or "GateRight". The moving gate slides from side to side.
/// </summary>
internal static class GateTemplates
{
    public const string Static = "StaticGate";
    public const string Moving = "MovingGate";
    public const string LeftTag = "GateLeft";
    public const string RightTag = "GateRight";
    public const float HalfWidth = 1.7f;
    public const float Height = 2.4f;

    /// <summary>How deep along the track a half's trigger volume is.</summary>
    public const float VolumeDepth = 0.6f;

    /// <summary>
    /// Half the gap between the two halves' trigger volumes: a little wider than the swarm's volume,
    /// so the swarm takes one half wherever it is, or none in a narrow band at the very middle.
    /// </summary>
    public static readonly float InnerEdge = RunnerBuilder.SwarmVolume.X / 2f + 0.05f;

    public static void Register(TemplateCatalogue templates, ContentKit kit)
    {
        templates.Add(Static, root => Build(root, kit, moving: false));
        templates.Add(Moving, root => Build(root, kit, moving: true));
    }

    private static void Build(SceneObject root, ContentKit kit, bool moving)
    {
        var body = root.Scene.CreateObject("Body", root.Transform);
        if (moving)
        {
            // The halves' triggers ride on a kinematic body, so they move with the slide.
            body.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
            var slide = new AnimationClip("Slide", 3f, loop: true)
                .Position("Body", CurveInterpolation.Smooth, (0f, new Vector3(-0.9f, 0, 0)), (1.5f, new Vector3(0.9f, 0, 0)), (3f, new Vector3(-0.9f, 0, 0)));
            root.AddComponent<Animator>().AddState("Slide", slide);
        }

        root.AddComponent(new Gates
        {
            leftGate = Half(body, kit, "Left", -HalfWidth / 2, LeftTag),
            rightGate = Half(body, kit, "Right", HalfWidth / 2, RightTag),
            textMatGood = kit.LabelGood,
            textMatBad = kit.LabelBad,
        });
    }

    private static GateSettingsStruct Half(SceneObject body, ContentKit kit, string name, float x, string tag)
    {
        var half = body.Scene.CreateObject(name, body.Transform);
        half.Tag = tag;
        // Only the swarm passes a gate: on the default layer its volume would rest against the road on every step.
        half.Layer = CollisionLayers.Zone;
        half.Transform.LocalPosition = new Vector3(x, 0, 0);
        // The volume runs from the inner edge to the outer post; x is the half's centre, signed by side.
        var outer = HalfWidth - 0.05f;
        var side = MathF.Sign(x);
        half.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Size = new Vector3(outer - InnerEdge, Height + 1f, VolumeDepth),
            Center = new Vector3(side * ((outer + InnerEdge) / 2f - HalfWidth / 2f), Height / 2, 0),
        });

        // The panel, posts and beam take the half's good or bad material; the gate dresses them.
        // The beam hangs under the panel so that a hidden half leaves nothing behind.
        var panel = ContentKit.Part(half, "Panel", kit.GatePanel, kit.Road, new Vector3(0, Height / 2 + 0.1f, 0), Vector3.One);
        var postLeft = ContentKit.Part(half, "PostLeft", kit.GatePost, kit.Road, new Vector3(-HalfWidth / 2 + 0.04f, Height / 2 + 0.1f, 0), Vector3.One);
        var postRight = ContentKit.Part(half, "PostRight", kit.GatePost, kit.Road, new Vector3(HalfWidth / 2 - 0.04f, Height / 2 + 0.1f, 0), Vector3.One);
        var beam = ContentKit.Part(panel.SceneObject, "Beam", kit.GateBeam, kit.Road, new Vector3(0, Height / 2 + 0.1f, 0), Vector3.One);

        var label = half.Scene.CreateObject("Label", half.Transform);
        label.Transform.LocalPosition = new Vector3(0, Height * 0.6f, -0.06f);
        var text = label.AddComponent<TextLabel>();
        text.FontSize = 0.75f;
        // Flat on the panel's face: a label turned to a camera above would sink half into the panel.
        text.Facing = LabelFacing.Transform;

        return new GateSettingsStruct
        {
            text = text,
            meshRenderer = panel,
            plankLeft = postLeft.SceneObject,
            plankRight = postRight.SceneObject,
            plankRender = [postLeft, postRight, beam],
        };
    }
}
