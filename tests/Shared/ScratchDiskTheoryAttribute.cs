using System.Runtime.CompilerServices;

namespace KnifeSwarm.TestSupport;

/// <summary>A table of cases that mounts a <see cref="ScratchDisk"/>; skipped, saying why, where mounting is not allowed.</summary>
internal sealed class ScratchDiskTheoryAttribute : TheoryAttribute
{
    public ScratchDiskTheoryAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (ScratchDisk.WhyUnavailable is { } why) Skip = why;
    }
}
