using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;

namespace KnifeSwarm.Engine.Characters;

/// <summary>
/// Builds a plain 1.8-unit humanoid for tests and procedural content: the eleven bone objects
/// (boxes for hips and chest, a sphere head, capsule limbs; pivots at the joints) under
/// the root object, each with a dynamic body, then the <see cref="Ragdoll"/> on the root.
/// The root stands at the feet, facing its +z.
/// </summary>
public static class RagdollBuilder
{
    /// <summary>Adds the skeleton and ragdoll to <paramref name="root"/>; returns the ragdoll. Bone colliders go on <paramref name="layer"/>.</summary>
    public static Ragdoll BuildHumanoid(SceneObject root, int layer = 0)
    {
        ArgumentNullException.ThrowIfNull(root);
        var scene = root.Scene;
        var hips = Bone(scene, root.Transform, HumanoidBone.Hips, new Vector3(0f, 1f, 0f), 10f, layer, o => o.AddComponent(new BoxCollider { Size = new Vector3(0.32f, 0.2f, 0.2f) }));
        var spine = Bone(scene, hips, HumanoidBone.Spine, new Vector3(0f, 0.1f, 0f), 15f, layer, o => o.AddComponent(new BoxCollider { Size = new Vector3(0.36f, 0.44f, 0.2f), Center = new Vector3(0f, 0.23f, 0f) }));
        Bone(scene, spine, HumanoidBone.Head, new Vector3(0f, 0.5f, 0f), 5f, layer, o => o.AddComponent(new SphereCollider { Radius = 0.12f, Center = new Vector3(0f, 0.14f, 0f) }));
        foreach (var (upper, lower, x) in new[] { (HumanoidBone.UpperArmLeft, HumanoidBone.LowerArmLeft, -0.25f), (HumanoidBone.UpperArmRight, HumanoidBone.LowerArmRight, 0.25f) })
        {
            var arm = Bone(scene, spine, upper, new Vector3(x, 0.42f, 0f), 2f, layer, Limb(0.05f, 0.3f));
            Bone(scene, arm, lower, new Vector3(0f, -0.3f, 0f), 1.5f, layer, Limb(0.045f, 0.28f));
        }
        foreach (var (upper, lower, x) in new[] { (HumanoidBone.UpperLegLeft, HumanoidBone.LowerLegLeft, -0.1f), (HumanoidBone.UpperLegRight, HumanoidBone.LowerLegRight, 0.1f) })
        {
            var leg = Bone(scene, hips, upper, new Vector3(x, -0.06f, 0f), 7f, layer, Limb(0.07f, 0.45f));
            Bone(scene, leg, lower, new Vector3(0f, -0.45f, 0f), 4f, layer, Limb(0.06f, 0.42f));
        }
        return root.AddComponent(new Ragdoll());
    }

    private static Action<SceneObject> Limb(float radius, float length) =>
        o => o.AddComponent(new CapsuleCollider { Radius = radius, Height = length, Center = new Vector3(0f, -length / 2f, 0f) });

    private static Transform Bone(Scene scene, Transform parent, HumanoidBone bone, Vector3 localPosition, float mass, int layer, Action<SceneObject> addCollider)
    {
        var o = scene.CreateObject(HumanoidBones.Name(bone), parent);
        o.Layer = layer;
        o.Transform.LocalPosition = localPosition;
        o.AddComponent(new RigidBody { Mass = mass });
        addCollider(o);
        return o.Transform;
    }
}
