/*
 * Takes the example command out of README.md, checks its opening words and passes the rest to the
 * built game through GameProcess. The working folder is the repository root, so relative paths in
 * the command must resolve in the checkout. The trace and the two XDG folders are pointed at a
 * temp folder, which is deleted after the test.
 */
using System.Text.RegularExpressions;

namespace KnifeSwarm.Tests.Cli;

/// <summary>The README's example command, run as written from the top of the repository.</summary>
public sealed partial class ReadmeExampleTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-readme-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void ExampleCommand_RunsOnAFreshClone_WithTheFilesItNames()
    {
        var root = RepositoryRoot();
        var example = ExampleLine().Match(File.ReadAllText(Path.Combine(root, "README.md")));
        Assert.True(example.Success, "the README has no example command");
        var words = example.Groups[1].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["dotnet", "run", "--project", "src/KnifeSwarm", "--"], words.Take(5));
        var args = words.Skip(5).ToArray();
        // The trace goes to a temp folder rather than into the checkout; every other word is the README's.
        var trace = Array.IndexOf(args, "--trace");
        Assert.True(trace >= 0, "the example writes no trace to check");
        args[trace + 1] = Path.Combine(_dir, "t.jsonl");
        // Pointing both variables at the temp folder keeps whatever the game stores under them out
        // of the user's own folders.
        var environment = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = _dir, ["XDG_STATE_HOME"] = _dir };

        var (code, _, errors) = GameProcess.Run(root, environment, args);

        Assert.True(code == 0, errors);
        Assert.Contains("\"event\":\"count\"", File.ReadAllText(args[trace + 1]));
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test output folder until a folder holds the solution file; Parent is
        // null above the root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "KnifeSwarm.sln"))) return dir.FullName;
        throw new InvalidOperationException("no KnifeSwarm.sln above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"^Example: `([^`]+)`", RegexOptions.Multiline)]
    private static partial Regex ExampleLine();
}
