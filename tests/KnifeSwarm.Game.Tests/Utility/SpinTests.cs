using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Maths;
using KnifeSwarm.Game.Runtime.Utility;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Utility;

/// <summary>The spinning components: which axis of their own they turn about, and how fast.</summary>
public class SpinTests
{
    private const float Frame = 1f / 60f;

    private static readonly Quaternion Tilt = Rotations.Euler(30f, 45f, 0f);

    /// <summary>A spinner tilted to start with, so that its own axes differ from its parent's.</summary>
    private static (GameTestLoop Loop, Transform Spinner) Spinning(Component spin, int frames)
    {
        var t = new GameTestLoop(frameTime: Frame);
        Transform spinner = null!;
        t.Loop.Scenes.Register(0, "spin", scene =>
        {
            var o = scene.CreateObject("Spinner");
            o.Transform.LocalRotation = Tilt;
            o.AddComponent(spin);
            spinner = o.Transform;
        });
        t.Loop.Scenes.Load(0);
        t.Frames(frames);
        return (t, spinner);
    }

    /// <summary>The angle turned and the axis turned about, in the spinner's own axes as it started.</summary>
    private static (float Degrees, Vector3 Axis) Turned(Transform spinner)
    {
        var q = Quaternion.Conjugate(Tilt) * spinner.LocalRotation;
        var degrees = Rotations.Angle(Quaternion.Identity, q);
        var axis = Vector3.Normalize(new Vector3(q.X, q.Y, q.Z) * MathF.Sign(q.W));
        return (degrees, axis);
    }

    [Theory]
    [InlineData(null, 15, 90f)]   // a fresh one: a quarter turn in a quarter second
    [InlineData(null, 27, 162f)]
    [InlineData(720f, 6, 72f)]
    public void Rotate_TurnsAboutItsOwnForward_AtItsSpeed(float? speed, int frames, float degrees)
    {
        var (t, spinner) = Spinning(speed is { } s ? new Rotate { rotateSpeed = s } : new Rotate(), frames);
        using var loop = t;
        var (turned, axis) = Turned(spinner);
        Assert.Equal(degrees, turned, 0.05f);
        Assert.Equal(1f, Vector3.Dot(axis, Vector3.UnitZ), 1e-4f);
    }

    [Theory]
    [InlineData(null, 180, 30f)]  // a fresh one: 10° a second
    [InlineData(-90f, 60, 90f)]   // backwards: the other way round the same axis
    [InlineData(900f, 6, 90f)]
    public void Rotation_TurnsAboutItsOwnUp_AtItsSpeed(float? speed, int frames, float degrees)
    {
        var rotation = speed is { } s ? new Rotation { speed = s } : new Rotation();
        var (t, spinner) = Spinning(rotation, frames);
        using var loop = t;
        var (turned, axis) = Turned(spinner);
        Assert.Equal(degrees, turned, 0.05f);
        var sign = MathF.Sign(rotation.speed);
        Assert.Equal(sign, Vector3.Dot(axis, Vector3.UnitY), 1e-4f);
        // A positive turn about up takes forward towards right.
        Assert.Equal(sign * MathF.Sin(degrees * MathF.PI / 180f), Vector3.Transform(Vector3.UnitZ, Quaternion.Conjugate(Tilt) * spinner.LocalRotation).X, 1e-3f);
    }
}
