/*
 * Projects a world point by two routes and checks that they agree: through raylib's look-at matrix
 * followed by SceneRenderer.Projection, and through the engine camera's WorldToViewportPoint. A
 * small scene is loaded to give the camera a real transform, and both routes use a 540 × 960
 * screen.
 */
using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Maths;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Cameras;
using KnifeSwarm.Rendering;
using Raylib_cs;

namespace KnifeSwarm.Tests.Rendering;

public class HostProjectionTests
{
    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        // camera position, Euler angles, a world point in view
        { new Vector3(0, 0, -10), Vector3.Zero, new Vector3(2f, 1f, 0f) },
        { new Vector3(0, 7, -9), new Vector3(25, 0, 0), new Vector3(-1.5f, 0f, 12f) },
        { new Vector3(3, 2, 1), new Vector3(10, 90, 5), new Vector3(9f, 1f, 2.5f) },
    };

    /// <summary>What the window draws (raylib's look-at view, then our mirrored projection) lands where the engine's camera says.</summary>
    [Theory]
    [MemberData(nameof(Poses))]
    public void RaylibViewAndProjection_PutAPointWhereTheEngineCameraDoes(Vector3 position, Vector3 euler, Vector3 point)
    {
        using var loop = new GameLoop();
        Camera? camera = null;
        loop.Scenes.Register(0, "projection", s =>
        {
            var o = s.CreateObject("Camera");
            o.Transform.SetPositionAndRotation(position, Rotations.Euler(euler));
            camera = o.AddComponent(new Camera { FieldOfView = 55f, NearClip = 0.5f, FarClip = 300f });
        });
        loop.Scenes.Load(0);
        loop.Input.SetScreenSize(540f, 960f);

        var t = camera!.Transform;
        // raylib's matrices are column-major: System.Numerics sees them transposed.
        var view = Matrix4x4.Transpose(Raymath.MatrixLookAt(t.Position, t.Position + t.Forward, t.Up));
        var projection = Matrix4x4.Transpose(SceneRenderer.Projection(camera, 540, 960));
        // System.Numerics multiplies row vectors, so the view is applied first and the projection
        // second.
        var clip = Vector4.Transform(Vector4.Transform(new Vector4(point, 1f), view), projection);
        // Divides by W and maps −1..1 to the viewport's 0..1, so a point on the camera's axis
        // lands at 0.5.
        var drawn = new Vector2(clip.X / clip.W * 0.5f + 0.5f, clip.Y / clip.W * 0.5f + 0.5f);

        var expected = camera.WorldToViewportPoint(point);
        Assert.True(Vector2.Distance(drawn, new Vector2(expected.X, expected.Y)) < 1e-4f, $"drawn at {drawn}, the engine says {expected}");
        // W must also equal the engine's depth: in the first pose the camera stands at z −10 and
        // the point at z 0, which gives 10.
        Assert.Equal(expected.Z, clip.W, 3);
    }
}
