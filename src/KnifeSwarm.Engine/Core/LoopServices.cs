namespace KnifeSwarm.Engine.Core;

/// <summary>
/// The objects that the layers above the engine keep per game loop (the game's sound requests, its
/// trace of targets, the records its scenes are built from), one of each type, so that two loops in
/// one process share nothing. Made with the loop; main thread only.
/// </summary>
public sealed class LoopServices
{
    // Room for what the game keeps, so that what it makes during play never grows the table.
    private readonly Dictionary<Type, object> _services = new(16);

    /// <summary>The loop's <typeparamref name="T"/>, if one was made or set.</summary>
    public T? Find<T>() where T : class => _services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    /// <summary>Makes <paramref name="service"/> the loop's <typeparamref name="T"/>, in place of any before it, and returns it.</summary>
    public T Set<T>(T service) where T : class
    {
        _services[typeof(T)] = service;
        return service;
    }
}
