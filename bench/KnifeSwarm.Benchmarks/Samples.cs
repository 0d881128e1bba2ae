namespace KnifeSwarm.Benchmarks;

/// <summary>Order statistics of timed samples, in milliseconds, and their share of the 4.17 ms frame at 240 fps.</summary>
internal sealed class Samples
{
    public const double Budget = 1000.0 / 240.0;

    private readonly List<double> _values = new(4096);
    private bool _sorted = true;

    public int Count => _values.Count;

    /// <summary>
    /// Pauses half a second after a warm-up. The runtime promotes hot methods to optimised code on a
    /// background thread, and only once no new code has been compiled for a while: warm-up frames
    /// alone, run back to back with the timed ones, leave them timed on code still being optimised.
    /// </summary>
    public static void LetJitSettle() => Thread.Sleep(500);

    public void Add(double ms)
    {
        _values.Add(ms);
        _sorted = false;
    }

    public double Mean => _values.Count == 0 ? 0 : _values.Average();

    public double Max => _values.Count == 0 ? 0 : _values.Max();

    /// <summary>The sample below which the fraction <paramref name="p"/> of samples lie (nearest rank).</summary>
    public double At(double p)
    {
        if (_values.Count == 0) return 0;
        if (!_sorted)
        {
            _values.Sort();
            _sorted = true;
        }
        return _values[Math.Min(_values.Count - 1, (int)(_values.Count * p))];
    }

    public double Median => At(0.5);

    public int Over(double ms) => _values.Count(v => v > ms);

    public static string Share(double ms) => $"{ms / Budget:P1}";

    /// <summary>"median M (S %), p95 …, p99 …" with shares of the frame budget.</summary>
    public string Summary(bool p99 = true) =>
        $"median {Median:0.000} ms ({Share(Median)}), p95 {At(0.95):0.000} ms ({Share(At(0.95))})"
        + (p99 ? $", p99 {At(0.99):0.000} ms ({Share(At(0.99))})" : "") + $", max {Max:0.000} ms";
}
