/*
 * Checks how WorkerExecutable.Choose picks the program for worker processes, by building a small
 * fake source tree on disk and passing it the path of an assembly inside. The choice is then read
 * from Program, Assembly and Note, and from the arguments that Start prepares; no worker is
 * launched.
 */
using KnifeSwarm.Balance;

namespace KnifeSwarm.Tests.Balance;

/// <summary>Which build a balance run's workers run: the native copy at the source tree's root only when it was built from the same sources.</summary>
public sealed class WorkerExecutableTests : IDisposable
{
    private readonly string _tree = Directory.CreateTempSubdirectory("knifeswarm-tree-").FullName;

    public void Dispose() => Directory.Delete(_tree, recursive: true);

    /// <summary>
    /// The version passed to Choose as the running build's own; the OtherSources script differs
    /// from it only after "src.".
    /// </summary>
    private const string Ours = "1.0.0+src.0123456789abcdef";

    public enum Native
    {
        None,
        SameSources,
        OtherSources,
        FailsToSay,
        NotAProgram,
        AFolder,
        SameSourcesButNoTree,
    }

    /// <summary>
    /// The flags are whether the native copy is chosen and whether a note is given. A file that is
    /// present but rejected gives a note; no file, a folder in its place or no solution file falls
    /// back to dotnet silently.
    /// </summary>
    [Theory]
    [InlineData(Native.None, false, false)]
    [InlineData(Native.SameSources, true, true)]
    [InlineData(Native.OtherSources, false, true)]
    [InlineData(Native.FailsToSay, false, true)]
    [InlineData(Native.NotAProgram, false, true)]
    [InlineData(Native.AFolder, false, false)]
    [InlineData(Native.SameSourcesButNoTree, false, false)]
    public void TheNativeCopy_RunsTheWorkers_OnlyWhenItWasBuiltFromTheSameSources(Native native, bool runsNative, bool says)
    {
        // The solution file is what marks the tree's root. Without it the same matching script is
        // left unused.
        if (native != Native.SameSourcesButNoTree) File.WriteAllText(Path.Combine(_tree, "KnifeSwarm.sln"), "");
        var bin = Directory.CreateDirectory(Path.Combine(_tree, "src", "KnifeSwarm", "bin")).FullName;
        var assembly = Path.Combine(bin, "KnifeSwarm.dll");
        File.WriteAllText(assembly, "");
        var copy = Path.Combine(Directory.CreateDirectory(Path.Combine(_tree, WorkerExecutable.NativeFolder)).FullName, "KnifeSwarm");
        // A stand-in for the native copy: a script that answers the version flag as the game does.
        var script = native switch
        {
            Native.SameSources or Native.SameSourcesButNoTree => $"#!/bin/sh\necho {Ours}\n",
            Native.OtherSources => "#!/bin/sh\necho 1.0.0+src.fedcba9876543210\n",
            Native.FailsToSay => "#!/bin/sh\necho 'unknown option' >&2\nexit 2\n",
            Native.NotAProgram => "not a program",
            _ => null,
        };
        if (native == Native.AFolder) Directory.CreateDirectory(copy);
        else if (script is not null)
        {
            File.WriteAllText(copy, script);
            // Unix needs the execute bit to start the script. NotAProgram goes without it, and
            // Windows has no such mode to set.
            if (native != Native.NotAProgram && !OperatingSystem.IsWindows()) File.SetUnixFileMode(copy, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        var workers = WorkerExecutable.Choose(assembly, "/usr/bin/dotnet", Ours);

        Assert.Equal(runsNative ? copy : "dotnet", workers.Program);
        Assert.Equal(runsNative ? null : assembly, workers.Assembly);
        Assert.Equal(says, workers.Note is not null);
        // dotnet needs the assembly path ahead of the worker name, while a native program takes
        // the worker name alone.
        Assert.Equal(runsNative ? [BalanceCommand.WorkerName] : [assembly, BalanceCommand.WorkerName], workers.Start(BalanceCommand.WorkerName).ArgumentList);
    }

    [Fact]
    public void ANativeProgram_StartsItselfAsWorkers()
    {
        // A running program that isn't dotnet is used by its own path, with no assembly and no
        // note.
        var workers = WorkerExecutable.Choose("", "/opt/knifeswarm/KnifeSwarm", Ours);

        Assert.Equal(("/opt/knifeswarm/KnifeSwarm", null, null), (workers.Program, workers.Assembly, workers.Note));
    }
}
