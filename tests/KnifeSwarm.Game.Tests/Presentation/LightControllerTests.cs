/*
 * Checks that the light turns towards a rotation chosen by the heading and comes back to its
 * authored one. The constructor loads a scene with the light and runs one frame, so every case
 * begins with set-up done. Tests then write the heading into the static GState, run frames and
 * measure the angle left to the wanted rotation.
 */
using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Maths;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Presentation;
using KnifeSwarm.Game.Runtime;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Presentation;

public sealed class LightControllerTests : IDisposable
{
    private static readonly Quaternion Start = Rotations.Euler(48f, -35f, 0f);

    private readonly GameTestLoop _t = new();
    private readonly Transform _sun;

    public LightControllerTests()
    {
        var records = Records.Defaults();
        // A readonly field cannot be assigned inside the lambda, so a local carries the transform
        // out.
        Transform sun = null!;
        _t.Loop.Scenes.Register(0, "light", scene =>
        {
            var world = scene.CreateObject("WorldEmitter").AddComponent<WorldEmitter>();
            var ui = scene.CreateObject("UiEmitter").AddComponent<UiEmitter>();
            scene.CreateObject("Bootstrap").AddComponent<DataInjection>().Author(records, world, ui);
            var light = scene.CreateObject("Sun");
            light.Transform.LocalRotation = Start;
            light.AddComponent<LightController>();
            sun = light.Transform;
        });
        _t.Loop.Scenes.Load(0);
        _t.Frames(1);
        _sun = sun;
    }

    public void Dispose()
    {
        // GState outlives the loop, so the heading is put back for whatever test runs next.
        GState.SetState(TurnState.Forward);
        _t.Dispose();
    }

    public static TheoryData<TurnState, Vector3> Bends => new()
    {
        { TurnState.Right, new Vector3(50, 60, 0) },
        { TurnState.Left, new Vector3(50, -120, 0) },
    };

    [Theory]
    [MemberData(nameof(Bends))]
    public void Light_EasesIntoTheBendsRotation_OverAFewFrames(TurnState heading, Vector3 euler)
    {
        var wanted = Rotations.Euler(euler);
        var away = Rotations.Angle(Start, wanted);
        GState.SetState(heading);
        _t.Frames(1);
        var left = Rotations.Angle(_sun.Rotation, wanted);
        // With an angle of 40 degrees to cover, between 4 and 36 must remain after one frame.
        Assert.InRange(left, 0.1f * away, 0.9f * away); // eased, not snapped
        _t.Frames(30);
        Assert.Equal(0f, Rotations.Angle(_sun.Rotation, wanted), 2);
    }

    [Theory]
    [InlineData(TurnState.Back)]
    [InlineData(TurnState.Forward)]
    public void Light_ReturnsToItsStartingRotation_StraightOnOrBack(TurnState heading)
    {
        // The light must first leave its start, or the final check would pass without any
        // movement.
        GState.SetState(TurnState.Right);
        _t.Frames(30);
        GState.SetState(heading);
        _t.Frames(30);
        Assert.Equal(0f, Rotations.Angle(_sun.Rotation, Start), 2);
    }
}
