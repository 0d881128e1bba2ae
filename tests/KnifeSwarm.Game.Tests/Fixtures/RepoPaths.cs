using System.Runtime.CompilerServices;

namespace KnifeSwarm.Game.Tests.Fixtures;

/// <summary>Locates the repository (the folder holding KnifeSwarm.sln) from the test binaries, the working folder or this source file.</summary>
internal static class RepoPaths
{
    private const string SolutionFile = "KnifeSwarm.sln";

    public static string Root { get; } = Find();

    public static string ContentConfig => Path.Combine(Root, "content", "config");

    private static string Find([CallerFilePath] string sourceFile = "")
    {
        // Builds with a separate artifacts folder put the binaries outside the tree, hence the fallbacks.
        string?[] starts = [AppContext.BaseDirectory, Environment.CurrentDirectory, Path.GetDirectoryName(sourceFile)];
        foreach (var start in starts)
        {
            for (var dir = start is null ? null : new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, SolutionFile)))
                    return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException($"no folder holding {SolutionFile} above {AppContext.BaseDirectory}");
    }
}
