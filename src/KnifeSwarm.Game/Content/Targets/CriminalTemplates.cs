using System.Numerics;
using KnifeSwarm.Engine.Animation;
using KnifeSwarm.Engine.Characters;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Materials;
using KnifeSwarm.Engine.Rendering.Particles;
using KnifeSwarm.Game.Runtime.Attack;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Content;

/// <summary>
/// The criminals along the track, in three looks that differ in colours, hat and toughness: a
/// prisoner in orange, a robber in a striped jersey and beanie, and a thug in red who takes more
/// knives. Each is an animated humanoid on a ragdoll (bones on the layer knives hit, the head
/// bone carrying the head collider itself so that a knife in it counts as a headshot), with the
/// "AttackTrigger" volume the attack ray and the swarm meet, a neck point for the blood fountain,
/// a headshot sign, and a slow-motion zone on the approach.
/// </summary>
internal static class CriminalTemplates
{
    public const string Prisoner = "CriminalPrisoner";
    public const string Robber = "CriminalRobber";
    public const string Thug = "CriminalThug";

    /// <summary>Every track criminal, as the kinds record lists them.</summary>
    public static IReadOnlyList<string> Names { get; } = [Prisoner, Robber, Thug];
    public const string BloodSpray = "BloodSpray";

    private sealed record Variant(string Name, CriminalLook Look);

    public static void Register(TemplateCatalogue templates, ContentKit kit)
    {
        var variants = new[]
        {
            new Variant(Prisoner, new CriminalLook(Prisoner, kit, Texture.Solid(Color.FromBytes(245, 130, 30), "PrisonerSuit"), Color.FromBytes(235, 120, 25), hat: null)),
            new Variant(Robber, new CriminalLook(Robber, kit, CriminalLook.Stripes(Color.FromBytes(240, 240, 240), Color.FromBytes(30, 30, 36), "RobberJersey"), Color.FromBytes(40, 45, 70), Color.FromBytes(25, 25, 30))),
            new Variant(Thug, new CriminalLook(Thug, kit, Texture.Solid(Color.FromBytes(200, 40, 45), "ThugShirt"), Color.FromBytes(45, 45, 50), Color.FromBytes(60, 60, 65))),
        };
        var sign = HeadshotSign.Picture();
        var spray = templates.Add(BloodSpray, BuildBloodSpray);
        foreach (var variant in variants)
        {
            BodyPieceTemplates.Register(templates, variant.Look);
            templates.Add(variant.Name, root => Build(root, templates, variant, sign, spray));
            templates.Add(ClassicCriminalTemplates.NameOf(variant.Name), root => ClassicCriminalTemplates.BuildCriminal(root, variant.Look, ContentKinds.Of(root).Criminal(variant.Name), sign));
        }
    }

