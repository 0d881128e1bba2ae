using System.Runtime.CompilerServices;

// The renderer benchmark drives the window host's renderer directly.
[assembly: InternalsVisibleTo("KnifeSwarm.Benchmarks")]
