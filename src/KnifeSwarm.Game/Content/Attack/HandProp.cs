using System.Numerics;
using KnifeSwarm.Engine.Animation;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Particles;
using KnifeSwarm.Game.Runtime.Attack;

namespace KnifeSwarm.Game.Content;

/// <summary>
/// A big hand on an arm that grips a crate, its fingers held shut by two nails. A nail goes when a
/// thrown knife sticks in it (it is a solid on the layer knives stick into) or, where the hand hangs
/// over the run, when a knife of the swarm runs into it (a destroy trigger round the nail, which also
/// slows the run). The second nail opens the hand one way or the other and drops the crate.
/// </summary>
internal static class HandProp
{
    private const float Finger = 0.62f;

    /// <summary>Builds the hand with its grip at <paramref name="gripCentre"/> (local) under <paramref name="root"/>.</summary>
    public static HandController Build(SceneObject root, PropKit props, Vector3 gripCentre, bool swarmPullsNails)
    {
        var kit = props.Kit;
        var scene = root.Scene;
        var hand = scene.CreateObject("Hand", root.Transform);
        hand.Transform.LocalPosition = gripCentre;
        kit.Box(hand, "Arm", props.Post, new Vector3(0f, 1.1f, 0f), new Vector3(0.22f, 1.6f, 0.22f));
        var grip = scene.CreateObject("Grip", hand.Transform);
        kit.Box(grip, "Palm", kit.Skin, new Vector3(0f, 0.2f, 0f), new Vector3(1.1f, 0.28f, 0.75f));
        for (var side = -1; side <= 1; side += 2)
        {
            var pivot = scene.CreateObject(side < 0 ? "FingerLeft" : "FingerRight", grip.Transform);
            pivot.Transform.LocalPosition = new Vector3(side * 0.5f, 0.12f, 0f);
            kit.Box(pivot, "Finger", kit.Skin, new Vector3(0f, -Finger / 2f, 0f), new Vector3(0.16f, Finger, 0.7f));
        }

        var crate = scene.CreateObject("Crate", grip.Transform);
        crate.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        var crateBody = crate.AddComponent(new RigidBody { IsKinematic = true, Mass = 5f });
        crate.AddComponent(new BoxCollider { Size = new Vector3(0.8f, 0.7f, 0.6f) });
        kit.Box(crate, "Box", props.Wood, Vector3.Zero, new Vector3(0.8f, 0.7f, 0.6f));
        kit.Box(crate, "Band", props.Warning, new Vector3(0f, 0f, -0.31f), new Vector3(0.82f, 0.2f, 0.02f));

        var animator = hand.AddComponent<Animator>();
        animator.AddState("Hold", new AnimationClip("Hold", 1f, loop: true));
        animator.AddState("OpenLeft", Open("OpenLeft", -1f));
        animator.AddState("OpenRight", Open("OpenRight", 1f));
        animator.AddAnyStateTransition("OpenLeft", 0.05f, AnimatorCondition.Trigger("Animate"), AnimatorCondition.IntEquals("Random", 0));
        animator.AddAnyStateTransition("OpenRight", 0.05f, AnimatorCondition.Trigger("Animate"), AnimatorCondition.IntEquals("Random", 1));

        var controller = hand.AddComponent(new HandController { nailCount = 2 });
        // The crate drops from the grip to the prop's root when the hand opens.
        root.Transform.ReserveChildren(1);
        controller.triggerEvent.Add(() =>
        {
            crate.Transform.SetParent(root.Transform, keepWorldPose: true);
            crateBody.IsKinematic = false;
            root.Scene.Destroy(crate, 4f);
        });
        var sparks = PropKit.Sparks(grip, new Vector3(0f, -0.3f, 0f), Color.FromBytes(255, 230, 150));
        for (var side = -1; side <= 1; side += 2) Nail(grip, props, controller, sparks, side, swarmPullsNails);
        return controller;
    }

    /// <summary>The hand swings open towards <paramref name="side"/>: that finger first and furthest.</summary>
    private static AnimationClip Open(string name, float side) =>
        new AnimationClip(name, 0.5f)
            .EulerRotation("Grip", CurveInterpolation.Smooth, (0f, Vector3.Zero), (0.5f, new Vector3(0f, 0f, -side * 25f)))
            .EulerRotation("Grip/FingerLeft", CurveInterpolation.Smooth, (0f, Vector3.Zero), (0.35f, new Vector3(0f, 0f, side < 0 ? 100f : 60f)))
            .EulerRotation("Grip/FingerRight", CurveInterpolation.Smooth, (0f, Vector3.Zero), (0.35f, new Vector3(0f, 0f, side > 0 ? -100f : -60f)));

    private static void Nail(SceneObject grip, PropKit props, HandController hand, ParticleSystem sparks, int side, bool swarmPullsNails)
    {
        var scene = grip.Scene;
        var nail = scene.CreateObject("Nail", grip.Transform);
        nail.Layer = CollisionLayers.TargetPart;
        nail.Transform.LocalPosition = new Vector3(side * 0.62f, -0.3f, 0f);
        nail.AddComponent(new BoxCollider { Size = new Vector3(0.3f, 0.22f, 0.22f) });
        props.Kit.Box(nail, "Shank", props.Kit.Steel, Vector3.Zero, new Vector3(0.36f, 0.05f, 0.05f));
        ContentKit.Part(nail, "Head", props.Kit.UnitCylinder, props.Kit.Steel, new Vector3(side * 0.18f, 0f, 0f), new Vector3(0.16f, 0.03f, 0.16f))
            .Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

        // A nail goes once, whichever way it is hit first.
        var pulled = false;
        void Pull()
        {
            if (pulled) return;
            pulled = true;
            sparks.Play();
            nail.SetActive(false);
            hand.Cut();
        }
        nail.AddComponent(new HeadshotController()).hit.Add(Pull);
        if (!swarmPullsNails) return;
        var trigger = scene.CreateObject("NailTrigger", nail.Transform);
        trigger.Layer = CollisionLayers.PropTrigger;
        trigger.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.6f, 1.1f, 0.6f), Center = new Vector3(0f, -0.3f, 0f) });
        trigger.AddComponent(new DestroyTrigger { slowdown = true }).triggerEvent.Add(Pull);
    }
}
