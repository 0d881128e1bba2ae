/*
 * Checks how Canvas turns viewport and world points into offsets from its centre, on a scene
 * holding just a canvas and a camera. The expected values follow (viewport - 0.5) times a canvas
 * of 540 by 960 units, with Z set to 0.
 */
using System.Numerics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Cameras;
using KnifeSwarm.Engine.UI;
using KnifeSwarm.Game.Runtime.Presentation;
using KnifeSwarm.Game.Tests.Support;

namespace KnifeSwarm.Game.Tests.Presentation;

public sealed class CanvasPositioningTests : IDisposable
{
    private readonly GameTestLoop _t = new();
    private Canvas _canvas = null!;
    private Camera _camera = null!;

    public CanvasPositioningTests()
    {
        // The builder stores the canvas and camera in fields. Load has to run it at once, as the
        // tests use both without running a frame.
        _t.Loop.Scenes.Register(0, "canvas", scene =>
        {
            _canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
            var camera = scene.CreateObject("Camera");
            // Unturned at height 2, so the point (0, 2, 5) used below lies straight ahead and must
            // map to the centre.
            camera.Transform.LocalPosition = new Vector3(0f, 2f, -10f);
            _camera = camera.AddComponent<Camera>();
        });
        _t.Loop.Scenes.Load(0);
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// For the fourth row, (0.75 - 0.5) * 540 = 135 and (0.25 - 0.5) * 960 = -240; the depth of 9
    /// is dropped.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Viewports => new()
    {
        { new Vector3(0.5f, 0.5f, 4f), Vector3.Zero },
        { new Vector3(0f, 0f, 1f), new Vector3(-270f, -480f, 0f) },
        { new Vector3(1f, 1f, 1f), new Vector3(270f, 480f, 0f) },
        { new Vector3(0.75f, 0.25f, 9f), new Vector3(135f, -240f, 0f) },
        { new Vector3(1.5f, -0.5f, -3f), new Vector3(540f, -960f, 0f) }, // off screen and behind: not treated specially
    };

    [Theory]
    [MemberData(nameof(Viewports))]
    public void ViewportToCanvasPosition_GivesTheOffsetFromTheCanvasCentre_InCanvasUnits(Vector3 viewport, Vector3 expected)
    {
        Assert.Equal(expected, _canvas.ViewportToCanvasPosition(viewport));
    }

    [Fact]
    public void ViewportToCanvasPosition_UsesCanvasUnits_NotPixels_OnABiggerScreen()
    {
        // Twice 540 by 960 each way: an answer in pixels would be (540, 960).
        _t.Loop.Input.SetScreenSize(1080f, 1920f);
        Assert.Equal(new Vector3(270f, 480f, 0f), _canvas.ViewportToCanvasPosition(new Vector3(1f, 1f, 1f)));
    }

    [Fact]
    public void WorldToCanvasPosition_PutsThePointAheadAtTheCentre_AndRightOfItToTheRight()
    {
        Assert.Equal(Vector3.Zero, _canvas.WorldToCanvasPosition(new Vector3(0f, 2f, 5f), _camera));

        var right = _canvas.WorldToCanvasPosition(new Vector3(1f, 3f, 5f), _camera);
        // The expectation comes from the camera's own projection, so it holds for whatever field
        // of view the camera has.
        var viewport = _camera.WorldToViewportPoint(new Vector3(1f, 3f, 5f));
        Assert.True(right.X > 0f && right.Y > 0f);
        Assert.Equal(new Vector3((viewport.X - 0.5f) * 540f, (viewport.Y - 0.5f) * 960f, 0f), right);
    }
}
