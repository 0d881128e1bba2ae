using System.Numerics;
using KnifeSwarm.Engine.Animation;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Lines;
using KnifeSwarm.Game.Runtime.Attack;
using KnifeSwarm.Game.Runtime.Legacy;
using KnifeSwarm.Game.Runtime.Swarm;

namespace KnifeSwarm.Game.Content;

/// <summary>
/// One knife of the swarm, tagged "Point": a steel blade with a fuller line and a dark handle with a
/// guard, pointing along +z. It sits kinematic in the formation with a trigger collider, turns
/// slowly on its idle "Rotate" clip, and leaves a short bright trail when thrown.
/// </summary>
internal static class KnifeTemplate
{
    public const string Name = "Knife";
    /// <summary>The same knife with the classic level's older thrower.</summary>
    public const string ClassicName = Name + ClassicScene.StandInSuffix;
    public const string Tag = "Point";

    // The flight both throwers share: fast, a small upward push on what is hit, a quick spin.
    private const float ThrowSpeed = 30f;
    private const float HitPush = 2f;
    private const float SpinSpeed = 1440f;
    private static readonly Vector3 PushDirection = new(0, 0.2f, 1f);

    public static void Register(TemplateCatalogue templates, ContentKit kit)
    {
        templates.Add(Name, root => Build(root, kit, classic: false));
        // The older thrower keeps its flight state when taken again, so its knives are always fresh copies.
        templates.Add(ClassicName, root => Build(root, kit, classic: true)).Poolable = false;
    }

    private static void Build(SceneObject root, ContentKit kit, bool classic)
    {
        root.Tag = Tag;
        root.Layer = CollisionLayers.Knife;
        var scene = root.Scene;
        root.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false, Mass = 0.2f });
        var collider = root.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.08f, 0.05f, 0.5f), Center = new Vector3(0, 0, 0.1f) });

        var view = scene.CreateObject("View", root.Transform);
        // The model is raised towards the sky, so that from the chase camera behind and above the
        // swarm reads as a fan of blades rather than a cluster of handles.
        var model = scene.CreateObject("Model", view.Transform);
        model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.9f);
        var blade = ContentKit.Part(model, "Blade", kit.KnifeBlade, kit.Steel, new Vector3(0, 0, -0.015f), Vector3.One);
        var guard = kit.Box(model, "Guard", kit.Handle, new Vector3(0, 0, -0.03f), new Vector3(0.12f, 0.025f, 0.03f));
        var grip = kit.Box(model, "Grip", kit.Handle, new Vector3(0, 0, -0.12f), new Vector3(0.045f, 0.03f, 0.16f));
        root.AddComponent(new KnifeLook { parts = [blade, guard, grip], shades = [kit.SteelShades, kit.HandleShades, kit.HandleShades], model = model.Transform });

        var spin = new AnimationClip("Rotate", 2f, loop: true)
            .EulerRotation("View", CurveInterpolation.Linear, (0f, new Vector3(0, 0, 0)), (1f, new Vector3(0, 0, 180)), (2f, new Vector3(0, 0, 360)));
        var animator = root.AddComponent<Animator>();
        animator.AddState("Rotate", spin);

        var line = root.AddComponent(new LineRenderer { Width = 0.02f, Color = Color.FromBytes(255, 255, 255, 120) });
        line.SharedMaterial = kit.LabelGood;
        line.Enabled = false;
        var trail = root.AddComponent(new TrailRenderer { Lifetime = 0.18f, StartWidth = 0.05f, EndWidth = 0f, StartColor = Color.FromBytes(230, 240, 255, 200) });
        trail.SharedMaterial = kit.LabelGood;

        if (classic)
        {
            // The older knife bleeds its own spray on criminals, so it carries the template itself.
            trail.Enabled = false;
            root.AddComponent(new KnifeController
            {
                speedMultiplier = ThrowSpeed,
                hitForceMultiplier = HitPush,
                forceDirection = PushDirection,
                rotateAxis = Vector3.UnitX,
                rotationSpeed = SpinSpeed,
                knifeCollider = collider,
                knifeView = view.Transform,
                _animator = animator,
                hitParticle = scene.Loop.Templates.Get(CriminalTemplates.BloodSpray),
                trailRenderer = trail,
                bloodOn = true,
            });
            return;
        }

        root.AddComponent(new KnifeControllerNew
        {
            speedMultiplier = ThrowSpeed,
            hitForceMultiplier = HitPush,
            forceDirection = PushDirection,
            rotateAxis = Vector3.UnitX,
            rotationSpeed = SpinSpeed,
            knifeCollider = collider,
            knifeView = view.Transform,
            animator = animator,
            lineRenderer = line,
        });
    }
}
