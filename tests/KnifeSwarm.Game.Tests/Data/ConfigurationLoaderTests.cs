/*
 * Checks that the configuration folder becomes typed records, and that a faulty record is refused
 * with a one-line ContentException. Each test builds a ConfigFolder, overwrites or removes the
 * records it is about, and loads the folder against a small template catalogue, because template
 * names in the JSON are resolved during loading. The fault tests compare message text, so the
 * wording and the field paths, such as possibleGates[2].leftGateType, are part of what is fixed
 * here. The other tests cover defaults, template lookup and gate order.
 */
using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Runtime.Layout;
using KnifeSwarm.Game.Tests.Fixtures;

namespace KnifeSwarm.Game.Tests.Data;

public sealed class ConfigurationLoaderTests
{
    /// <summary>
    /// The first two gates are valid and the third takes its type from the replaced %s, so the
    /// error must carry index 2 and not merely name the list.
    /// </summary>
    private const string ThreeGates = """
        { "possibleGates": [
            { "leftGateType": "Addition", "leftGateValue": 5 },
            { "leftGateType": "Division", "leftGateValue": 2 },
            { "leftGateType": "%s" } ] }
        """;

    public static TheoryData<string, string?, string?, string> Faults => new()
    {
        // record, file content (null: file removed), field named, problem named
        { "PointsData", null, null, "file not found" },
        { "PointsData", "{\n  \"radius\": 1,\n  \"speed\": 2\n  \"maxCount\": 3\n}", null, "line 4: malformed JSON: " },
        { "UiData", "{ \"labelSpeed\": 1, }", null, "line 1: malformed JSON: " },
        { "UiData", "{\n/* note */ \"labelSpeed\": 1 }", null, "line 2: malformed JSON: block comments are not allowed" },
        { "SlowdownData", "[1, 2]", null, "expected an object of SlowdownData fields, got an array" },
        { "MapData", "{ \"trackIndentFoward\": [0, 0, 10] }", "trackIndentFoward", "unknown field of MapData" },
        { "AttackData", "{ \"FireRate\": 0.1 }", "FireRate", "unknown field of AttackData (did you mean 'fireRate'?)" },
        { "MapData", "{ \"objectCount\": 3, \"objectCount\": 4 }", "objectCount", "field given more than once" },
        { "AttackData", "{ \"fireRate\": \"fast\" }", "fireRate", "expected a number, got the string \"fast\"" },
        { "MapData", "{ \"objectCount\": 1.5 }", "objectCount", "expected a whole number (int), got the number 1.5" },
        { "TargetsData", "{ \"spawnTargets\": 1 }", "spawnTargets", "expected true or false, got the number 1" },
        { "MapData", "{ \"trackIndentForward\": [0, 10] }", "trackIndentForward", "expected [x, y, z] (3 numbers), got 2 numbers" },
        { "PlayerData", "{ \"sideRange\": [-1, 0, 1] }", "sideRange", "expected [x, y] (2 numbers), got 3 numbers" },
        { "CameraData", "{ \"gameplayOffset\": [0, \"up\", 0] }", "gameplayOffset", "expected a number at [1] of [x, y, z], got the string \"up\"" },
        { "CameraData", "{ \"targetOffset\": null }", "targetOffset", "expected [x, y, z], got null" },
        { "GateData", ThreeGates.Replace("%s", "Adition"), "possibleGates[2].leftGateType", "unknown GateType \"Adition\"" },
        { "GateData", ThreeGates.Replace("%s", "addition"), "possibleGates[2].leftGateType", "unknown GateType \"addition\"" },
        { "GateData", "{ \"possibleGatesFirst\": [ { \"movingGateType\": 1 } ] }", "possibleGatesFirst[0].movingGateType", "expected a MovingGateType name in quotes, got the number 1" },
        { "GateData", "{ \"possibleGates\": [ { \"leftValue\": 1 } ] }", "possibleGates[0].leftValue", "unknown field of GateValueStruct" },
        { "MapData", "{ \"trackForward\": \"TrackFoward\" }", "trackForward", "no template named \"TrackFoward\"" },
        { "BloodData", "{ \"hitFountainPrefab\": 3 }", "hitFountainPrefab", "expected a template name in quotes or null, got the number 3" },
        { "TargetsData", "{ \"criminalsPrefab\": [\"Criminal\", \"Crimnal\"] }", "criminalsPrefab[1]", "no template named \"Crimnal\"" },
        { "EndGameData", "{ \"endGamePrefab\": [\"EndGameSection\", null] }", "endGamePrefab[1]", "null is not allowed inside a list" },
        { "TargetsData", "{ \"targetsPrefab\": null }", "targetsPrefab", "expected an array, got null" },
        { "GateData", "{ \"possibleGates\": [{ \"name\": \"ok\", \"leftGateType\": \"Division\", \"leftGateValue\": 2 }, { \"name\": \"zero\", \"rightGateType\": \"Division\", \"rightGateValue\": 0 }] }", "possibleGates[1].rightGateValue", "gate \"zero\" divides by 0" },
        { "GateData", "{ \"possibleGatesFirst\": [{ \"name\": \"first\", \"leftGateType\": \"Division\" }] }", "possibleGatesFirst[0].leftGateValue", "gate \"first\" divides by 0" },
        { "GateData", "{ \"possibleGates\": [{ \"name\": \"ok\", \"leftGateType\": \"Addition\", \"leftGateValue\": -20, \"rightGateType\": \"Multiplication\", \"rightGateValue\": 0 }, { \"name\": \"X-2\", \"leftGateType\": \"Multiplication\", \"leftGateValue\": -2 }] }", "possibleGates[1].leftGateValue", "gate \"X-2\" multiplies by -2: expected 0 or more" },
        { "GateData", "{ \"possibleGatesFirst\": [{ \"name\": \"neg\", \"leftGateType\": \"Addition\", \"leftGateValue\": 1, \"rightGateType\": \"Division\", \"rightGateValue\": -2 }] }", "possibleGatesFirst[0].rightGateValue", "gate \"neg\" divides by -2: expected 0 or more" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Load_ThrowsOneLineNamingFileFieldAndProblem(string record, string? content, string? field, string problem)
    {
        using var folder = new ConfigFolder();
        // Null stands for a missing file, which is a different case from an empty or malformed
        // one.
        if (content is null)
            folder.Delete(record);
        else
            folder.Write(record, content);

        var error = Assert.Throws<ContentException>(() => ConfigurationLoader.Load(folder.Path, Catalogue()));

        string file = folder.FileOf(record);
        // For a misspelt gate type the message runs: file, then field
        // 'possibleGates[2].leftGateType', then unknown GateType "Adition". Faults of the file as
        // a whole go straight from the file to the problem.
        string prefix = field is null ? $"{file}: " : $"{file}: field '{field}': ";
        Assert.StartsWith(prefix + problem, error.Message);
        Assert.DoesNotContain('\n', error.Message);
        // The file and field are also carried as properties, so a caller need not parse the
        // message.
        Assert.Equal((file, field), (error.File, error.Field));
        if (field is null)
            Assert.DoesNotContain("field '", error.Message);
    }

    [Theory]
    [InlineData("MapData", "a link to the zero device", "is a character device, not a regular file")]
    [InlineData("PlayerData", "a fifo with no writer", "is a FIFO, not a regular file")]
    [InlineData("GateData", "a sparse file past the bound", "is longer than 1 MiB")]
    [InlineData("SceneSettings", "a directory", "is a directory, not a regular file")]
    public async Task RecordThatIsNotARegularFileOrTooLong_IsOneLine_AndTheDigestSaysItChanged(string record, string what, string reason)
    {
        // These cases need a Unix system, for /dev/zero and the mkfifo command.
        using var folder = new ConfigFolder();
        var before = ContentDigest.Of(folder.Path);
        var file = folder.FileOf(record);
        // The name must be free first: a link, a FIFO or a directory cannot be created over an
        // existing file.
        File.Delete(file);
        switch (what)
        {
            // Reading this device never reaches an end, so a loader that read before checking the
            // kind of file would not return.
            case "a link to the zero device": File.CreateSymbolicLink(file, "/dev/zero"); break;
            // Waits for the command to exit so that the FIFO exists before loading starts.
            case "a fifo with no writer": System.Diagnostics.Process.Start("mkfifo", [file]).WaitForExit(); break;
            case "a directory": Directory.CreateDirectory(file); break;
            default:
                // Setting the length puts the file one byte past the bound without writing that
                // much data, and the using closes it before the loader opens it.
                using (var sparse = new FileStream(file, FileMode.Create)) sparse.SetLength(ConfigurationLoader.MaxRecordBytes + 1);
                break;
        }

        // On another thread: a reader that opened the FIFO would wait for a writer forever.
        var load = Task.Run(() => (Assert.Throws<ContentException>(() =>
        {
            // Both loaders run inside one Throws, so the fault may surface in either. The digest
            // is taken afterwards on the same thread, as it too has to get past the odd file
            // without hanging.
            ConfigurationLoader.Load(folder.Path, Catalogue());
            ConfigurationLoader.LoadSceneSettings(folder.Path, Catalogue());
        }), ContentDigest.Of(folder.Path)));
        // If the delay finishes first, WhenAny returns that task and the test fails after ten
        // seconds instead of hanging.
        Assert.Same(load, await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))));

