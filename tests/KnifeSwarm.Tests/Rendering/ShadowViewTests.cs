/*
 * Checks the shadow map's view from three sides: the box covers the camera's view, it moves in
 * whole texels when the camera moves, and it accepts or rejects casters by where their shadows can
 * fall. A last test checks which materials cast at all. CameraAt and Direction build the camera
 * and the sun's direction, and Texel turns a world point into map coordinates through the view's
 * matrix.
 */
using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Maths;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Cameras;
using KnifeSwarm.Engine.Rendering.Materials;
using KnifeSwarm.Rendering;

namespace KnifeSwarm.Tests.Rendering;

/// <summary>The sun's shadow box holds what the camera sees near it, keeps its texel grid, and takes casters whose shadows can reach the view.</summary>
public class ShadowViewTests
{
    // The level's camera behind and above the swarm, one turned into a bend, one level with the road;
    // the level's sun, one from the other side, and one nearly overhead.
    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        { new Vector3(0f, 7f, -6.5f), new Vector3(24f, 0f, 0f), new Vector3(48f, -35f, 0f) },
        { new Vector3(40f, 7f, 120f), new Vector3(24f, 90f, 0f), new Vector3(50f, 60f, 0f) },
        { new Vector3(0f, 0f, -10f), Vector3.Zero, new Vector3(89.5f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Box_HoldsTheViewOutToTheShadowDistance(Vector3 position, Vector3 euler, Vector3 sun)
    {
        using var loop = new GameLoop();
        var camera = CameraAt(loop, position, euler);
        var view = new ShadowView(camera, 540, 960, Direction(sun));
        // The matrix is laid out for raylib, so it is transposed before System.Numerics applies it
        // to row vectors.
        var toMap = Matrix4x4.Transpose(view.ViewProjection);

        var t = camera.Transform;
        // Half of the 60° field of view set in CameraAt; the two must change together.
        var tan = MathF.Tan(30f * MathF.PI / 180f);
        // Tests 27 points: the centre, edge middles and corners of the view at three depths.
        foreach (var depth in new[] { camera.NearClip, ShadowView.Distance * 0.5f, ShadowView.Distance })
        for (var sx = -1; sx <= 1; sx++)
        for (var sy = -1; sy <= 1; sy++)
        {
            // Half the view's height at a depth is depth × tan 30°, and half its width is that
            // times 540/960. At a depth of 10 this gives 5.77 up and 3.25 to the side.
            var point = t.Position + t.Forward * depth + t.Right * (sx * depth * tan * 540f / 960f) + t.Up * (sy * depth * tan);
            var clip = Vector4.Transform(new Vector4(point, 1f), toMap);
            // The coordinates are compared without dividing by W, which relies on the box's
            // projection leaving W at 1.
            Assert.True(MathF.Abs(clip.X) <= 1f && MathF.Abs(clip.Y) <= 1f && MathF.Abs(clip.Z) <= 1f,
                $"the view's point {point} (depth {depth}) lands at {clip} in the shadow map, outside it");
        }
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.37f)]
    [InlineData(5.3f)]
    public void Box_FollowingTheCamera_MovesInWholeTexels(float step)
    {
        using var loop = new GameLoop();
        var camera = CameraAt(loop, new Vector3(0f, 7f, -6.5f), new Vector3(24f, 0f, 0f));
        var sun = Direction(new Vector3(48f, -35f, 0f));
        // Must be built before the camera moves. Its matrix is read after the move, so the test
        // also relies on a view keeping the matrix it was made with.
        var before = new ShadowView(camera, 540, 960, sun);
        camera.Transform.Position += new Vector3(0.3f, 0f, 1f) * step;
        var after = new ShadowView(camera, 540, 960, sun);

        // A still point on the road must sit at the same place within its texel in both maps.
        var road = new Vector3(1.3f, 0f, 9.7f);
        var a = Texel(before, road);
        var b = Texel(after, road);
        var shift = b - a;
        // A shift of 3.01 texels passes and one of 3.4 fails; the margin of 0.02 leaves room for
        // float rounding.
        Assert.True(MathF.Abs(shift.X - MathF.Round(shift.X)) < 0.02f && MathF.Abs(shift.Y - MathF.Round(shift.Y)) < 0.02f,
            $"the road point moved by {shift} texels: shadow edges would crawl");
    }

    /// <summary>
    /// Distance and radius work together: at 30 to the side a radius of 8 reaches to within 22 of
    /// the middle and casts, while at 60 a radius of 5 comes no nearer than 55 and does not.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> Casters => new()
    {
        // Offsets from the middle of the view, towards the sun (+) or away (−) along its rays, or sideways.
        { "a criminal in view", Vector3.Zero, 1f, true },
        { "the helicopter high above, towards the sun", new Vector3(0f, 0f, 30f), 3f, true },
        { "a roof too far towards the sun", new Vector3(0f, 0f, 80f), 3f, false },
        { "a crate beyond the view, away from the sun", new Vector3(0f, 0f, -40f), 1f, false },
        { "a building far to the side", new Vector3(60f, 0f, 0f), 5f, false },
        { "a tall building reaching in from the side", new Vector3(30f, 0f, 0f), 8f, true },
    };

    [Theory]
    [MemberData(nameof(Casters))]
    public void Caster_CountsOnlyWhenItsShadowCanReachTheView(string what, Vector3 offset, float radius, bool casts)
    {
        using var loop = new GameLoop();
        var camera = CameraAt(loop, new Vector3(0f, 7f, -6.5f), new Vector3(24f, 0f, 0f));
        var sun = Direction(new Vector3(48f, -35f, 0f));
        var view = new ShadowView(camera, 540, 960, sun);
        // A level direction at right angles to the sun's rays. It needs a sun that is not straight
        // overhead, where the cross product would be zero and could not be normalized.
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, sun));
        var middle = camera.Transform.Position + camera.Transform.Forward * 20f;
        // The sun vector points the way the light travels, so subtracting it moves the caster
        // towards the sun: an offset of 30 puts it 30 units back along the rays.
        var centre = middle - sun * offset.Z + side * offset.X;
        Assert.True(view.Casts(centre, radius) == casts, $"{what}: expected it {(casts ? "to cast" : "left out")}");
    }

    [Theory]
    [InlineData("opaque lit", 1f, "lit", true)]
    [InlineData("a grey-fading criminal", 1f, "grey", true)]
    [InlineData("a scorched board", 1f, "damage", true)]
    [InlineData("a see-through gate panel", 0.5f, "lit", false)]
    [InlineData("an unlit glow", 1f, "unlit", false)]
    public void Material_CastsWhenOpaqueAndLit(string what, float alpha, string shader, bool casts)
    {
        // A name without an arm of its own becomes Lit, so a row for another shader needs a new
        // arm here.
        var s = shader switch { "grey" => Shader.GreyFade, "damage" => Shader.Damage, "unlit" => Shader.Unlit, _ => Shader.Lit };
        var material = Material.Colored(new Color(0.5f, 0.5f, 0.5f, alpha), what, s);
        Assert.Equal(casts, ShadowCasters.Casts(material));
    }

    /// <summary>
    /// Maps clip −1..1 to 0..MapSize, so the middle of the box lands at half of MapSize. The
    /// fraction is the place within a texel.
    /// </summary>
    private static Vector2 Texel(in ShadowView view, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), Matrix4x4.Transpose(view.ViewProjection));
        return new Vector2(clip.X * 0.5f + 0.5f, clip.Y * 0.5f + 0.5f) * ShadowView.MapSize;
    }

    /// <summary>
    /// Turns +z by the angles, so zero angles give (0, 0, 1).
    /// </summary>
    private static Vector3 Direction(Vector3 euler) => Vector3.Transform(Vector3.UnitZ, Rotations.Euler(euler));

    private static Camera CameraAt(GameLoop loop, Vector3 position, Vector3 euler)
    {
        Camera? camera = null;
        loop.Scenes.Register(0, "shadow", s =>
        {
            var o = s.CreateObject("Camera");
            o.Transform.SetPositionAndRotation(position, Rotations.Euler(euler));
            camera = o.AddComponent(new Camera { FieldOfView = 60f, NearClip = 0.3f, FarClip = 1000f });
        });
        loop.Scenes.Load(0);
        return camera!;
    }
}
