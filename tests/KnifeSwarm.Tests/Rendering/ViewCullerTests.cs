/*
 * Checks which spheres and labels ViewCuller lets through for a known camera, and that its
 * bounding sphere covers a scaled box. CameraAt loads a one-camera scene, and a ViewCuller made
 * from that camera and a 540 × 960 screen answers Visible. The expected results follow from the
 * camera's 60° field of view and its clip planes at 0.3 and 1000, so changing those means working
 * the rows out again.
 */
using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Maths;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Cameras;
using KnifeSwarm.Engine.Rendering.Culling;
using KnifeSwarm.Rendering;

namespace KnifeSwarm.Tests.Rendering;

/// <summary>The renderer leaves out what cannot show: outside the frustum, beyond its clip planes, or under a pixel across.</summary>
public class ViewCullerTests
{
    // A camera at the origin looking along +z, 60° high, on a 540 × 960 screen: at a depth of 10 the
    // view reaches 5.77 up and down and 3.25 to each side; a unit at 900 is 0.92 pixels.
    public static TheoryData<string, Vector3, float, bool> Spheres => new()
    {
        { "ahead", new Vector3(0f, 0f, 10f), 0.5f, true },
        { "behind the eye", new Vector3(0f, 0f, -5f), 1f, false },
        { "around the eye", new Vector3(0f, 0f, -0.5f), 1f, true },
        { "beyond the far plane", new Vector3(0f, 0f, 1200f), 10f, false },
        { "across the far plane", new Vector3(0f, 0f, 1005f), 10f, true },
        { "above the top", new Vector3(0f, 7f, 10f), 0.5f, false },
        { "reaching in from above", new Vector3(0f, 7f, 10f), 1.5f, true },
        { "below the bottom", new Vector3(0f, -7f, 10f), 0.5f, false },
        { "right of the view", new Vector3(4f, 0f, 10f), 0.5f, false },
        { "reaching in from the right", new Vector3(4f, 0f, 10f), 1f, true },
        { "left of the view", new Vector3(-4f, 0f, 10f), 0.5f, false },
        { "a speck far off", new Vector3(0f, 0f, 900f), 0.05f, false },
        { "a building far off", new Vector3(0f, 0f, 900f), 1f, true },
    };

    /// <summary>
    /// The sphere's reach decides, not its centre. At a depth of 10 the right edge is at 3.25: a
    /// centre at 4 with radius 0.5 stays outside, and with radius 1 it reaches in. Likewise a
    /// radius of 10 at 1005 starts at 995, before the far plane.
    /// </summary>
    [Theory]
    [MemberData(nameof(Spheres))]
    public void Sphere_IsDrawnOnlyWhereItCanShow(string what, Vector3 center, float radius, bool visible)
    {
        using var loop = new GameLoop();
        var view = new ViewCuller(CameraAt(loop, Vector3.Zero, Vector3.Zero), 540, 960);
        Assert.True(view.Visible(center, radius) == visible, $"{what}: expected {(visible ? "drawn" : "culled")}");
    }

    [Theory]
    [InlineData(0.5f, 100f, true)]   // 4.2 pixels high
    [InlineData(0.5f, 300f, false)]  // 1.4 pixels: a smudge
    public void Label_IsDrawnOnlyWhileItsLettersCanBeRead(float fontSize, float depth, bool visible)
    {
        using var loop = new GameLoop();
        var view = new ViewCuller(CameraAt(loop, Vector3.Zero, Vector3.Zero), 540, 960);
        // The radius of four font sizes stands for the label's extent, while the font size is what
        // gets measured in pixels. At a depth of 100 a unit covers 8.3 pixels, so 0.5 gives 4.2.
        Assert.Equal(visible, view.Visible(new Vector3(0f, 0f, depth), fontSize * 4f, ViewCuller.SmallestText, fontSize));
    }

    [Fact]
    public void TurnedCamera_SeesAlongItsOwnForward()
    {
        using var loop = new GameLoop();
        var view = new ViewCuller(CameraAt(loop, new Vector3(0f, 0f, 5f), new Vector3(0f, 90f, 0f)), 540, 960);
        // A yaw of 90° turns forward from +z to +x, so this point lies 10 ahead.
        Assert.True(view.Visible(new Vector3(10f, 0f, 5f), 0.5f));
        // This one is 10 along the unturned forward, now off to the side.
        Assert.False(view.Visible(new Vector3(0f, 0f, 15f), 0.5f));
    }

    [Fact]
    public void Sphere_OfScaledBounds_HoldsTheWholeBox()
    {
        var world = Matrix4x4.CreateScale(2f, 1f, 3f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        var (center, radius) = ViewCuller.Sphere(new Bounds(-Vector3.One, Vector3.One), world);
        Assert.Equal(new Vector3(1f, 2f, 3f), center);
        // Scaling the ±1 box gives half sizes 2, 1 and 3, and the distance to a corner is √14,
        // about 3.74.
        Assert.Equal(MathF.Sqrt(4f + 1f + 9f), radius, 4);
    }

    private static Camera CameraAt(GameLoop loop, Vector3 position, Vector3 euler)
    {
        Camera? camera = null;
        loop.Scenes.Register(0, "view", s =>
        {
            var o = s.CreateObject("Camera");
            o.Transform.SetPositionAndRotation(position, Rotations.Euler(euler));
            camera = o.AddComponent(new Camera { FieldOfView = 60f, NearClip = 0.3f, FarClip = 1000f });
        });
        loop.Scenes.Load(0);
        return camera!;
    }
}
