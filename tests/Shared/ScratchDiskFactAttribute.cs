using System.Runtime.CompilerServices;

namespace KnifeSwarm.TestSupport;

/// <summary>A test that mounts a <see cref="ScratchDisk"/>; skipped, saying why, where mounting is not allowed.</summary>
internal sealed class ScratchDiskFactAttribute : FactAttribute
{
    public ScratchDiskFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (ScratchDisk.WhyUnavailable is { } why) Skip = why;
    }
}
