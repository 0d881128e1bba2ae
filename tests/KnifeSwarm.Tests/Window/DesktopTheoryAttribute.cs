using System.Runtime.CompilerServices;

namespace KnifeSwarm.Tests.Window;

/// <summary>A table of cases that drive the real window: skipped, saying why, where Xvfb or xdotool is missing.</summary>
internal sealed class DesktopTheoryAttribute : TheoryAttribute
{
    public DesktopTheoryAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (DesktopSession.Xvfb is null || DesktopSession.Xdotool is null)
            Skip = "Xvfb and xdotool are needed to drive the window (apt-get install xvfb xdotool libgl1-mesa-dri)";
    }
}
