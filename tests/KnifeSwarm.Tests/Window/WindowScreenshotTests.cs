/*
 * Runs the game's built-in test scene for five frames on a virtual X display and judges the run by
 * its exit code, its output and the PNG it saves. The picture tests check the exit code first, so
 * that a failed run reports what the game printed, and only then load the image. They find the
 * pixels to sample through Project, which repeats the scene's camera in plain arithmetic, so a
 * change to that camera or to the window size has to be matched here. Colours are compared with
 * wide thresholds, not exact values. The full-disk test looks at the folder and the output instead
 * of a picture.
 */
using System.Numerics;
using KnifeSwarm.TestScene;
using KnifeSwarm.TestSupport;
using KnifeSwarm.Tests.Rendering;

namespace KnifeSwarm.Tests.Window;

public sealed class WindowScreenshotTests : IDisposable
{
    /// <summary>
    /// The run is given no size on its command line, so these state the size the PNG must have;
    /// Project and the sampling below depend on them.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>
    /// xUnit builds a new instance for each test, so tests share no folder; it is also the game's
    /// working folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [XvfbFact(NeedsScratchDisk = true)]
    public void Screenshot_OnAFullDisk_IsOneWarning_LeavesNoBrokenPng_AndExitsZero()
    {
        // Filled before the game starts, so the save meets a full disk. The preferences and
        // analytics go to the ordinary temp folder, which leaves the screenshot as the one named
        // file that has no room.
        using var disk = ScratchDisk.Mount();
        var shot = Path.Combine(disk.Path, "out.png");
        disk.Fill();

        var (code, output) = XvfbRun.Game(_dir, "--test-scene", "--mute", "--frames", "5", "--screenshot", shot, "--prefs", Path.Combine(_dir, "prefs.json"), "--analytics", Path.Combine(_dir, "analytics.jsonl"));

        Assert.True(code == 0, $"exit code {code}: {output}");
        // The output is stdout followed by stderr, so this allows one non-empty line in both
        // together, and that line must name the file.
        Assert.Contains(shot, Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        // The filler alone may remain: even an empty or half-written out.png would add a second
        // name.
        Assert.Equal(["filler"], Directory.GetFiles(disk.Path).Select(Path.GetFileName));
    }

    [XvfbFact]
    public void TestScene_Screenshot_ShowsEachShapeInItsColourWhereTheCameraPutsIt()
    {
        var shot = Path.Combine(_dir, "out.png");
        var (code, output) = XvfbRun.Game(_dir, "--test-scene", "--mute", "--frames", "5", "--screenshot", shot, "--prefs", Path.Combine(_dir, "prefs.json"));
        Assert.True(code == 0, $"exit code {code}: {output}");

        var image = PngImage.Load(shot);
        // Checked before any pixel is read, since Project gives positions for exactly this size.
        Assert.Equal((Width, Height), (image.Width, image.Height));

        // Not blank: a lit scene has many shades.
        var shades = new HashSet<(byte, byte, byte)>();
        // Every fourth pixel each way gives 135 × 240 = 32,400 samples, enough to tell a shaded
        // scene from a flat fill.
        for (var y = 0; y < Height; y += 4)
        for (var x = 0; x < Width; x += 4)
            shades.Add(image[x, y]);
        Assert.True(shades.Count > 100, $"only {shades.Count} colours: the frame looks blank");

        AssertDominant(image, Project(RenderTestScene.CubePosition), 0, "red cube on the left");
        AssertDominant(image, Project(RenderTestScene.SpherePosition), 1, "green sphere in the middle");
        AssertDominant(image, Project(RenderTestScene.CylinderPosition), 2, "blue cylinder on the right");
        Assert.True(Project(RenderTestScene.CubePosition).X < Width / 2f, "world −x must be on the left of the screen");

        var sky = image[10, 10];
        Assert.True(sky.B > 200 && sky.B > sky.R + 60, $"the sky in the top corner is {sky}");

        // The label: near-white pixels along its line; the particles: yellow ones round their origin.
        Assert.True(Count(image, Project(RenderTestScene.LabelPosition), 150, 20, c => c.R > 220 && c.G > 220 && c.B > 220) > 300, "the label's white text is missing");
        Assert.True(Count(image, Project(RenderTestScene.ParticlePosition), 60, 60, c => c.R > 200 && c.G > 150 && c.B < 90) > 300, "the yellow particles are missing");

        // The UI: a dark panel along the bottom (a 540-wide window draws the canvas at scale 1) with yellow text in it.
        var panelTop = Height - (int)RenderTestScene.PanelHeight;
        // This sample and the one five rows above the panel's top bracket its edge: the first must
        // be dark, the second brighter, so a panel that is missing or too tall fails.
        var corner = image[5, Height - 5];
        Assert.True(corner.R < 60 && corner.G < 60 && corner.B < 70, $"the UI panel's corner is {corner}");
        Assert.True(Count(image, new Vector2(Width / 2f, panelTop + RenderTestScene.PanelHeight / 2f), 200, 40, c => c.R > 200 && c.G > 170 && c.B < 120) > 300, "the panel's label is missing");
        var above = image[5, panelTop - 5];
        Assert.True(above.R > 80, $"the panel reaches above its {RenderTestScene.PanelHeight} units: {above}");
    }

    [XvfbFact]
    public void TestScene_Screenshot_TheCubeThrowsItsShadowOnTheGroundAwayFromTheSun()
    {
        var shot = Path.Combine(_dir, "shadow.png");
        var (code, output) = XvfbRun.Game(_dir, "--test-scene", "--mute", "--frames", "5", "--screenshot", shot, "--prefs", Path.Combine(_dir, "prefs.json"));
        Assert.True(code == 0, $"exit code {code}: {output}");
        var image = PngImage.Load(shot);

        // Where the sun's ray through the cube's centre meets the ground, against bare ground nearer the
        // camera (the shadows fall away from it): the same flat grey, the same light, only the shadow differs.
        var sun = Vector3.Transform(Vector3.UnitZ, KnifeSwarm.Engine.Maths.Rotations.Euler(RenderTestScene.SunEuler));
        var cube = RenderTestScene.CubePosition;
        var ground = RenderTestScene.GroundPosition.Y;
        // Follows the ray until its height equals the ground's: with the cube 2 above the ground
        // and sun.Y at −0.5, the factor is −2 / −0.5 = 4. It needs a sun that is not level, or the
        // division has no finite result.
        var shadowed = cube + sun * ((ground - cube.Y) / sun.Y);
        var bare = new Vector3(cube.X, ground, -2f);
        var dark = Brightness(image, Project(shadowed));
        var lit = Brightness(image, Project(bare));
        // Without this floor, a nearly black picture would leave the ratio below with nothing
        // meaningful to compare.
        Assert.True(lit > 90, $"the bare ground at {bare} is too dark to compare: {lit:F0}");
        Assert.True(dark < lit * 0.7f, $"the ground under the cube's shadow at {shadowed} is {dark:F0}, the bare ground {lit:F0}: no shadow");
    }

    /// <summary>The mean of r, g and b over a 5 × 5 patch round a point.</summary>
    private static float Brightness(PngImage image, Vector2 at)
    {
        var sum = 0f;
        for (var dy = -2; dy <= 2; dy++)
        for (var dx = -2; dx <= 2; dx++)
        {
            var (r, g, b) = image[(int)at.X + dx, (int)at.Y + dy];
            sum += (r + g + b) / 3f;
        }
        return sum / 25f;
    }

    /// <summary>Screen pixel (row 0 at the top, as in the PNG) of a world point for the test scene's camera at (0, 0, −10) looking along +z.</summary>
    private static Vector2 Project(Vector3 world)
    {
        // The view spans 30° either side of the axis vertically, and Width / Height narrows it
        // sideways. The origin lands on (270, 480); (1, 0, 0) has depth 10 and lands near x = 353.
        // Points must lie in front of the camera, at z above −10.
        var depth = world.Z + 10f;
        var tan = MathF.Tan(30f * MathF.PI / 180f);
        var x = 0.5f + 0.5f * world.X / (depth * tan * Width / Height);
        var y = 0.5f + 0.5f * world.Y / (depth * tan);
        return new Vector2(x * Width, (1f - y) * Height);
    }

    /// <summary>
    /// Channels are 0 red, 1 green, 2 blue, and the modulo picks the other two. For channel 1, (30,
    /// 180, 60) passes, while (140, 180, 60) fails because green leads red by only 40.
    /// </summary>
    private static void AssertDominant(PngImage image, Vector2 at, int channel, string what)
    {
        var (r, g, b) = image[(int)at.X, (int)at.Y];
        int[] c = [r, g, b];
        Assert.True(c[channel] > 100 && c[channel] > c[(channel + 1) % 3] + 50 && c[channel] > c[(channel + 2) % 3] + 50, $"{what}: pixel at {at} is ({r}, {g}, {b})");
    }

    /// <summary>
    /// The box is cut to the image, so a centre near an edge is counted over fewer pixels instead
    /// of reading outside; its right and bottom edges are exclusive.
    /// </summary>
    private static int Count(PngImage image, Vector2 centre, int halfWidth, int halfHeight, Func<(byte R, byte G, byte B), bool> match)
    {
        var n = 0;
        for (var y = Math.Max(0, (int)centre.Y - halfHeight); y < Math.Min(image.Height, (int)centre.Y + halfHeight); y++)
        for (var x = Math.Max(0, (int)centre.X - halfWidth); x < Math.Min(image.Width, (int)centre.X + halfWidth); x++)
            if (match(image[x, y])) n++;
        return n;
    }
}
