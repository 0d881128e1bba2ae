using System.Numerics;
using KnifeSwarm.Engine.Animation;
using KnifeSwarm.Engine.Characters;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Materials;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Content;

/// <summary>
/// The criminals of the end-game section, in three looks that read apart from the track's: a
/// convict in a yellow jumpsuit and cap, a masked robber in a black-and-red jersey, and a boss in
/// a dark suit and hat who takes more knives and runs slower. Each is the criminals' ragdoll
/// dressed by <see cref="CriminalLook"/>, its bones on the layer knives stick into and the swarm
/// runs into (the head on the headshot layer, though the end game has no headshots), standing in
/// the bind pose until the end-game trigger sets it running with the run animation. It has no
/// "AttackTrigger" volume: the launcher, not the attack ray, aims in the end game.
/// </summary>
public static class EndGameCriminalTemplates
{
    public const string Convict = "EndGameConvict";
    public const string Robber = "EndGameRobber";
    public const string Boss = "EndGameBoss";

    /// <summary>Every end-game criminal, for section layouts to place.</summary>
    public static IReadOnlyList<string> Names { get; } = [Convict, Robber, Boss];

    private sealed record Variant(string Name, CriminalLook Look);

    internal static void Register(TemplateCatalogue templates, ContentKit kit)
    {
        var variants = new[]
        {
            new Variant(Convict, new CriminalLook(Convict, kit, Texture.Solid(Color.FromBytes(250, 205, 40), "ConvictSuit"), Color.FromBytes(240, 195, 35), Color.FromBytes(30, 60, 140))),
            new Variant(Robber, new CriminalLook(Robber, kit, CriminalLook.Stripes(Color.FromBytes(200, 30, 40), Color.FromBytes(25, 25, 30), "EndGameRobberJersey"), Color.FromBytes(25, 25, 30), Color.FromBytes(25, 25, 30))),
            new Variant(Boss, new CriminalLook(Boss, kit, Texture.Solid(Color.FromBytes(55, 55, 65), "BossSuit"), Color.FromBytes(40, 40, 48), Color.FromBytes(150, 20, 30))),
        };
        foreach (var variant in variants)
        {
            BodyPieceTemplates.Register(templates, variant.Look);
            templates.Add(variant.Name, root => Build(root, templates, kit, variant));
            templates.Add(ClassicCriminalTemplates.NameOf(variant.Name), root => ClassicCriminalTemplates.BuildEndGameCriminal(root, kit, variant.Look, ContentKinds.Of(root).Criminal(variant.Name).health));
        }
    }

    private static void Build(SceneObject root, TemplateCatalogue templates, ContentKit kit, Variant variant)
    {
        var look = variant.Look;
        var kind = ContentKinds.Of(root).Criminal(variant.Name);
        var (ragdoll, _) = CriminalTemplates.DressedRagdoll(root, look);
        SceneObject Bone(HumanoidBone bone) => CriminalTemplates.Find(root.Transform, HumanoidBones.Name(bone));
        var hips = Bone(HumanoidBone.Hips);
        var spine = Bone(HumanoidBone.Spine);
        var hand = Bone(HumanoidBone.LowerArmRight);

        // Off until it runs; its one state is the sprint, so switching it on sets it running.
        var animator = root.AddComponent(new Animator { Enabled = false });
        animator.AddState(Character.RunState, CriminalAnimations.Run(), loop: true);
        var run = root.AddComponent<EndGameRun>();

        var spineBody = spine.GetComponent<RigidBody>()!;
        root.AddComponent(new CriminalEndGameControllerNew
        {
            health = kind.health,
            useBlood = true,
            hitParticle = templates.Get(CriminalTemplates.BloodSpray),
            mainTransform = root.Transform,
            forceBody = spineBody,
            forceDirection = new Vector3(0f, 0.25f, 1f),
            // Also the launch speed of its burst pieces (a velocity change, in units per second): they
            // pop up about a metre and tumble on the plaza. While it lives its bodies are kinematic,
            // so the hit's impulse moves nothing.
            forceMultiplier = kind.push,
            grayShader = Shader.GreyFade,
            grayTexture = CriminalLook.GreyTexture,
            knife = Knife(hand, kit),
            bodyView = spineBody,
            bodyPrefab = templates.Get(BodyPieceTemplates.BodyName(look)),
            hipsView = hips.GetComponent<RigidBody>()!,
            hipsPrefab = templates.Get(BodyPieceTemplates.HipsName(look)),
            puppet = ragdoll,
            _animator = animator,
            _endGameRun = run,
            _speed = kind.runSpeed,
        });
    }

    /// <summary>The knife in the criminal's right fist, shown when it bursts.</summary>
    internal static SceneObject Knife(SceneObject hand, ContentKit kit)
    {
        var knife = hand.Scene.CreateObject("Knife", hand.Transform);
        knife.Transform.LocalPosition = new Vector3(0f, -0.3f, 0.05f);
        ContentKit.Part(knife, "Blade", kit.KnifeBlade, kit.Steel, new Vector3(0f, 0f, 0.1f), Vector3.One);
        kit.Box(knife, "Grip", kit.Handle, Vector3.Zero, new Vector3(0.045f, 0.03f, 0.16f));
        return knife;
    }
}
