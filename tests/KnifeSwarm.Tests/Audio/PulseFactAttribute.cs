using System.Runtime.CompilerServices;
using KnifeSwarm.Tests.Window;

namespace KnifeSwarm.Tests.Audio;

/// <summary>A test that records the window's sound: skipped, saying why, unless asked for, or where the virtual display, xdotool or PulseAudio is missing.</summary>
internal sealed class PulseFactAttribute : FactAttribute
{
    /// <summary>The variable that asks for the recording tests.</summary>
    public const string OptIn = "KNIFESWARM_RECORD_AUDIO";

    public PulseFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        // A device starved by the busy tests beside it plays gaps the recording would rightly fail on:
        // test.sh records on its own, after the other tests, and asks for it by this variable.
        if (Environment.GetEnvironmentVariable(OptIn) != "1") Skip = $"records the sound only when {OptIn}=1, as test.sh does after the other tests";
        else if (DesktopSession.Xvfb is null || DesktopSession.Xdotool is null) Skip = "Xvfb and xdotool are needed to drive the window (apt-get install xvfb xdotool libgl1-mesa-dri)";
        else if (PulseRecording.WhyUnavailable is { } why) Skip = why;
    }
}
