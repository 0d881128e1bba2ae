using System.Runtime.CompilerServices;
using KnifeSwarm.Tests.Window;

namespace KnifeSwarm.Tests.Audio;

/// <summary>A test that records the window's sound: skipped, saying why, where the virtual display, xdotool or PulseAudio is missing.</summary>
internal sealed class PulseFactAttribute : FactAttribute
{
    public PulseFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (DesktopSession.Xvfb is null || DesktopSession.Xdotool is null) Skip = "Xvfb and xdotool are needed to drive the window (apt-get install xvfb xdotool libgl1-mesa-dri)";
        else if (PulseRecording.WhyUnavailable is { } why) Skip = why;
    }
}
