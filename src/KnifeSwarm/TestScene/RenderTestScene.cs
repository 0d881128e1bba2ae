using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Maths;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Cameras;
using KnifeSwarm.Engine.Rendering.Labels;
using KnifeSwarm.Engine.Rendering.Lines;
using KnifeSwarm.Engine.Rendering.Materials;
using KnifeSwarm.Engine.Rendering.Meshes;
using KnifeSwarm.Engine.Rendering.Particles;
using KnifeSwarm.Engine.UI;

namespace KnifeSwarm.TestScene;

/// <summary>
/// A scene that shows every kind of renderer at known places, seen by a camera at (0, 0, −10)
/// looking along +z: a red cube left (x −1.8), a green sphere in the middle, a blue cylinder right
/// (x +1.8), all at y 0.6; a white label above them (y 2.4); a burst of yellow particles at y 3.8;
/// a row of instanced knives below (y −2); an orange line, a magenta sprite, a trail, grey ground
/// (y −3) that takes the shapes' shadows from a sun turned by <see cref="SunEuler"/>;
/// and a UI canvas with a dark panel along the bottom <see cref="PanelHeight"/> canvas units holding a label.
/// The window test checks its screenshot against these places.
/// </summary>
internal static class RenderTestScene
{
    public const string Name = "RenderTest";

    public static readonly Vector3 CubePosition = new(-1.8f, 0.6f, 0f);
    public static readonly Vector3 SpherePosition = new(0f, 0.6f, 0f);
    public static readonly Vector3 CylinderPosition = new(1.8f, 0.6f, 0f);
    public static readonly Vector3 LabelPosition = new(0f, 2.4f, 0f);
    public static readonly Vector3 ParticlePosition = new(0f, 3.8f, 0f);

    public static readonly Vector3 GroundPosition = new(0f, -3f, 12f);

    /// <summary>The sun's Euler angles in degrees.</summary>
    public static readonly Vector3 SunEuler = new(50f, -30f, 0f);

    public const float PanelHeight = 120f;

    /// <summary>Registers the scene after the loop's others and returns its build index.</summary>
    public static int Register(GameLoop loop)
    {
        var index = loop.Scenes.Count;
        loop.Scenes.Register(index, Name, Build);
        return index;
    }

    private static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent(new Camera { FieldOfView = 60f, ClearColor = new Color(0.55f, 0.75f, 0.95f) });

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(SunEuler);
        sun.AddComponent(new DirectionalLight { Intensity = 0.9f, Ambient = new Color(0.45f, 0.45f, 0.5f) });

        Shape(scene, "Ground", MeshPrimitives.Plane(40f, 40f), GroundPosition, Material.Colored(new Color(0.45f, 0.45f, 0.45f)));
        Shape(scene, "Red cube", MeshPrimitives.Box(new Vector3(1.6f)), CubePosition, Material.Colored(new Color(0.9f, 0.1f, 0.1f)));
        Shape(scene, "Green sphere", MeshPrimitives.Sphere(0.9f, 24, 16), SpherePosition, Material.Colored(new Color(0.1f, 0.8f, 0.15f)));
        Shape(scene, "Blue cylinder", MeshPrimitives.Cylinder(0.7f, 1.8f, 24), CylinderPosition, Material.Colored(new Color(0.1f, 0.2f, 0.9f)));

        var blade = MeshPrimitives.Blade(0.9f, 0.22f, 0.04f);
        var steel = Material.Colored(new Color(0.8f, 0.82f, 0.85f), "Steel");
        for (var i = 0; i < 12; i++)
        {
            var knife = Shape(scene, $"Knife {i}", blade, new Vector3(-2.75f + i * 0.5f, -2f, 0f), steel);
            knife.Transform.Rotation = Rotations.Euler(-90f, 90f, 0f);
        }

        scene.CreateObject("Label", null).AddComponent(new TextLabel { Text = "KnifeSwarm ÷ 2", FontSize = 0.6f, Color = Color.White })
            .Transform.Position = LabelPosition;

        var burst = scene.CreateObject("Particles");
        burst.Transform.Position = ParticlePosition;
        burst.AddComponent(new ParticleSystem
        {
            MaxParticles = 80,
            Bursts = [new ParticleBurst(0f, 60)],
            StartLifetime = 30f,
            StartSpeed = new FloatRange(0.1f, 0.4f),
            StartSize = new FloatRange(0.3f, 0.45f),
            SpreadAngle = 180f,
            ShapeRadius = 0.5f,
            StartColor = new Color(1f, 0.85f, 0.1f),
            EndColor = new Color(1f, 0.85f, 0.1f, 0.8f),
        });

        var line = scene.CreateObject("Line").AddComponent(new LineRenderer { StartWidth = 0.12f, EndWidth = 0.12f, StartColor = new Color(1f, 0.5f, 0f), EndColor = new Color(1f, 0.5f, 0f) });
        line.SetPositions([new Vector3(-3f, -2.9f, 0f), new Vector3(0f, -2.6f, 0f), new Vector3(3f, -2.9f, 0f)]);

        var sprite = scene.CreateObject("Sprite");
        sprite.Transform.Position = new Vector3(2.4f, 3.9f, 0f);
        sprite.AddComponent(new SpriteRenderer { Color = new Color(0.9f, 0.1f, 0.8f), Size = new Vector2(0.7f, 0.7f), Texture = Texture.SoftDot(32) });

        var orbiter = scene.CreateObject("Orbiter");
        orbiter.Transform.Position = new Vector3(-2.3f, 3.8f, 0f);
        orbiter.AddComponent(new TrailRenderer { Lifetime = 1f, StartWidth = 0.15f, EndWidth = 0f, StartColor = Color.White, EndColor = Color.White.WithAlpha(0f) });
        orbiter.AddComponent(new Orbit { Centre = orbiter.Transform.Position, Radius = 0.5f, DegreesPerSecond = 180f });

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent(new UiRect());
        canvas.AddComponent(new Canvas());
        var panel = scene.CreateObject("Panel", canvas.Transform);
        panel.AddComponent(new UiRect()).SetLayout(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, PanelHeight));
        panel.AddComponent(new UiImage { Color = new Vector4(0.1f, 0.1f, 0.15f, 0.85f) });
        var text = scene.CreateObject("Panel label", panel.Transform);
        text.AddComponent(new UiRect()).SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        text.AddComponent(new UiLabel { Text = "Level 1  ×3", FontSize = 48f, Color = new Vector4(1f, 0.9f, 0.3f, 1f) });
    }

    private static SceneObject Shape(Scene scene, string name, Mesh mesh, Vector3 position, Material material)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material });
        return o;
    }
}
