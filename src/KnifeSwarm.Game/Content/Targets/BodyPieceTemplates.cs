using System.Numerics;
using KnifeSwarm.Engine.Characters;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Game.Runtime.Attack;

namespace KnifeSwarm.Game.Content;

/// <summary>
/// The pieces a criminal comes apart into, for each look: the head (after a headshot), and the
/// body and hips (cut in two). Each is one body dressed like the bones it stands for, with its
/// origin where that bone's is, so it takes the part's place exactly and the knives stuck in it stay
/// put; blood spurts from the cut. Pieces land on the road and knives pass through them.
/// </summary>
internal static class BodyPieceTemplates
{
    public static string HeadName(CriminalLook look) => look.Name + "Head";
    public static string BodyName(CriminalLook look) => look.Name + "Body";
    public static string HipsName(CriminalLook look) => look.Name + "Hips";

    public static void Register(TemplateCatalogue templates, CriminalLook look)
    {
        templates.Add(HeadName(look), root =>
        {
            // The piece takes the head view's place, which sits 0.14 above the head bone. It pops up
            // at most 0.6 and rolls: harder, a head from a criminal's shoulders clears the lowest roofs.
            var bone = Bone(root, HumanoidBone.Head, new Vector3(0f, -0.14f, 0f));
            look.Head(bone);
            Piece(root, mass: 4f, new SphereCollider { Radius = 0.12f }, fountainAt: new Vector3(0f, -0.12f, 0f), push: 3.5f, torque: new Vector3(8f, 0f, 3f));
        });
        templates.Add(BodyName(look), root =>
        {
            look.Chest(Bone(root, HumanoidBone.Spine, Vector3.Zero));
            look.Head(Bone(root, HumanoidBone.Head, new Vector3(0f, 0.5f, 0f)));
            foreach (var x in new[] { -0.25f, 0.25f })
            {
                var arm = Bone(root, HumanoidBone.UpperArmLeft, new Vector3(x, 0.42f, 0f));
                look.UpperArm(arm);
                look.LowerArm(Bone(arm, HumanoidBone.LowerArmLeft, new Vector3(0f, -0.3f, 0f)));
            }
            Piece(root, mass: 15f, new BoxCollider { Size = new Vector3(0.36f, 0.44f, 0.2f), Center = new Vector3(0f, 0.23f, 0f) }, fountainAt: Vector3.Zero, push: 4f, torque: new Vector3(-70f, 0f, 15f));
        });
        templates.Add(HipsName(look), root =>
        {
            look.Hips(Bone(root, HumanoidBone.Hips, Vector3.Zero));
            foreach (var x in new[] { -0.1f, 0.1f })
            {
                var leg = Bone(root, HumanoidBone.UpperLegLeft, new Vector3(x, -0.06f, 0f));
                look.UpperLeg(leg);
                look.LowerLeg(Bone(leg, HumanoidBone.LowerLegLeft, new Vector3(0f, -0.45f, 0f)));
            }
            Piece(root, mass: 10f, new BoxCollider { Size = new Vector3(0.32f, 0.2f, 0.2f) }, fountainAt: new Vector3(0f, 0.1f, 0f), push: 2.5f, torque: new Vector3(16f, 0f, -5f));
        });
    }

    private static SceneObject Bone(SceneObject parent, HumanoidBone bone, Vector3 localPosition)
    {
        var o = parent.Scene.CreateObject(HumanoidBones.Name(bone), parent.Transform);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    private static void Piece(SceneObject root, float mass, Collider collider, Vector3 fountainAt, float push, Vector3 torque)
    {
        // Once it lands it lies still until it goes: it sleeps as soon as it rests, as a fallen ragdoll does.
        var body = root.AddComponent(new RigidBody { Mass = mass, SleepDelay = Ragdoll.DeadSleepDelay });
        root.AddComponent(collider);
        var fountain = root.Scene.CreateObject("FountainPoint", root.Transform);
        fountain.Transform.LocalPosition = fountainAt;
        root.AddComponent(new PartController { forceBody = body, pointFountain = fountain.Transform, forceMultiplier = push, torqueDirection = torque });
    }
}
