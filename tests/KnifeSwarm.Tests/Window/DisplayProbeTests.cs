/*
 * Runs the game with an environment that leads to no X server and checks its exit code and error
 * output. Each theory row is a plain string that picks both the variables to set and the text the
 * single error line must contain.
 */
namespace KnifeSwarm.Tests.Window;

/// <summary>A window asked for where no X server answers: one line and exit code 1, never a crash.</summary>
public sealed class DisplayProbeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-display-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string> Displays() => new() { "a server that is not there", "only WAYLAND_DISPLAY" };

    [Theory]
    [MemberData(nameof(Displays))]
    public void UnreachableDisplay_GivesOneLine_AndExitCode1(string display)
    {
        var environment = new Dictionary<string, string?>
        {
            ["XDG_CONFIG_HOME"] = _dir,
            ["XDG_STATE_HOME"] = _dir,
            ["DISPLAY"] = display == "only WAYLAND_DISPLAY" ? null : $":{FreeDisplayNumber()}",
            ["WAYLAND_DISPLAY"] = display == "only WAYLAND_DISPLAY" ? "wayland-0" : null,
        };

        var (code, _, errors) = GameProcess.Run(_dir, environment, "--frames", "3");

        Assert.Equal(1, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(display == "only WAYLAND_DISPLAY" ? "WAYLAND_DISPLAY" : environment["DISPLAY"]!, line);
    }

    private static int FreeDisplayNumber()
    {
        // Counts up from 917 until neither a socket nor a lock file bears the number: with only
        // X917 present, it returns 918. Checking both also passes over a display that has just one
        // of them.
        var number = 917;
        while (File.Exists($"/tmp/.X11-unix/X{number}") || File.Exists($"/tmp/.X{number}-lock")) number++;
        return number;
    }
}
