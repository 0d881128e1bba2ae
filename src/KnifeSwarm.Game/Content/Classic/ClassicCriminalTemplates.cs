using System.Numerics;
using KnifeSwarm.Engine.Characters;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Labels;
using KnifeSwarm.Engine.Rendering.Materials;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Runtime.Attack;
using KnifeSwarm.Game.Runtime.Legacy;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Content;

/// <summary>
/// The classic level's stand-ins for the criminals, in the same looks as the newer ones: on the
/// track a <see cref="CriminalController"/> with its trailing health label and the older attack's
/// marker on its attack volume; in the end game a <see cref="CriminalEndGameController"/> that
/// stands stiff until it is killed. Every bone is on the one layer the older knife sticks into
/// (the classic criminal has no headshot, so the head is no layer of its own).
/// </summary>
internal static class ClassicCriminalTemplates
{
    /// <summary>The layer the older knife sticks into.</summary>
    private const int BoneLayer = KnifeControllerNew.PartLayer;

    public static string NameOf(string criminal) => criminal + ClassicScene.StandInSuffix;

    public static void BuildCriminal(SceneObject root, CriminalLook look, CriminalKind kind, Texture sign)
    {
        var scene = root.Scene;
        CriminalTemplates.DressedRagdoll(root, look);
        SceneObject Bone(HumanoidBone bone) => CriminalTemplates.Find(root.Transform, HumanoidBones.Name(bone));
        OneLayer(root);
        var spine = Bone(HumanoidBone.Spine);

        var volume = scene.CreateObject("AttackVolume", root.Transform);
        volume.Tag = AttackControllerNew.AttackTriggerTag;
        volume.Layer = CollisionLayers.Target;
        volume.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1.1f, 3.2f, 0.9f), Center = new Vector3(0f, 1.6f, 0f) });
        volume.AddComponent(new AttackTrigger
        {
            attackParts = [spine.Transform, Bone(HumanoidBone.Hips).Transform, Bone(HumanoidBone.UpperLegLeft).Transform, Bone(HumanoidBone.UpperLegRight).Transform, Bone(HumanoidBone.UpperArmLeft).Transform, Bone(HumanoidBone.UpperArmRight).Transform],
            headPart = Bone(HumanoidBone.Head).Transform,
        });

        var animator = root.AddComponent(new Engine.Animation.Animator());
        Character.AddLocomotionStates(animator, CriminalAnimations.Idle(), CriminalAnimations.Run());
        root.AddComponent(new CriminalMoveController());
        root.AddComponent(new Character { MaxSpeed = kind.runSpeed, TurnRate = 540f });

        // The label rides above the head and trails the body as it reels.
        var labelObject = scene.CreateObject("HealthLabel", root.Transform);
        labelObject.Transform.LocalPosition = new Vector3(0f, 2.3f, 0f);
        var label = labelObject.AddComponent(new TextLabel { FontSize = 0.6f, Color = Color.White, Outline = Palette.LabelRim });
        root.AddComponent(new CriminalTextController
        {
            healthText = label,
            healthGameObject = labelObject,
            headshotGameObject = HeadshotSign.Build(root, sign),
            targetPosition = spine.Transform,
            textTransform = labelObject.Transform,
            showHealth = true,
            showHeadshot = false,
        });
        var criminal = root.AddComponent(new CriminalController { health = kind.health, grayShader = Shader.GreyFade });

        var approach = scene.CreateObject("SlowdownZone", root.Transform);
        approach.Transform.LocalPosition = new Vector3(0f, 0f, -8f);
        ZoneTemplates.AddSlowdownZone(approach).targetBase.Add(criminal);
    }

    public static void BuildEndGameCriminal(SceneObject root, ContentKit kit, CriminalLook look, int health)
    {
        var (ragdoll, _) = CriminalTemplates.DressedRagdoll(root, look);
        OneLayer(root);
        // Unpinned: its bodies are held kinematic until it dies, then it drops as it falls.
        ragdoll.PinWeight = 0f;
        var hand = CriminalTemplates.Find(root.Transform, HumanoidBones.Name(HumanoidBone.LowerArmRight));
        var head = CriminalTemplates.Find(root.Transform, HumanoidBones.Name(HumanoidBone.Head));
        root.AddComponent(new CriminalEndGameController
        {
            health = health,
            knife = EndGameCriminalTemplates.Knife(hand, kit),
            headRb = head.GetComponent<RigidBody>()!,
            forceMultiplier = ContentKinds.Of(root).classicEndGamePush,
            forceMode = ForceMode.VelocityChange,
        });
    }

    private static void OneLayer(SceneObject root)
    {
        var bodies = new List<RigidBody>();
        root.GetComponentsInChildren(bodies, includeInactive: true);
        foreach (var body in bodies) body.SceneObject.Layer = BoneLayer;
    }
}