    private static void Build(SceneObject root, TemplateCatalogue templates, Variant variant, Texture sign, Template spray)
    {
        var look = variant.Look;
        var kind = ContentKinds.Of(root).Criminal(variant.Name);
        var scene = root.Scene;
        var (ragdoll, headView) = DressedRagdoll(root, look);
        SceneObject Bone(HumanoidBone bone) => Find(root.Transform, HumanoidBones.Name(bone));
        var spine = Bone(HumanoidBone.Spine);
        var headBone = Bone(HumanoidBone.Head);

        var neck = scene.CreateObject("Neck", spine.Transform);
        neck.Transform.LocalPosition = new Vector3(0f, 0.48f, 0f);

        var volume = scene.CreateObject("AttackVolume", root.Transform);
        volume.Tag = AttackControllerNew.AttackTriggerTag;
        volume.Layer = CollisionLayers.Target;
        // Up to above the swarm's top height, so the attack ray still finds the criminal when it aims at the head.
        volume.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1.1f, 3.2f, 0.9f), Center = new Vector3(0f, 1.6f, 0f) });

        var animator = root.AddComponent(new Animator());
        Character.AddLocomotionStates(animator, CriminalAnimations.Idle(), CriminalAnimations.Run());
        var move = root.AddComponent(new CriminalMoveController());
        root.AddComponent(new Character { MaxSpeed = kind.runSpeed, TurnRate = 540f });

        var spineBody = spine.GetComponent<RigidBody>()!;
        var criminal = root.AddComponent(new CriminalControllerNew
        {
            health = kind.health,
            useBlood = true,
            hitParticle = spray,
            mainTransform = root.Transform,
            useOwnForce = false,
            attackParts = [spine.Transform, Bone(HumanoidBone.Hips).Transform, Bone(HumanoidBone.UpperLegLeft).Transform, Bone(HumanoidBone.UpperLegRight).Transform, Bone(HumanoidBone.UpperArmLeft).Transform, Bone(HumanoidBone.UpperArmRight).Transform],
            mainPart = headBone.Transform,
            forceBody = spineBody,
            forceDirection = new Vector3(0f, 0.25f, 1f),
            forceMultiplier = kind.push,
            headshotGameObject = HeadshotSign.Build(root, sign),
            criminalMove = move,
            puppet = ragdoll,
            pointHitFontaine = neck.Transform,
            grayShader = Shader.GreyFade,
            grayTexture = CriminalLook.GreyTexture,
            headView = headView.Transform,
            headPrefab = templates.Get(BodyPieceTemplates.HeadName(look)),
            bodyView = spineBody,
            bodyPrefab = templates.Get(BodyPieceTemplates.BodyName(look)),
            hipsView = Bone(HumanoidBone.Hips).GetComponent<RigidBody>()!,
            hipsPrefab = templates.Get(BodyPieceTemplates.HipsName(look)),
        });

        // The run slows down on the approach, so the player sees the knives land.
        var approach = scene.CreateObject("SlowdownZone", root.Transform);
        approach.Transform.LocalPosition = new Vector3(0f, 0f, -8f);
        ZoneTemplates.AddSlowdownZone(approach).targetBase.Add(criminal);
    }

    /// <summary>
    /// The criminals' ragdoll on <paramref name="root"/>, its bones on the layer knives hit and the
    /// swarm runs into (the head on the headshot layer), dressed by <paramref name="look"/>; returns
    /// the ragdoll and the visible head.
    /// </summary>
    internal static (Ragdoll Ragdoll, SceneObject HeadView) DressedRagdoll(SceneObject root, CriminalLook look)
    {
        var ragdoll = RagdollBuilder.BuildHumanoid(root, CollisionLayers.TargetBody);
        SceneObject Bone(HumanoidBone bone) => Find(root.Transform, HumanoidBones.Name(bone));
        look.Hips(Bone(HumanoidBone.Hips));
        look.Chest(Bone(HumanoidBone.Spine));
        var headBone = Bone(HumanoidBone.Head);
        headBone.Layer = CollisionLayers.TargetPart;
        var headView = look.Head(headBone);
        look.UpperArm(Bone(HumanoidBone.UpperArmLeft));
        look.UpperArm(Bone(HumanoidBone.UpperArmRight));
        look.LowerArm(Bone(HumanoidBone.LowerArmLeft));
        look.LowerArm(Bone(HumanoidBone.LowerArmRight));
        look.UpperLeg(Bone(HumanoidBone.UpperLegLeft));
        look.UpperLeg(Bone(HumanoidBone.UpperLegRight));
        look.LowerLeg(Bone(HumanoidBone.LowerLegLeft));
        look.LowerLeg(Bone(HumanoidBone.LowerLegRight));
        return (ragdoll, headView);
    }

    /// <summary>A short burst of blood where a knife goes in, falling under gravity.</summary>
    private static void BuildBloodSpray(SceneObject root)
    {
        var particles = root.AddComponent(new ParticleSystem
        {
            // Room for its one burst: the spray is pooled, and many may be parked at once.
            MaxParticles = 16,
            Duration = 0.8f,
            Bursts = [new ParticleBurst(0f, 16)],
            StartLifetime = new FloatRange(0.35f, 0.7f),
            StartSpeed = new FloatRange(1.5f, 4f),
            StartSize = new FloatRange(0.05f, 0.11f),
            SpreadAngle = 70f,
            Gravity = new Vector3(0f, -9.8f, 0f),
            StartColor = Color.FromBytes(200, 10, 20),
            EndColor = Color.FromBytes(120, 0, 10, 0),
            DestroyWhenFinished = true,
        });
        particles.SharedMaterial = BloodMaterial;
    }

    private static readonly Material BloodMaterial = new(Shader.Unlit, "Blood") { MainTexture = Texture.SoftDot(32, "BloodDrop") };

    /// <summary>The descendant of <paramref name="parent"/> named <paramref name="name"/> (a ragdoll bone); a missing one is an error naming both.</summary>
    internal static SceneObject Find(Transform parent, string name) =>
        FindOrNull(parent, name) ?? throw new InvalidOperationException($"no bone \"{name}\" under \"{parent.SceneObject.Name}\"");

    private static SceneObject? FindOrNull(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.SceneObject.Name == name) return child.SceneObject;
            if (FindOrNull(child, name) is { } deeper) return deeper;
        }
        return null;
    }
}
