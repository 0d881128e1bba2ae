namespace KnifeSwarm.TestSupport;

/// <summary>A test that mounts a <see cref="ScratchDisk"/>; skipped, saying why, where mounting is not allowed.</summary>
internal sealed class ScratchDiskFactAttribute : FactAttribute
{
    public ScratchDiskFactAttribute()
    {
        if (ScratchDisk.WhyUnavailable is { } why) Skip = why;
    }
}
