namespace KnifeSwarm.Engine.Analytics;

/// <summary>The progression analytics client: records start, complete and fail events with a name, to the local analytics file.</summary>
public sealed class ProgressionClient
{
    public const string ClientName = "progression";

    private readonly AnalyticsFile _file;

    public ProgressionClient(AnalyticsFile file) => _file = file;

    public bool IsInitialized { get; private set; }

    /// <summary>Starts the client; events recorded before it are still written.</summary>
    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        _file.Write(ClientName, "initialize", null, null);
    }

    public void AddProgressionEvent(ProgressionStatus status, string progressionName) =>
        _file.Write(ClientName, progressionName, status switch
        {
            ProgressionStatus.Start => "start",
            ProgressionStatus.Complete => "complete",
            ProgressionStatus.Fail => "fail",
            _ => throw new ArgumentOutOfRangeException(nameof(status), status, null),
        }, null);
}
