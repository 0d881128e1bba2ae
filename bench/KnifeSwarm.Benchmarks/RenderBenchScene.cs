/*
 * Builds the same level-like scene each time for the render benchmark and probe to draw. The
 * constructor registers Build as scene 0, loads it, and runs 120 frames of 1/240 s, half a second
 * of game time, before exposing the active scene. Build places everything through Place, or
 * through Part where a renderer needs its own material. The instance owns its loop and log, so the
 * scene is usable only until Dispose.
 */
using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Engine.Maths;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Cameras;
using KnifeSwarm.Engine.Rendering.Labels;
using KnifeSwarm.Engine.Rendering.Materials;
using KnifeSwarm.Engine.Rendering.Meshes;
using KnifeSwarm.Engine.Rendering.Particles;

namespace KnifeSwarm.Benchmarks;

/// <summary>
/// A scene shaped like a level for the renderer benchmark: 40 track pieces, 100 knives, 20 humanoids
/// of 11 parts (each part with its own copy of its humanoid's material, as criminals have), 30 labels and 200
/// particles, seen from behind and above the swarm like the game camera.
/// </summary>
internal sealed class RenderBenchScene : IDisposable
{
    /// <summary>
    /// Track, knives and humanoid parts add up to 40 + 100 + 20 × 11 = 360 mesh renderers.
    /// </summary>
    public const int TrackPieces = 40;
    public const int Knives = 100;
    public const int Humanoids = 20;
    public const int PartsPerHumanoid = 11;
    public const int Labels = 30;
    public const int Particles = 200;

    private readonly Log _log = new(TextWriter.Null);

    public RenderBenchScene()
    {
        // The constant seed and the fixed frame time below keep the set-up repeatable, so that
        // runs can be compared.
        Loop = new GameLoop(_log, new GameRandom(1));
        Loop.Time.FixedFrameTime = 1f / 240f;
        Loop.Scenes.Register(0, "render bench", Build);
        Loop.Scenes.Load(0);
        // Starts done, particles emitted and spread: the steady state the benchmark measures.
        for (var i = 0; i < 120; i++) Loop.RunFrame(1f / 240f);
        Scene = Loop.Scenes.Active!;
    }

    public GameLoop Loop { get; }

    public Scene Scene { get; }

    public Camera Camera => Scene.Rendering.MainCamera!;

    private static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.SetPositionAndRotation(new Vector3(0f, 7f, -9f), Rotations.Euler(25f, 0f, 0f));
        camera.AddComponent(new Camera { FieldOfView = 60f });
        scene.CreateObject("Sun").AddComponent(new DirectionalLight()).Transform.Rotation = Rotations.Euler(50f, -30f, 0f);

        var piece = MeshPrimitives.Box(new Vector3(6f, 0.5f, 10f));
        var road = Material.Colored(new Color(0.4f, 0.42f, 0.45f), "Road");
        // Pieces are 10 long and 10 apart, so they meet without gaps, with centres from z 0 to
        // 390. Lowering them by half their 0.5 thickness puts the road's surface at y 0.
        for (var i = 0; i < TrackPieces; i++) Place(scene, "Track", piece, road, new Vector3(0f, -0.25f, i * 10f), Quaternion.Identity);

        // Blade and handle become one mesh, so a knife costs one renderer. The handle is moved
        // back by half its 0.25 length.
        var knife = Mesh.Combine("Knife",
            (MeshPrimitives.Blade(0.6f, 0.12f, 0.02f), Matrix4x4.Identity),
            (MeshPrimitives.Box(new Vector3(0.05f, 0.08f, 0.25f)), Matrix4x4.CreateTranslation(0f, 0f, -0.125f)));
        var steel = Material.Colored(new Color(0.8f, 0.82f, 0.86f), "Steel");
        for (var i = 0; i < Knives; i++)
        {
            // Twenty knives fill a ring, and each ring is 0.3 wider than the last: five rings,
            // with radii from 0.5 to 1.7. Knife 45 is in ring 2 at a quarter turn with radius 1.1,
            // so it sits at (0, 2.1, 2). The factor 57.3 turns radians into degrees.
            var ring = i / 20;
            var angle = i % 20 * MathF.Tau / 20f;
            Place(scene, "Knife", knife, steel, new Vector3(MathF.Cos(angle) * (0.5f + ring * 0.3f), 1f + MathF.Sin(angle) * (0.5f + ring * 0.3f), 2f), Rotations.Euler(0f, 0f, angle * 57.3f));
        }

