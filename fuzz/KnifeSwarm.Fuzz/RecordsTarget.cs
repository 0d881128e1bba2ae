using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Data;

namespace KnifeSwarm.Fuzz;

/// <summary>
/// One configuration record: the input's first byte picks the record (<see cref="Records"/>, modulo their
/// count), the rest is its JSON, laid beside the shipped records. The loader, the playability and kinds
/// checks and the scene settings may fail only with their one-line <see cref="ContentException"/>.
/// </summary>
internal sealed class RecordsTarget
{
    /// <summary>The files of a content folder, in the order the first byte picks them.</summary>
    public static readonly string[] Records =
    [
        "AttackData", "BloodData", "CameraData", "EndGameData", "GateData", "GeneralData", "MapData",
        "PlayerData", "PointsData", "SlowdownData", "TargetsData", "UiData", "KindsData", "SceneSettings",
    ];

    private readonly string _folder;
    private readonly byte[][] _shipped;
    private readonly GameLoop _loop = new(new Log(TextWriter.Null));

    public RecordsTarget(string folder)
    {
        _folder = folder;
        var content = Path.Combine(AppContext.BaseDirectory, "content", "config");
        _shipped = new byte[Records.Length][];
        for (var i = 0; i < Records.Length; i++)
        {
            _shipped[i] = File.ReadAllBytes(Path.Combine(content, Records[i] + ".json"));
            File.WriteAllBytes(FileOf(i), _shipped[i]);
        }
        ContentCatalogue.Register(_loop);
    }

    public void Run(Stream input)
    {
        var pick = input.ReadByte();
        if (pick < 0) return;
        var record = pick % Records.Length;
        Scratch.Write(input, FileOf(record));
        try
        {
            var records = ConfigurationLoader.Load(_folder, _loop.Templates);
            PlayableContent.Check(records, _folder);
            KnifeSwarmGame.CheckKinds(records, _folder);
            ConfigurationLoader.LoadSceneSettings(_folder, _loop.Templates);
        }
        catch (ContentException ex)
        {
            Scratch.OneLine(ex.Message);
        }
        finally
        {
            File.WriteAllBytes(FileOf(record), _shipped[record]);
        }
    }

    private string FileOf(int record) => Path.Combine(_folder, Records[record] + ".json");
}
