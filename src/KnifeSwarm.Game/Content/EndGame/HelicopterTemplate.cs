using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Materials;
using KnifeSwarm.Game.Runtime.Utility;

namespace KnifeSwarm.Game.Content;

/// <summary>
/// The rescue helicopter: a rounded cabin with a glazed nose, a tail boom with its fin, two skids,
/// and the main and tail rotors on children of their own ("RotorTop" about its up axis, "RotorTail"
/// about its right axis) so that a spinning behaviour can turn each hub alone. The root is at the
/// skids' feet, so landing on a point puts it on the ground there; its nose points along −z, toward
/// the runner it comes for, since it is created unturned and flies in from beyond the section.
/// </summary>
internal static class HelicopterTemplate
{
    public const string Name = "Helicopter";
    public const string RotorTop = "RotorTop";
    public const string RotorTail = "RotorTail";

    private static readonly Material Body = Material.Colored(Color.FromBytes(230, 60, 50), "HelicopterBody");
    private static readonly Material Glass = Material.Colored(Color.FromBytes(120, 190, 235), "HelicopterGlass");
    private static readonly Material Dark = Material.Colored(Color.FromBytes(45, 48, 55), "HelicopterDark");

    public static void Register(TemplateCatalogue templates, ContentKit kit) => templates.Add(Name, root => Build(root, kit));

    private static void Build(SceneObject root, ContentKit kit)
    {
        ContentKit.Part(root, "Cabin", kit.UnitSphere, Body, new Vector3(0f, 1.35f, 0f), new Vector3(1.9f, 1.7f, 3f));
        ContentKit.Part(root, "Nose", kit.UnitSphere, Glass, new Vector3(0f, 1.5f, -0.85f), new Vector3(1.5f, 1.2f, 1.5f));
        kit.Box(root, "Boom", Body, new Vector3(0f, 1.6f, 2.6f), new Vector3(0.35f, 0.4f, 3.2f));
        kit.Box(root, "Fin", Body, new Vector3(0f, 2.15f, 4.1f), new Vector3(0.12f, 1f, 0.6f));
        foreach (var side in new[] { -1f, 1f })
        {
            kit.Box(root, side < 0 ? "SkidLeft" : "SkidRight", Dark, new Vector3(side * 0.85f, 0.08f, 0f), new Vector3(0.12f, 0.12f, 3f));
            kit.Box(root, "Strut", Dark, new Vector3(side * 0.8f, 0.35f, 0.7f), new Vector3(0.08f, 0.5f, 0.08f));
            kit.Box(root, "Strut", Dark, new Vector3(side * 0.8f, 0.35f, -0.7f), new Vector3(0.08f, 0.5f, 0.08f));
        }
        kit.Box(root, "Mast", Dark, new Vector3(0f, 2.3f, 0f), new Vector3(0.2f, 0.35f, 0.2f));

        var top = root.Scene.CreateObject(RotorTop, root.Transform);
        top.Transform.LocalPosition = new Vector3(0f, 2.5f, 0f);
        top.AddComponent(new Rotation { speed = 900f }); // two and a half turns a second about its up axis
        kit.Box(top, "Blade", Dark, Vector3.Zero, new Vector3(6.4f, 0.05f, 0.3f));
        kit.Box(top, "Blade", Dark, Vector3.Zero, new Vector3(0.3f, 0.05f, 6.4f));

        var tail = root.Scene.CreateObject(RotorTail, root.Transform);
        tail.Transform.LocalPosition = new Vector3(0.15f, 2.15f, 4.2f);
        // Turned so that its forward axis is the hub across the tail, which Rotate spins about.
        tail.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        tail.AddComponent(new Rotate { rotateSpeed = 1440f });
        kit.Box(tail, "Blade", Dark, Vector3.Zero, new Vector3(0.16f, 1.3f, 0.04f));
        kit.Box(tail, "Blade", Dark, Vector3.Zero, new Vector3(1.3f, 0.16f, 0.04f));
    }
}
