using System.Diagnostics;
using System.Runtime.InteropServices;

namespace KnifeSwarm.Tests.Audio;

/// <summary>
/// A sound card for a machine without one: a private PulseAudio daemon (its own runtime and
/// config folders, so it meets no other) with a null sink of the game's own format (22 050 Hz mono
/// floats, so what the game mixes arrives unresampled), recorded from the sink's monitor from the
/// moment it is made. A game started with <see cref="Variables"/> plays into it. Every wait is
/// bounded; disposing ends the recorder and the daemon and removes the folders.
/// </summary>
internal sealed partial class PulseRecording : IDisposable
{
    public const int SampleRate = 22050;
    private const string Sink = "knifeswarm";
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    private readonly string _folder;
    private readonly string _file;
    private readonly Dictionary<string, string> _pulse;
    private Process? _recorder;
    private bool _daemon;

    /// <summary>Why no recording can be made here (a missing program), or null.</summary>
    public static string? WhyUnavailable { get; } = new[] { "pulseaudio", "pactl", "parecord" }.FirstOrDefault(p => Find(p) is null) is { } missing
        ? $"{missing} is not installed (apt-get install pulseaudio pulseaudio-utils); the recording test needs a virtual sound card"
        : null;

    public PulseRecording()
    {
        _folder = Directory.CreateTempSubdirectory("knifeswarm-pulse-").FullName;
        _file = Path.Combine(_folder, "recording.f32");
        var socket = Path.Combine(_folder, "pulse", "native");
        Variables = new Dictionary<string, string>
        {
            ["XDG_RUNTIME_DIR"] = _folder,
            ["PULSE_SERVER"] = "unix:" + socket,
            ["PULSE_COOKIE"] = Path.Combine(_folder, "cookie"),
        };
        _pulse = new Dictionary<string, string>(Variables) { ["XDG_CONFIG_HOME"] = Path.Combine(_folder, "config") };
        try
        {
            Run("pulseaudio", "--daemonize=yes", "-n", "--exit-idle-time=-1", "--enable-memfd=no", "--use-pid-file=yes", $"--log-target=file:{Path.Combine(_folder, "daemon.log")}",
                "-L", $"module-native-protocol-unix socket={socket} auth-anonymous=1",
                "-L", $"module-null-sink sink_name={Sink} rate={SampleRate} channels=1 format=float32le");
            _daemon = true;
            Until(() => Run("pactl", "info").Code == 0, "the daemon to answer");
            Run("pactl", "set-default-sink", Sink);
            _recorder = Start("parecord", "-d", Sink + ".monitor", "--raw", "--format=float32le", $"--rate={SampleRate}", "--channels=1", _file);
            Until(() => Run("pactl", "list", "short", "source-outputs").Output.Trim().Length > 0, "the recorder to attach");
            // A null sink resumed after its recorder attached delivers from the first moment; otherwise the first seconds come late.
            Run("pactl", "suspend-sink", Sink, "1");
            Run("pactl", "suspend-sink", Sink, "0");
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>What a game needs in its environment to play into this card.</summary>
    public IReadOnlyDictionary<string, string> Variables { get; }

    /// <summary>Ends the recording and returns it, one float a sample from −1 to 1.</summary>
    public float[] Stop()
    {
        // What the game played last is still on its way from the sink.
        Thread.Sleep(300);
        StopRecorder();
        var bytes = File.ReadAllBytes(_file);
        return MemoryMarshal.Cast<byte, float>(bytes.AsSpan(0, bytes.Length / 4 * 4)).ToArray();
    }

    public void Dispose()
    {
        StopRecorder();
        if (_daemon) Run("pulseaudio", "--kill");
        _daemon = false;
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A daemon slow to go may still hold its socket; the folder is a temporary one.
        }
    }

    private void StopRecorder()
    {
        if (_recorder is null) return;
        // SIGTERM: parecord writes out what it holds and exits.
        if (!_recorder.HasExited) _ = Kill(_recorder.Id, 15);
        if (!_recorder.WaitForExit(Bound)) _recorder.Kill();
        _recorder.Dispose();
        _recorder = null;
    }

    private void Until(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Bound) throw new TimeoutException($"waited {Bound.TotalSeconds:0} s for {what}");
            Thread.Sleep(20);
        }
    }

    private Process Start(string program, params string[] args)
    {
        var start = new ProcessStartInfo(Find(program)!) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in _pulse) start.Environment[name] = value;
        var process = Process.Start(start)!;
        // Drained, so that a chatty program never blocks on a full pipe.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private (int Code, string Output) Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(Find(program)!) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in _pulse) start.Environment[name] = value;
        using var process = Process.Start(start)!;
        // Read as it comes, not to the end: a daemon that forks keeps the pipes open after its starter exits.
        var output = new System.Text.StringBuilder();
        process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Bound))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not finish within {Bound.TotalSeconds:0} s");
        }
        // Gives the last lines of a program that has exited a moment to arrive.
        if (program != "pulseaudio") process.WaitForExit();
        lock (output) return (process.ExitCode, output.ToString());
    }

    private static string? Find(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program)).FirstOrDefault(File.Exists);

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
