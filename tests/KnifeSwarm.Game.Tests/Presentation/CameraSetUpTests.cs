/*
 * Checks that a scene whose runner has no swarm trigger fails with a NullReferenceException in its
 * first frame.
 */
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Runtime.Presentation;
using KnifeSwarm.Game.Runtime;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Presentation;

public sealed class CameraSetUpTests
{
    [Fact]
    public void SetUp_FailsWithANullReference_WhenTheRunnerHasNoSwarmTrigger()
    {
        using var t = new GameTestLoop();
        var records = Records.Defaults();
        t.Loop.Scenes.Register(0, "no trigger", scene =>
        {
            var world = scene.CreateObject("WorldEmitter").AddComponent<WorldEmitter>();
            var ui = scene.CreateObject("UiEmitter").AddComponent<UiEmitter>();
            scene.CreateObject("Bootstrap").AddComponent<DataInjection>().Author(records, world, ui);
            world.player = scene.CreateObject("Runner").Transform;
            scene.CreateObject("Main Camera").AddComponent<CameraController>();
        });
        // Loading stays outside the assertion, so the exception has to come from the frame. It
        // reaches the test because GameTestLoop rethrows errors unless told otherwise.
        t.Loop.Scenes.Load(0);
        Assert.Throws<NullReferenceException>(() => t.Frames(1));
    }
}
