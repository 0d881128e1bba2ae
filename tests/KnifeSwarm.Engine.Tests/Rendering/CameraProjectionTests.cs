/*
 * Checks the camera's conversions between world, viewport and screen points, and the choice of the
 * main camera. Most tests place one camera through CameraAt, project a known point and either
 * convert it back or compare it with a position worked out by hand. The scenes live in one
 * TestLoop per test case, whose input object supplies the screen size used by the projection.
 */
using System.Numerics;
using KnifeSwarm.Engine.Maths;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Cameras;
using KnifeSwarm.Engine.Tests.Support;

namespace KnifeSwarm.Engine.Tests.Rendering;

public sealed class CameraProjectionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so screen size and scenes do not
    /// carry over to the next.
    /// </summary>
    private readonly TestLoop _t = new();

    public void Dispose() => _t.Dispose();

    private Camera CameraAt(Vector3 position, Vector3 eulerDegrees, float fov = 60f)
    {
        Camera? camera = null;
        _t.Load(s =>
        {
            var o = s.CreateObject("Camera");
            o.Transform.SetPositionAndRotation(position, Rotations.Euler(eulerDegrees));
            camera = o.AddComponent(new Camera { FieldOfView = fov });
        });
        // Loading runs the builder before it returns, so the variable has been filled by now.
        return camera!;
    }

    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        // camera position, camera Euler angles, a world point in view
        { new Vector3(0, 0, -10), Vector3.Zero, new Vector3(1.5f, -0.5f, 2f) },
        { new Vector3(0, 6, -8), new Vector3(30, 0, 0), new Vector3(-2f, 0f, 4f) },
        { new Vector3(3, 2, 1), new Vector3(10, 90, 0), new Vector3(9f, 1f, 2.5f) },
        { new Vector3(-4, 1, 5), new Vector3(-15, -135, 20), new Vector3(-8f, 0f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void ScreenPointToRay_PassesThroughTheProjectedPoint(Vector3 position, Vector3 euler, Vector3 point)
    {
        var camera = CameraAt(position, euler);
        var screen = camera.WorldToScreenPoint(point);
        var ray = camera.ScreenPointToRay(screen);

        var along = ray.DistanceAlong(point);
        Assert.True(along > 0f, "the point is in front of the ray's origin");
        Assert.True(Vector3.Distance(ray.GetPoint(along), point) < 1e-3f, $"ray misses the point by {Vector3.Distance(ray.GetPoint(along), point)}");
        // The screen point's z is the depth along the camera's forward axis, not the straight
        // distance to the point. For the first pose that is 2 - (-10) = 12.
        Assert.Equal(Vector3.Dot(point - position, camera.Transform.Forward), screen.Z, 3);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void ViewportToWorldPoint_UndoesWorldToViewportPoint(Vector3 position, Vector3 euler, Vector3 point)
    {
        var camera = CameraAt(position, euler);
        // The round trip works because the viewport point keeps its depth in z; x and y alone
        // would only fix a ray.
        var back = camera.ViewportToWorldPoint(camera.WorldToViewportPoint(point));
        Assert.True(Vector3.Distance(back, point) < 1e-3f, $"{back} is not {point}");
    }

    /// <summary>
    /// A null leaves that axis unchecked, because the point then lies on the screen's centre line
    /// and belongs to neither half.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, true, null)]    // world +x of the camera: right half
    [InlineData(-1f, 0f, false, null)]
    [InlineData(0f, 1f, null, true)]    // world +y: upper half (origin at the lower left)
    [InlineData(0f, -1f, null, false)]
    public void WorldToScreenPoint_PutsRightAndUpOnTheScreensRightAndTop(float right, float up, bool? rightHalf, bool? upperHalf)
    {
        var camera = CameraAt(new Vector3(0, 0, -10), Vector3.Zero);
        var size = _t.Loop.Input.ScreenSize;
        var screen = camera.WorldToScreenPoint(new Vector3(right, up, 0f));
        if (rightHalf is { } r) Assert.Equal(r, screen.X > size.X / 2);
        if (upperHalf is { } u) Assert.Equal(u, screen.Y > size.Y / 2);
        // The camera stands at z = -10 and the points at z = 0, so moving them sideways leaves the
        // depth at 10.
        Assert.Equal(10f, screen.Z, 4);
    }

    [Fact]
    public void WorldToScreenPoint_FollowsTheScreenSizeAndFieldOfView()
    {
        var camera = CameraAt(new Vector3(0, 0, -10), Vector3.Zero, fov: 90f);
        // Changed after the camera was made, so the projection has to read the current size on
        // each call and not keep an earlier one.
        _t.Loop.Input.SetScreenSize(800f, 400f);

        // At depth 10 with a 90° vertical field the screen's top edge is 10 units up; the aspect widens x.
        Assert.Equal(new Vector3(400f, 200f, 10f), camera.WorldToScreenPoint(new Vector3(0f, 0f, 0f)));
        var top = camera.WorldToScreenPoint(new Vector3(0f, 10f, 0f));
        Assert.Equal(400f, top.Y, 3);
        // The aspect is 800 / 400 = 2, so half the view is 10 * 2 = 20 units wide at this depth
        // and x = 20 lands on pixel 400 + 400 = 800.
        var rightEdge = camera.WorldToScreenPoint(new Vector3(20f, 0f, 0f));
        Assert.Equal(800f, rightEdge.X, 3);
    }

    [Fact]
    public void FindMain_PrefersTheTaggedCamera_AndForgetsDisabledOnes()
    {
        Camera? plain = null, tagged = null;
        var scene = _t.Load(s =>
        {
            // Made first and left untagged, so the tag has to win over the order of creation.
            plain = s.CreateObject("A").AddComponent<Camera>();
            var o = s.CreateObject("B");
            o.Tag = Camera.MainCameraTag;
            tagged = o.AddComponent<Camera>();
        });
        Assert.Same(tagged, Camera.FindMain(scene));
        // Each step removes one candidate: a disabled component falls back to the untagged camera,
        // and an inactive object rules that one out too, leaving null.
        tagged!.Enabled = false;
        Assert.Same(plain, Camera.FindMain(scene));
        plain!.SceneObject.SetActive(false);
        Assert.Null(Camera.FindMain(scene));
    }
}
