using KnifeSwarm.Tests.Rendering;

namespace KnifeSwarm.Tests.Window;

/// <summary>The start screen as a player first sees it: the runner in view, no seams in the shading.</summary>
public sealed class StartScreenTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-start-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [XvfbFact]
    public void StartScreen_ShowsTheRunner_AndShadesWithoutASeam()
    {
        var shot = Path.Combine(_dir, "start.png");
        var (code, output) = XvfbRun.Game(_dir, "--seed", "7", "--frames", "30", "--screenshot", shot, "--prefs", Path.Combine(_dir, "prefs.json"), "--no-analytics");
        Assert.True(code == 0, $"exit code {code}: {output}");
        var image = PngImage.Load(shot);

        // The runner's blue shirt, in the lower middle of the screen, is not covered by the prompt.
        var shirt = 0;
        for (var y = image.Height * 3 / 4; y < image.Height * 9 / 10; y++)
        for (var x = image.Width * 2 / 5; x < image.Width * 3 / 5; x++)
        {
            var (r, g, b) = image[x, y];
            if (b > 180 && b > r + 80 && b > g + 40) shirt++;
        }
        Assert.True(shirt > 400, $"only {shirt} pixels of the runner's shirt show");

        // A seam is a row darker than both its neighbours, across the whole width.
        for (var y = 1; y + 1 < image.Height; y++)
        {
            double Row(int row)
            {
                var sum = 0.0;
                for (var x = 0; x < image.Width; x++)
                {
                    var (r, g, b) = image[x, row];
                    sum += r + g + b;
                }
                return sum / (3.0 * image.Width);
            }
            var (above, here, below) = (Row(y - 1), Row(y), Row(y + 1));
            Assert.False(here < above - 6 && here < below - 6, $"row {y} is a dark seam: {here:F1} between {above:F1} and {below:F1}");
        }
    }
}
