using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Labels;
using KnifeSwarm.Engine.Rendering.Lines;
using KnifeSwarm.Engine.Rendering.Materials;
using KnifeSwarm.Engine.Rendering.Particles;
using KnifeSwarm.Engine.Ropes;
using KnifeSwarm.Game.Runtime.Attack;

namespace KnifeSwarm.Game.Content;

/// <summary>
/// Materials and builders the props share: posts, a rope with its length cursors and lines, a load
/// hung on it, a ground the loose loads land on, and a count-down label.
/// </summary>
internal sealed class PropKit
{
    public PropKit(ContentKit kit)
    {
        Kit = kit;
        Rope = Material.Colored(Color.FromBytes(150, 105, 60), "Rope", Shader.Unlit);
        Wood = Material.Colored(Color.FromBytes(170, 120, 70), "Crate");
        Post = Material.Colored(Color.FromBytes(90, 95, 105), "PropPost");
        Saw = Material.Colored(Color.FromBytes(200, 205, 215), "Saw");
        Warning = Material.Colored(Color.FromBytes(250, 190, 30), "Warning");
        Bullseye = Material.Colored(Color.FromBytes(225, 40, 40), "Bullseye");
    }

    public ContentKit Kit { get; }
    public Material Rope { get; }
    public Material Wood { get; }
    public Material Post { get; }
    public Material Saw { get; }
    public Material Warning { get; }
    public Material Bullseye { get; }

    public void AddPost(SceneObject root, float x, float height) =>
        Kit.Box(root, "Post", Post, new Vector3(x, height / 2f, 0f), new Vector3(0.2f, height, 0.2f));

    /// <summary>
    /// A rope of <paramref name="segments"/> elements between two local points, torn by the swarm in a
    /// volume across the road (on the zone layer, which only the swarm meets), with a cursor at each end.
    /// </summary>
    public Rope TornRope(SceneObject root, Vector3 start, Vector3 end, int segments, Vector3 volumeSize, Vector3 volumeCenter)
    {
        var scene = root.Scene;
        var startAnchor = scene.CreateObject("RopeStart", root.Transform);
        startAnchor.Transform.LocalPosition = start;
        var endAnchor = scene.CreateObject("RopeEnd", root.Transform);
        endAnchor.Transform.LocalPosition = end;
        var o = scene.CreateObject("Rope", root.Transform);
        o.Layer = CollisionLayers.Zone;
        var rope = o.AddComponent(new Rope { StartAnchor = startAnchor.Transform, EndAnchor = endAnchor.Transform, SegmentCount = segments });
        o.AddComponent(new RopeCursor { Position = 0f });
        o.AddComponent(new RopeCursor { Position = 1f });
        o.AddComponent(new BoxCollider { IsTrigger = true, Size = volumeSize, Center = volumeCenter });
        o.AddComponent(new RopeController { retractionSpeed = 2.5f, residualLength = 0.6f });
        var lines = new LineRenderer[2];
        for (var i = 0; i < lines.Length; i++)
        {
            lines[i] = scene.CreateObject("RopeLine", o.Transform).AddComponent(new LineRenderer { Width = 0.06f, Color = Color.White });
            lines[i].SharedMaterial = Rope;
        }
        o.AddComponent(new RopeLines { Lines = lines });
        return rope;
    }

    /// <summary>A crate that rides on particle <paramref name="particle"/> of the rope and drops when it tears.</summary>
    public void LoadOn(SceneObject root, Rope rope, int particle, Vector3 size, string text)
    {
        var load = root.Scene.CreateObject("Load", root.Transform);
        load.AddComponent(new RigidBody { IsKinematic = true, Mass = 5f });
        load.AddComponent(new BoxCollider { Size = size, Center = new Vector3(0f, -size.Y / 2f, 0f) });
        Kit.Box(load, "Crate", Wood, new Vector3(0f, -size.Y / 2f, 0f), size);
        Kit.Box(load, "Band", Warning, new Vector3(0f, -size.Y / 2f, -size.Z / 2f - 0.01f), new Vector3(size.X * 1.02f, size.Y * 0.3f, 0.02f));
        var label = root.Scene.CreateObject("LoadLabel", load.Transform);
        label.Transform.LocalPosition = new Vector3(0f, -size.Y / 2f, -size.Z / 2f - 0.05f);
        label.AddComponent(new TextLabel { Text = text, FontSize = size.Y * 0.4f, Color = Color.White, Outline = Palette.LabelRim, Facing = LabelFacing.Camera });
        load.AddComponent(new HangingLoad { rope = rope, particle = particle });
    }

    /// <summary>An unseen floor at road level under the prop, so that what it drops lands instead of sinking through the road.</summary>
    public static void Ground(SceneObject root, Vector3 size)
    {
        var ground = root.Scene.CreateObject("Ground", root.Transform);
        ground.Transform.LocalPosition = new Vector3(0f, -size.Y / 2f, 0f);
        ground.AddComponent(new BoxCollider { Size = size });
    }

    /// <summary>A number over a prop that drains away once its prop is hit.</summary>
    public static TextDisappearing CountDown(SceneObject parent, Vector3 localPosition, int value, float size)
    {
        var o = parent.Scene.CreateObject("CountDown", parent.Transform);
        o.Transform.LocalPosition = localPosition;
        var label = o.AddComponent(new TextLabel { FontSize = size, Color = Color.FromBytes(255, 225, 60), Outline = Palette.LabelRim });
        return o.AddComponent(new TextDisappearing { text = label, initialValue = value });
    }

    /// <summary>A burst of sparks played by the prop's events.</summary>
    public static ParticleSystem Sparks(SceneObject parent, Vector3 localPosition, Color color)
    {
        var o = parent.Scene.CreateObject("Sparks", parent.Transform);
        o.Transform.LocalPosition = localPosition;
        return o.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            Duration = 0.3f,
            Bursts = [new ParticleBurst(0f, 16)],
            StartLifetime = new FloatRange(0.2f, 0.45f),
            StartSpeed = new FloatRange(2f, 5f),
            StartSize = new FloatRange(0.04f, 0.09f),
            SpreadAngle = 180f,
            Gravity = new Vector3(0f, -9f, 0f),
            StartColor = color,
            EndColor = color.WithAlpha(0f),
        });
    }
}
