/*
 * Instantiates the blood fountain template away from the world origin and checks that its
 * particles climb above that point and are all gone later.
 */
using System.Numerics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Particles;
using KnifeSwarm.Game.Content;

namespace KnifeSwarm.Game.Tests.Attack;

public sealed class BloodFountainTests
{
    [Fact]
    public void Fountain_SpraysUpFromWhereItIsCopied_ThenStops()
    {
        using var s = new PropScene();
        var origin = new Vector3(2f, 1f, 3f);
        var fountain = s.Scene.Instantiate(BloodFountainTemplate.Name, origin, Quaternion.Identity);
        var spray = fountain.GetComponentInChildren<ParticleSystem>()!;

        s.Frames(12);
        // More than ten live drops also keeps the average below from dividing by zero.
        Assert.True(spray.ParticleCount > 10, $"{spray.ParticleCount} drops");
        var rise = 0f;
        foreach (var drop in spray.Particles) rise += drop.Position.Y - origin.Y;
        // Only the mean height counts, so single drops may already be below the origin.
        Assert.True(rise / spray.ParticleCount > 0.2f, $"drops rise {rise / spray.ParticleCount} on average");

        s.Frames(180);
        Assert.Equal(0, spray.ParticleCount);
    }
}