        var head = MeshPrimitives.Sphere(0.15f, 12, 8);
        var torso = MeshPrimitives.Box(new Vector3(0.4f, 0.5f, 0.22f));
        var limb = MeshPrimitives.Capsule(0.07f, 0.45f, 8, 3);
        for (var h = 0; h < Humanoids; h++)
        {
            // Green rises by 0.02 a humanoid, from 0.3 to 0.68, so each one has a colour of its
            // own.
            var skin = Material.Colored(new Color(0.8f, 0.3f + h * 0.02f, 0.25f), $"Criminal {h}");
            // Humanoids alternate between the left and right of the road, 8 apart, from z 15 to
            // 167.
            var root = new Vector3(h % 2 == 0 ? -1.5f : 1.5f, 0f, 15f + h * 8f);
            Part(scene, "Head", head, skin, root + new Vector3(0f, 1.65f, 0f));
            Part(scene, "Torso", torso, skin, root + new Vector3(0f, 1.25f, 0f));
            Part(scene, "Hips", torso, skin, root + new Vector3(0f, 0.9f, 0f));
            // Two sides of four limbs, with head, torso and hips, make the 11 of PartsPerHumanoid;
            // change that constant together with these calls.
            for (var side = -1; side <= 1; side += 2)
            {
                Part(scene, "Upper arm", limb, skin, root + new Vector3(side * 0.28f, 1.3f, 0f));
                Part(scene, "Lower arm", limb, skin, root + new Vector3(side * 0.3f, 0.95f, 0f));
                Part(scene, "Upper leg", limb, skin, root + new Vector3(side * 0.12f, 0.55f, 0f));
                Part(scene, "Lower leg", limb, skin, root + new Vector3(side * 0.12f, 0.2f, 0f));
            }
        }

        for (var i = 0; i < Labels; i++)
        {
            var label = scene.CreateObject("Label");
            label.Transform.Position = new Vector3(i % 2 == 0 ? -1.5f : 1.5f, 2.2f, 6f + i * 5f);
            // The three texts take turns, ten labels each. A new character here must also be in
            // the glyph list BareScene loads.
            label.AddComponent(new TextLabel { Text = i % 3 == 0 ? "X2" : i % 3 == 1 ? "+15" : "÷3", FontSize = 0.6f });
        }

        var effect = scene.CreateObject("Blood");
        effect.Transform.Position = new Vector3(0f, 1.5f, 12f);
        // One burst at time 0 emits as many particles as the system may hold. Their lifetime of
        // 1000 far outlasts the half second of set-up, so none expires before drawing starts.
        effect.AddComponent(new ParticleSystem
        {
            MaxParticles = Particles,
            Bursts = [new ParticleBurst(0f, Particles)],
            StartLifetime = 1000f,
            StartSpeed = new FloatRange(0.5f, 1.5f),
            SpreadAngle = 180f,
            StartColor = new Color(0.7f, 0.05f, 0.05f),
        });
    }

    /// <summary>
    /// Objects given the same material share it. The renderer is returned for Part, which reads its
    /// Material property only for the effect of that read: the renderer gets its own instance.
    /// </summary>
    private static MeshRenderer Place(Scene scene, string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation)
    {
        var o = scene.CreateObject(name);
        o.Transform.SetPositionAndRotation(position, rotation);
        return o.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material });
    }

    /// <summary>A humanoid's part: it takes its own material instance, as a criminal's parts do for the grey fade.</summary>
    private static void Part(Scene scene, string name, Mesh mesh, Material material, Vector3 position) =>
        _ = Place(scene, name, mesh, material, position, Quaternion.Identity).Material;

    /// <summary>
    /// The loop was built on the log, so it is disposed while the log is still open.
    /// </summary>
    public void Dispose()
    {
        Loop.Dispose();
        _log.Dispose();
    }
}
