/*
 * Throws the classic knife at parts in a real physics scene and checks its homing speed, trail,
 * blood, damage and sound. Each test builds a KnifeWorld, puts a part ahead on +z, takes a knife
 * that has already run its starting frame, calls Attack and then runs frames, since flight and
 * contact need the loop to advance. The homing test takes the newer knife through the same steps
 * for contrast. In the contact tests, a knife whose parent has become the part is the sign that it
 * struck.
 */
using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Labels;
using KnifeSwarm.Engine.Rendering.Particles;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Runtime.Attack;
using KnifeSwarm.Game.Runtime.Legacy;
using KnifeSwarm.Game.Runtime.Presentation;
using KnifeSwarm.Game.Runtime.Targets;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Attack;

/// <summary>The classic level's knife where it differs from the newer one, the same scenario for both.</summary>
public class ClassicKnifeTests
{
    /// <summary>
    /// Slow enough that one 1/60 s tick covers only about 0.05 units, so a flying knife cannot be
    /// mistaken for one put on its part.
    /// </summary>
    private const float SlowSpeed = 3f;

    [Theory]
    [InlineData(false, 1.1f, 1f, false)]  // beyond 1.0 the newer knife flies at full speed
    [InlineData(true, 1.1f, 1.1f, false)] // within 1.2 the classic one slows with the distance
    [InlineData(false, 0.9f, 0.9f, true)] // within 1.0 the newer knife is put on its part
    [InlineData(true, 0.9f, 0.9f, false)] // the classic one never is
    public void Homing_CloseToItsPart(bool classic, float distance, float speedFactor, bool placed)
    {
        using var w = new KnifeWorld();
        var part = w.Part("Crate", new Vector3(0f, 0f, distance), CollisionLayers.TargetBody);
        var start = Vector3.Zero;
        RigidBody body;
        // The two knives are different component types, so each branch repeats the same throw and
        // hands on only the body for the shared checks.
        if (classic)
        {
            var knife = w.ClassicKnife(start);
            knife.speedMultiplier = SlowSpeed;
            knife.Attack(part.Transform, Quaternion.Identity);
            body = knife.GetComponent<RigidBody>()!;
        }
        else
        {
            var knife = w.Knife(start);
            knife.speedMultiplier = SlowSpeed;
            knife.Attack(part.Transform, Quaternion.Identity);
            body = knife.GetComponent<RigidBody>()!;
        }

        w.Frames(1);

        var travelled = body.Transform.Position.Z - start.Z;
        // A placed knife has to cover more than 0.9 - 0.3 = 0.6 in a single frame, while the
        // fastest flight here covers 3.3 / 60 = 0.055.
        if (placed) Assert.True(travelled > distance - 0.3f, $"travelled {travelled}");
        else Assert.InRange(travelled, 0f, 0.2f);
        // The classic knife must fly at 1.1 × 3 = 3.3 and then at 0.9 × 3 = 2.7. The factor of the
        // placed row is not checked.
        if (!placed) Assert.Equal(speedFactor * SlowSpeed, body.Velocity.Length(), 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Trail_ShowsOnEitherThrow_AndStaysOnAfterContact(bool homing)
    {
        using var w = new KnifeWorld();
        var part = w.Part("Crate", new Vector3(0f, 0f, 2f), CollisionLayers.TargetBody);
        var knife = w.ClassicKnife(Vector3.Zero);
        Assert.False(knife.trailRenderer.Enabled);
        if (homing) knife.Attack(part.Transform, Quaternion.Identity);
        else knife.Attack(Vector3.UnitZ, Quaternion.Identity);
        // No frame has run since the throw, so Attack itself must switch the trail on.
        Assert.True(knife.trailRenderer.Enabled);

        w.Frames(30);

        // Proves the contact took place; without it the trail check below could pass on a knife
        // still in flight.
        Assert.Same(part.Transform, knife.Transform.Parent);
        Assert.True(knife.trailRenderer.Enabled);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)] // blood off
    [InlineData(true, false, false)] // a classic target group does not bleed
    public void Contact_BleedsItsOwnEffect_OnlyOnAClassicCriminal_AndDamagesThroughItsHealth(bool bloodOn, bool criminal, bool bleeds)
    {
        using var w = new KnifeWorld();
        var root = w.Scene.CreateObject("Owner");
        // Both owners start at health 2 and are read through one delegate, so the checks below
        // need not know which was built. The target group also gets a text controller with a
        // label.
        Func<int> health = criminal
            ? root.AddComponent(new CriminalController { health = 2 }).GetHealth
            : root.AddComponent(new TargetController { health = 2, _textController = root.AddComponent(new TargetTextController { healthText = w.Scene.CreateObject("Label", root.Transform).AddComponent<TextLabel>() }), _maxHealth = 2 }).GetHealth;
        var part = w.Part("Crate", new Vector3(0f, 0f, 2f), CollisionLayers.TargetBody, root.Transform);
        var knife = w.ClassicKnife(Vector3.Zero);
        knife.bloodOn = bloodOn;
        var effects = new List<ParticleSystem>();
        w.Scene.FindComponents(effects);
        // The baseline: particle systems already in the scene must not count as blood.
        var before = effects.Count;

        knife.Attack(part.Transform, Quaternion.Identity);
        w.Frames(30);

        Assert.Same(part.Transform, knife.Transform.Parent);
        // One knife takes one point, 2 to 1, in every row, so damage depends neither on the blood
        // setting nor on bleeding.
        Assert.Equal(1, health());
        w.Scene.FindComponents(effects);
        Assert.Equal(bleeds, effects.Count > before);
    }

    /// <summary>What the blade meets, by the owner of the struck part: flesh on either classic criminal, wood on a target group.</summary>
    [Theory]
    [InlineData("criminal", GameSound.HitFlesh)]
    [InlineData("end-game criminal", GameSound.HitFlesh)]
    [InlineData("target", GameSound.HitWood)]
    public void Contact_AsksForTheSoundOfWhatItStruck(string owner, string sound)
    {
        using var w = new KnifeWorld();
        // Set up before the throw so that the contact falls within the trace.
        using var sounds = new SoundTrace(w.Loop);
        var root = w.Scene.CreateObject("Owner");
        // The cast gives the switch a common type, which the discard cannot supply. An owner name
        // other than the two criminals builds a target group.
        _ = owner switch
        {
            "criminal" => (Component)root.AddComponent(new CriminalController { health = 2 }),
            "end-game criminal" => root.AddComponent(new CriminalEndGameController { health = 2, knife = w.Scene.CreateObject("Knife", root.Transform) }),
            _ => root.AddComponent(new TargetController { health = 2, _textController = root.AddComponent(new TargetTextController { healthText = w.Scene.CreateObject("Label", root.Transform).AddComponent<TextLabel>() }), _maxHealth = 2 }),
        };
        var part = w.Part("Part", new Vector3(0f, 0f, 2f), CollisionLayers.TargetBody, root.Transform);
        var knife = w.ClassicKnife(Vector3.Zero);

        knife.Attack(part.Transform, Quaternion.Identity);
        w.Frames(30);

        // The whole list is compared, so a second sound would fail as surely as a wrong one.
        Assert.Equal([sound], sounds.Names());
    }
}
