/*
 * Replays saved fuzzer inputs against the whole loading sequence. Each case gets a temporary copy
 * of the shipped configuration with one record overwritten, and loading or checking it must end in
 * a ContentException that names that file in a single-line message. The folder is deleted whether
 * or not the assertions hold.
 */
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Tests.Fixtures;

namespace KnifeSwarm.Game.Tests.Data;

/// <summary>
/// Records the fuzzer found that broke the loader or the checks after it. A case's first byte picks
/// the record, as in the fuzz target (modulo the list below), the rest replaces that shipped file.
/// </summary>
public class RecordsFuzzCaseTests
{
    /// <summary>
    /// The order is part of the saved cases' meaning: with 14 names, a first byte of 16 gives 16 %
    /// 14 = 2, CameraData. Inserting or moving a name would point old cases at other records.
    /// </summary>
    private static readonly string[] Records =
    [
        "AttackData", "BloodData", "CameraData", "EndGameData", "GateData", "GeneralData", "MapData",
        "PlayerData", "PointsData", "SlowdownData", "TargetsData", "UiData", "KindsData", "SceneSettings",
    ];

    public static TheoryData<string> Cases() => new(Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Fuzz", "records")).Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(Cases))]
    public void Load_FailsWithOneLineContentError_ForEachFuzzFinding(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // A case needs at least this one byte; a case of exactly one byte replaces the record with
        // an empty file.
        var record = Records[bytes[0] % Records.Length];
        var folder = Directory.CreateTempSubdirectory("knifeswarm-fuzzcase-").FullName;
        try
        {
            foreach (var file in Directory.GetFiles(RepoPaths.ContentConfig, "*.json")) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            File.WriteAllBytes(Path.Combine(folder, record + ".json"), bytes[1..]);
            using var loop = new GameLoop();
            ContentCatalogue.Register(loop);

            // Assert.Throws accepts exactly ContentException, so any other exception escaping from
            // these steps fails the case.
            var error = Assert.Throws<ContentException>(() =>
            {
                var records = ConfigurationLoader.Load(folder, loop.Templates);
                PlayableContent.Check(records, folder);
                KnifeSwarmGame.CheckKinds(records, folder);
                ConfigurationLoader.LoadSceneSettings(folder, loop.Templates);
            });

            Assert.Equal(Path.Combine(folder, record + ".json"), error.File);
            Assert.DoesNotContain('\n', error.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
