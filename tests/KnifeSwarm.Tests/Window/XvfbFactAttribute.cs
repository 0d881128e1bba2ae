using System.Runtime.CompilerServices;
using KnifeSwarm.TestSupport;

namespace KnifeSwarm.Tests.Window;

/// <summary>A test that needs a display: it runs under xvfb-run and is skipped, saying why, where xvfb-run is not installed.</summary>
internal sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (XvfbRun.Path is null) Skip = "xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri); the window test needs a virtual display";
    }

    /// <summary>Also skipped where a <see cref="ScratchDisk"/> cannot be mounted.</summary>
    public bool NeedsScratchDisk
    {
        get => false;
        init
        {
            if (value && Skip is null && ScratchDisk.WhyUnavailable is { } why) Skip = why;
        }
    }
}