        // Awaiting the finished task also brings out an assertion that failed inside it.
        var (error, after) = await load;
        Assert.Equal($"{file}: cannot read the file: it {reason}", error.Message);
        // The digest must reflect the replacement even though the record cannot be loaded.
        Assert.NotEqual(before, after);
    }

    [Fact]
    public void Load_KeepsRecordDefaults_ForFieldsLeftOut()
    {
        using var folder = new ConfigFolder();
        // Only the multiplier is given, so slowdownTime 1 and brakingSpeed 2 below must come from
        // the record's own defaults.
        folder.Write("SlowdownData", "{ \"speedMultiplier\": 0.25 }");

        var set = ConfigurationLoader.Load(folder.Path, Catalogue());

        Assert.Equal((1f, 1f), (set.GeneralData.failDelay, set.GeneralData.completedDelay));
        Assert.Equal(2f, set.PlayerData.accelerationSpeed);
        Assert.Equal((1f, 0.25f, 2f), (set.SlowdownData.slowdownTime, set.SlowdownData.speedMultiplier, set.SlowdownData.brakingSpeed));
        // Where a record sets no other default, a left-out number is 0, a vector zero, a template
        // null and a list empty rather than null, so lists can be walked without a null check.
        Assert.Equal(0, set.MapData.objectCount);
        Assert.Equal(Vector3.Zero, set.MapData.trackIndentForward);
        Assert.Null(set.MapData.trackForward);
        Assert.Empty(set.EndGameData.endGamePrefab);
        Assert.Empty(set.GateData.possibleGates);
        Assert.Empty(set.TargetsData.criminalsPrefab);
    }

    [Fact]
    public void Load_ResolvesTemplateNamesToCatalogueTemplates()
    {
        // Assert.Same compares references, so loading and checking must share this one catalogue.
        var catalogue = Catalogue();
        using var folder = new ConfigFolder();
        // Covers a comment on its own line and one after a value; block comments are refused. A
        // null is accepted for a single template field, though not inside a list.
        folder.Write("MapData", """
            // line comments are allowed anywhere
            { "trackForward": "TrackForward", // the straight piece
              "trackFinish": null }
            """);
        // The repeated name checks that the list keeps order and duplicates: three entries, with
        // the first and last the same template.
        folder.Write("TargetsData", """{ "criminalsPrefab": ["Criminal", "CriminalTall", "Criminal"] }""");

        var set = ConfigurationLoader.Load(folder.Path, catalogue);

        Assert.Same(catalogue.Get("TrackForward"), set.MapData.trackForward);
        Assert.Null(set.MapData.trackFinish);
        Assert.Equal(
            new[] { catalogue.Get("Criminal"), catalogue.Get("CriminalTall"), catalogue.Get("Criminal") },
            set.TargetsData.criminalsPrefab);
    }

    [Fact]
    public void Load_ReadsGateDefinitionsInOrder()
    {
        using var folder = new ConfigFolder();
        // The second gate leaves out its name, movement and left half. Its -3 is accepted because
        // the sign is refused only for multiplication and division.
        folder.Write("GateData", """
            { "possibleGates": [
                { "name": "x2 or -10", "movingGateType": "Moving", "leftGateType": "Multiplication",
                  "leftGateValue": 2, "rightGateType": "Subtraction", "rightGateValue": 10 },
                { "rightGateType": "Addition", "rightGateValue": -3 } ] }
            """);

        var gates = ConfigurationLoader.Load(folder.Path, Catalogue()).GateData.possibleGates;

        // Whole entries are compared, so fields left out of the JSON must equal those of a fresh
        // GateValueStruct.
        Assert.Equal(
            new[]
            {
                new GateValueStruct
                {
                    name = "x2 or -10", movingGateType = MovingGateType.Moving,
                    leftGateType = GateType.Multiplication, leftGateValue = 2,
                    rightGateType = GateType.Subtraction, rightGateValue = 10,
                },
                new GateValueStruct { rightGateType = GateType.Addition, rightGateValue = -3 },
            },
            gates);
    }

    /// <summary>
    /// Holds the only template names these tests may use as valid ones; "Crimnal" and "TrackFoward"
    /// fail because they are not here. The build actions are empty since the tests look templates
    /// up and never instantiate them.
    /// </summary>
    private static TemplateCatalogue Catalogue()
    {
        var catalogue = new TemplateCatalogue();
        foreach (var name in new[] { "TrackForward", "Criminal", "CriminalTall", "EndGameSection" })
            catalogue.Add(name, _ => { });
        return catalogue;
    }
}
