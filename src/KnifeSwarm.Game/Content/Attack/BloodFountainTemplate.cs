using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Maths;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Particles;

namespace KnifeSwarm.Game.Content;

/// <summary>
/// The blood fountain a flying body piece carries where it came off: a dark-red spray that spurts
/// upwards from the copy's origin for a second and a half, falls back under gravity, and then
/// stops; the piece removes it with itself. It is copied with the identity rotation, so the spray is
/// turned up inside the template.
/// </summary>
internal static class BloodFountainTemplate
{
    public const string Name = "BloodFountain";

    public static void Register(TemplateCatalogue templates) => templates.Add(Name, Build);

    private static void Build(SceneObject root)
    {
        var spray = root.Scene.CreateObject("Spray", root.Transform);
        spray.Transform.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
        spray.AddComponent(new ParticleSystem
        {
            MaxParticles = 96,
            Duration = 1.5f,
            Bursts = [new ParticleBurst(0f, 18)],
            RateOverTime = 45f,
            StartLifetime = new FloatRange(0.35f, 0.7f),
            StartSpeed = new FloatRange(2.5f, 4.5f),
            StartSize = new FloatRange(0.06f, 0.12f),
            EndSizeFactor = 0.5f,
            SpreadAngle = 20f,
            ShapeRadius = 0.04f,
            Gravity = new Vector3(0f, -9.8f, 0f),
            StartColor = Color.FromBytes(190, 10, 18),
            EndColor = Color.FromBytes(110, 0, 8, 0),
        });
    }
}
