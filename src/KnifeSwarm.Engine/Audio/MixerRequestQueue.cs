namespace KnifeSwarm.Engine.Audio;

/// <summary>
/// A fixed ring of requests with one writer (the main thread) and one reader (the audio thread):
/// no lock, nothing allocated. A request that finds the ring full is dropped; the ring holds far
/// more than a frame asks for.
/// </summary>
internal sealed class MixerRequestQueue
{
    private const int Capacity = 256;

    private readonly MixerRequest[] _items = new MixerRequest[Capacity];
    private int _written;
    private int _read;

    public bool TryAdd(MixerRequest request)
    {
        var written = _written;
        if (written - Volatile.Read(ref _read) >= Capacity) return false;
        _items[written & (Capacity - 1)] = request;
        // The slot is filled before the count that publishes it.
        Volatile.Write(ref _written, written + 1);
        return true;
    }

    public bool TryTake(out MixerRequest request)
    {
        var read = _read;
        if (read == Volatile.Read(ref _written))
        {
            request = default;
            return false;
        }
        request = _items[read & (Capacity - 1)];
        Volatile.Write(ref _read, read + 1);
        return true;
    }
}
