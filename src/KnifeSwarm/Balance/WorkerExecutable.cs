using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace KnifeSwarm.Balance;

/// <summary>
/// The program a balance run's workers run: this one, or — when this is the JIT build in the
/// source tree and the natively compiled copy (<see cref="NativeFolder"/> at the tree's root, where
/// the README's publish command puts it) was built from the same sources, as its version says — the
/// native one, which starts many times faster and plays the same game. A copy of other sources is
/// left alone and <see cref="Note"/> says so.
/// </summary>
internal sealed class WorkerExecutable
{
    public const string NativeFolder = "out-native";
    private const string TreeMarker = "KnifeSwarm.sln";

    private WorkerExecutable(string program, string? assembly, string? note)
    {
        Program = program;
        Assembly = assembly;
        Note = note;
    }

    /// <summary>The executable started (the dotnet host when <see cref="Assembly"/> is set).</summary>
    public string Program { get; }

    /// <summary>The assembly the dotnet host runs, or null for an executable of its own.</summary>
    public string? Assembly { get; }

    /// <summary>One line for the terminal about which build the workers run, or null when they run this one for no reason worth telling.</summary>
    public string? Note { get; }

    /// <summary>This program's workers, as it runs now.</summary>
    [UnconditionalSuppressMessage("SingleFile", "IL3000", Justification = "an empty Location is the natively compiled executable, started by its process path")]
    public static WorkerExecutable ForThisProgram() =>
        Choose(typeof(WorkerExecutable).Assembly.Location, Environment.ProcessPath, typeof(WorkerExecutable).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "");

    /// <summary>
    /// The workers of a program whose main assembly is <paramref name="assembly"/> (empty when it is
    /// natively compiled), whose process runs <paramref name="processPath"/> and whose version (the
    /// sources it was built from) is <paramref name="version"/>.
    /// </summary>
    public static WorkerExecutable Choose(string assembly, string? processPath, string version)
    {
        if (assembly.Length == 0) return new WorkerExecutable(processPath!, null, null);
        var self = Self(assembly);
        if (NativeBesideTree(Path.GetDirectoryName(assembly)!) is not { } native) return self;
        var shown = Path.GetRelativePath(Environment.CurrentDirectory, native);
        var theirs = VersionOf(native);
        if (theirs == version) return new WorkerExecutable(native, null, $"balance: the workers run the natively compiled {shown}");
        var why = theirs is null ? "does not say its version" : $"was built from other sources ({theirs}; this is {version})";
        return new WorkerExecutable(self.Program, self.Assembly, $"note: {shown} {why}, so the workers run this build; publish it again to have them start faster");
    }

    /// <summary>How to start one worker running <paramref name="arguments"/>.</summary>
    public ProcessStartInfo Start(params string[] arguments)
    {
        var start = new ProcessStartInfo(Program);
        if (Assembly is not null) start.ArgumentList.Add(Assembly);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        return start;
    }

    // The native launcher beside the assembly when there is one (a published copy has no dotnet
    // command), else the dotnet host running the assembly.
    private static WorkerExecutable Self(string assembly)
    {
        var launcher = Path.Combine(Path.GetDirectoryName(assembly)!, Path.GetFileNameWithoutExtension(assembly) + (OperatingSystem.IsWindows() ? ".exe" : ""));
        return File.Exists(launcher) ? new WorkerExecutable(launcher, null, null) : new WorkerExecutable("dotnet", assembly, null);
    }

    /// <summary>What <paramref name="program"/> prints for its version (within a few seconds), or null.</summary>
    private static string? VersionOf(string program)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("--version");
            using var process = Process.Start(start);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(5000))
            {
                process.Kill(entireProcessTree: true);
                return null;
            }
            return process.ExitCode == 0 ? output.Result.Trim() : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Not something that runs here (no execute permission, not a program).
            return null;
        }
    }

    /// <summary>The native executable at the root of the source tree holding <paramref name="folder"/>, if the tree has one.</summary>
    private static string? NativeBesideTree(string folder)
    {
        for (var dir = new DirectoryInfo(folder); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, TreeMarker))) continue;
            var native = Path.Combine(dir.FullName, NativeFolder, OperatingSystem.IsWindows() ? "KnifeSwarm.exe" : "KnifeSwarm");
            return File.Exists(native) ? native : null;
        }
        return null;
    }
}
