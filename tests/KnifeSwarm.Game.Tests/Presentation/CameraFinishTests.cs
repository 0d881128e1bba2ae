using System.Numerics;
using KnifeSwarm.Engine.Rendering.Meshes;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Tests.EndGame;
using KnifeSwarm.Game.Tests.Fixtures;

namespace KnifeSwarm.Game.Tests.Presentation;

/// <summary>The finish shot: from the landing on, the shipped camera holds the runner and the whole shipped helicopter, whatever the window's shape.</summary>
public class CameraFinishTests
{
    public static TheoryData<int, int, Vector3> Finishes => new()
    {
        // window, where the helicopter lands relative to the runner
        { 540, 960, new Vector3(3.5f, 0f, 9f) }, // the shipped plaza: the pad ahead to the right
        { 1280, 720, new Vector3(3.5f, 0f, 9f) },
        { 540, 960, new Vector3(-5f, 0f, 2f) }, // beside the runner, on the far side
        { 540, 960, new Vector3(1f, 0f, 22f) }, // far down the plaza
        { 720, 720, new Vector3(3.5f, 0f, -3f) }, // the runner already past the pad
    };

    [Theory]
    [MemberData(nameof(Finishes))]
    public void AfterTheLanding_RunnerAndHelicopterStayWhollyOnScreen_TheCompletedScreenIncluded(int width, int height, Vector3 landing)
    {
        using var w = new EndGameWorld(count: 0);
        Shipped(w.Records.CameraData, ConfigurationLoader.Load(RepoPaths.ContentConfig, w.T.Loop.Templates).CameraData);
        w.T.Loop.Input.SetScreenSize(width, height);
        w.Load([3], helicopterSpeed: 60f, landing: landing, helicopter: w.T.Loop.Templates.Get(HelicopterTemplate.Name), followingCamera: true);
        w.T.Frames(1);
        GState.SetState(GameState.EndGame);
        w.T.Frames(2);
        Assert.Equal(GameState.Completed, GState.GetState<GameState>());

        // Through the ease into the shot and the completed screen a couple of seconds later.
        w.T.Frames(90);
        for (var frame = 0; frame < 150; frame++)
        {
            w.T.Frames(1);
            var runner = w.Runner.Transform.Position;
            OnScreen(w, runner, "the runner's feet");
            OnScreen(w, runner + new Vector3(0f, 1.8f, 0f), "the runner's head");
            var parts = new List<MeshRenderer>();
            w.Controller.Helicopter!.SceneObject.GetComponentsInChildren(parts);
            Assert.NotEmpty(parts);
            foreach (var part in parts)
            {
                var bounds = part.Mesh!.Bounds;
                for (var corner = 0; corner < 8; corner++)
                {
                    var local = new Vector3((corner & 1) == 0 ? bounds.Min.X : bounds.Max.X, (corner & 2) == 0 ? bounds.Min.Y : bounds.Max.Y, (corner & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
                    OnScreen(w, part.Transform.TransformPoint(local), $"the helicopter's {part.SceneObject.Name}");
                }
            }
        }
    }

    private static void OnScreen(EndGameWorld w, Vector3 world, string what)
    {
        var p = w.Camera.WorldToViewportPoint(world);
        Assert.True(p.Z > 0f && p.X is > 0f and < 1f && p.Y is > 0f and < 1f, $"{what} at {world} shows at {p} in the viewport");
    }

    private static void Shipped(CameraData into, CameraData shipped)
    {
        into.gameplayOffset = shipped.gameplayOffset;
        into.slowdownOffset = shipped.slowdownOffset;
        into.targetOffset = shipped.targetOffset;
        into.endGameOffset = shipped.endGameOffset;
        into.endGameTargetOffset = shipped.endGameTargetOffset;
        into.endGameCompletedOffset = shipped.endGameCompletedOffset;
        into.sideRange = shipped.sideRange;
        into.speed = shipped.speed;
        into.smoothTime = shipped.smoothTime;
    }
}
