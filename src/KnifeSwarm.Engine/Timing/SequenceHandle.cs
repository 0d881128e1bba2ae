namespace KnifeSwarm.Engine.Timing;

/// <summary>Refers to one started timed sequence; stays safe to use after the sequence ended (it then reports not running).</summary>
public readonly struct SequenceHandle
{
    internal SequenceHandle(SequenceRunner runner, int generation)
    {
        Runner = runner;
        Generation = generation;
    }

    internal SequenceRunner? Runner { get; }
    internal int Generation { get; }

    public bool IsRunning => Runner is not null && Runner.Generation == Generation && Runner.Active;
}
