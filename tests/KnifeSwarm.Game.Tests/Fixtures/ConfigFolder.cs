namespace KnifeSwarm.Game.Tests.Fixtures;

/// <summary>
/// A temporary configuration folder holding the thirteen record files, each an empty object (every
/// field at its default) until a test writes its own content. Deleted on dispose.
/// </summary>
internal sealed class ConfigFolder : IDisposable
{
    public static readonly string[] RecordNames =
    [
        "AttackData", "BloodData", "CameraData", "EndGameData", "GateData", "GeneralData",
        "MapData", "PlayerData", "PointsData", "SlowdownData", "TargetsData", "UiData", "KindsData",
    ];

    public ConfigFolder()
    {
        Path = Directory.CreateTempSubdirectory("knifeswarm-config-").FullName;
        foreach (var record in RecordNames)
            Write(record, "{}");
    }

    public string Path { get; }

    /// <summary>The file name as the loader reports it: the folder joined with the record's file.</summary>
    public string FileOf(string record) => System.IO.Path.Combine(Path, record + ".json");

    public void Write(string record, string json) => File.WriteAllText(FileOf(record), json);

    public void Delete(string record) => File.Delete(FileOf(record));

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
