namespace KnifeSwarm.Engine.Storage;

/// <summary>
/// Changes to a <see cref="PreferencesStore"/> that belong together: while the batch is open, each
/// change is kept in memory; disposing the batch writes them all in one atomic write. Batches nest;
/// the outermost one writes.
/// </summary>
public sealed class PreferencesBatch : IDisposable
{
    private PreferencesStore? _store;

    internal PreferencesBatch(PreferencesStore store) => _store = store;

    public void Dispose()
    {
        var store = _store;
        _store = null;
        store?.EndBatch();
    }
}
