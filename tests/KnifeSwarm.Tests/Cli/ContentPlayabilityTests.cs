/*
 * Plays the game headless on shipped content with a few fields edited, to pin down where the
 * content check draws its line. Each case is a string of Record.field=JSON edits, joined by
 * semicolons, which EditedContent writes into a config folder. Unplayable edits must stop the
 * start with an error naming file and field. The other two tables go through PlayShortLevel, which
 * returns the game states read from the trace, and the tests judge how the level ended from those.
 * Many values sit just either side of a bound, so moving a bound means changing the tables
 * together.
 */
using System.Text.Json;

namespace KnifeSwarm.Tests.Cli;

/// <summary>Content with which the level cannot be played stops the start with one line; content that is merely odd still plays a level to its end.</summary>
public sealed class ContentPlayabilityTests : IDisposable
{
    // A short level of the shipped content: four slots, a brief end game, a quick result screen.
    private const string ShortLevel =
        "MapData.objectCount=4; EndGameData.endGameLength=[0, 0, 5]; PlayerData.endGameForwardSpeed=9; GeneralData.completedDelay=0.3";

    /// <summary>
    /// Each theory row gets its own instance and so its own folder, which lets the rows share names
    /// such as "config" without seeing each other's files.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-content-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathIn(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Several rows have a partner in OddButPlayable just inside the bound: maxCount 71 against 70,
    /// physicsStep 0.0009 against 0.001 and 0.034 against 0.0333. Reach is measured as a distance:
    /// an offset of 2.2 and 2.2 lies 3.11 aside, and offset 2 plus length 1.5 puts the far edge 3.5
    /// aside, both beyond 3. With four slots the frontier lies at z 60 before the offset, so -63.1
    /// puts it at -3.1. In lists the field carries the index of the offending entry, counted from
    /// zero, while a kind left out is reported against the whole list.
    /// </summary>
    public static TheoryData<string, string, string> Unplayable => new()
    {
        // edit, file and field named
        { "MapData.trackIndentForward=[0, 0, 0]", "MapData.json", "trackIndentForward" },
        { "MapData.trackIndentForward=[0, 0, -10]", "MapData.json", "trackIndentForward" },
        { "MapData.trackIndentForward=[3, 0, 10]", "MapData.json", "trackIndentForward" },
        { "MapData.trackIndentForward=[0, 0, 0.001]", "MapData.json", "trackIndentForward" },
        { "MapData.objectCount=501", "MapData.json", "objectCount" },
        { "MapData.gateStep=1000000", "MapData.json", "gateStep" },
        { "MapData.safeZone=-1000000", "MapData.json", "safeZone" },
        { "AttackData.attackRange=100000000", "AttackData.json", "attackRange" },
        { "MapData.buildingsLenght=0.01", "MapData.json", "buildingsLenght" },
        { "EndGameData.endGameLength=[0, 0, 1e30]", "EndGameData.json", "endGameLength" },
        { "MapData.trackFinish=null", "MapData.json", "trackFinish" },
        { "MapData.trackForward=null", "MapData.json", "trackForward" },
        { "EndGameData.endGamePrefab=[]", "EndGameData.json", "endGamePrefab" },
        { "EndGameData.endGameBuildingsPrefab=null", "EndGameData.json", "endGameBuildingsPrefab" },
        { "GateData.possibleGatesFirst=[]", "GateData.json", "possibleGatesFirst" },
        { "GateData.possibleGates=[]", "GateData.json", "possibleGates" },
        { "GateData.staticGatePrefab=null", "GateData.json", "staticGatePrefab" },
        { "GateData.movingGatePrefab=null", "GateData.json", "movingGatePrefab" },
        { "TargetsData.criminalsPrefab=[]", "TargetsData.json", "criminalsPrefab" },
        { "TargetsData.targetsPrefab=[]", "TargetsData.json", "targetsPrefab" },
        { "PointsData.prefab=null", "PointsData.json", "prefab" },
        { "PointsData.maxCount=71", "PointsData.json", "maxCount" },
        { "PointsData.rotationAngleRange=[30, -30]", "PointsData.json", "rotationAngleRange" },
        { "PlayerData.sideRange=[1.5, -1.5]", "PlayerData.json", "sideRange" },
        { "PlayerData.verticalRange=[2.6, 0.6]", "PlayerData.json", "verticalRange" },
        { "CameraData.sideRange=[1, -1]", "CameraData.json", "sideRange" },
        { "PlayerData.forwardSpeed=0", "PlayerData.json", "forwardSpeed" },
        { "PlayerData.forwardSpeed=-9", "PlayerData.json", "forwardSpeed" },
        { "PlayerData.endGameForwardSpeed=0", "PlayerData.json", "endGameForwardSpeed" },
        { "GeneralData.failDelay=-1", "GeneralData.json", "failDelay" },
        { "GeneralData.completedDelay=-0.001", "GeneralData.json", "completedDelay" },
        { "GeneralData.failDelay=100000000", "GeneralData.json", "failDelay" },
        { "BloodData.hitFountainPrefab=null", "BloodData.json", "hitFountainPrefab" },
        // Numbers the simulation integrates, past what the physics and the recorder take.
        { "PlayerData.forwardSpeed=3e38", "PlayerData.json", "forwardSpeed" },
        { "PlayerData.sideSpeed=-10001", "PlayerData.json", "sideSpeed" },
        { "PointsData.initialScale=[1, 1e30, 1]", "PointsData.json", "initialScale[1]" },
        { "CameraData.gameplayOffset=[0, 1e20, -5]", "CameraData.json", "gameplayOffset[1]" },
        { "SlowdownData.speedMultiplier=20000", "SlowdownData.json", "speedMultiplier" },
        { "UiData.labelSpeed=1e10", "UiData.json", "labelSpeed" },
        { "SceneSettings.physicsStep=1e-45", "SceneSettings.json", "physicsStep" },
        { "SceneSettings.physicsStep=0.0009", "SceneSettings.json", "physicsStep" },
        { "SceneSettings.physicsStep=0.034", "SceneSettings.json", "physicsStep" },
        // The runner runs straight down the middle from z 0 and must pass within 3 units of each end.
        { "EndGameData.endGameOffset=[3.1, 0, 10]", "EndGameData.json", "endGameOffset" },
        { "EndGameData.endGameOffset=[2.2, 2.2, 10]", "EndGameData.json", "endGameOffset" }, // 3.11 aside, though each part is within 3
        { "MapData.objectCount=4; EndGameData.endGameOffset=[0, 0, -63.1]", "EndGameData.json", "endGameOffset" }, // 3.1 behind the start
        { "EndGameData.endGameLength=[3.1, 0, 50]", "EndGameData.json", "endGameLength" },
        { "EndGameData.endGameOffset=[2, 0, 10]; EndGameData.endGameLength=[1.5, 0, 50]", "EndGameData.json", "endGameLength" }, // the edge sums both
        { "EndGameData.endGameLength=[0, 0, -6.1]", "EndGameData.json", "endGameLength" }, // passed before the end game begins
        // The kinds record: every kind once, known to the templates, with numbers the level can play.
        { "KindsData.criminals=" + Criminals(("CriminalPrisoner", 3), ("CriminalRobber", 2)), "KindsData.json", "criminals" },
        { "KindsData.criminals=" + Criminals(("CriminalPrisoner", 3), ("CriminalRobber", 2), ("CriminalThug", 4), ("CriminalNobody", 1)), "KindsData.json", "criminals[3].kind" },
        { "KindsData.criminals=" + Criminals(("CriminalPrisoner", 3), ("CriminalRobber", 2), ("CriminalPrisoner", 4)), "KindsData.json", "criminals[2].kind" },
        { "KindsData.criminals=" + Criminals(("CriminalPrisoner", 0), ("CriminalRobber", 2), ("CriminalThug", 4)), "KindsData.json", "criminals[0].health" },
        { "KindsData.endGameCriminals=[{\"kind\":\"EndGameConvict\",\"health\":1,\"push\":30,\"runSpeed\":0},{\"kind\":\"EndGameRobber\",\"health\":2,\"push\":30,\"runSpeed\":3},{\"kind\":\"EndGameBoss\",\"health\":3,\"push\":-1,\"runSpeed\":2}]", "KindsData.json", "endGameCriminals[0].runSpeed" },
        { "KindsData.targetGroups=[{\"kind\":\"TargetGroup\",\"health\":6},{\"kind\":\"SpringTargetGroup\",\"health\":2000000},{\"kind\":\"CubeTargetGroup\",\"health\":4}]", "KindsData.json", "targetGroups[1].health" },
        { "KindsData.cubeBlocks={\"health\":3,\"push\":-2}", "KindsData.json", "cubeBlocks.push" },
        { "KindsData.launcher={\"reticleDelay\":1,\"panelDistance\":0,\"helicopterSpeed\":2.5}", "KindsData.json", "launcher.panelDistance" },
        { "KindsData.launcher={\"reticleDelay\":-1,\"panelDistance\":9,\"helicopterSpeed\":2.5}", "KindsData.json", "launcher.reticleDelay" },
        { "KindsData.launcher={\"reticleDelay\":1,\"panelDistance\":9,\"helicopterSpeed\":1e30}", "KindsData.json", "launcher.helicopterSpeed" },
        { "KindsData.springBoardPush=\"3\"", "KindsData.json", "springBoardPush" }, // the loader's own type check
    };

    /// <summary>A criminals list of the given kinds and healths, the shipped pushes and speed.</summary>
    private static string Criminals(params (string Kind, int Health)[] entries) =>
        "[" + string.Join(",", entries.Select(e => $"{{\"kind\":\"{e.Kind}\",\"health\":{e.Health},\"push\":30,\"runSpeed\":3.5}}")) + "]";

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void UnplayableValue_StopsTheStartWithOneLineNamingFileAndField_AndExitCode1(string edit, string file, string field)
    {
        var config = EditedContent.Write(PathIn("config"), edit);

        // The five frames matter only if the value is wrongly accepted: the run then ends quickly
        // and the exit code check fails.
        var (code, errors) = ConsoleCapture.Run(["--headless", "--frames", "5", "--config", config, "--prefs", PathIn("prefs.json"), "--analytics", PathIn("analytics.jsonl")]);

        // Bad content exits with 1, unlike a bad command line, which exits with 2.
        Assert.Equal(1, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The full path shows that the edited copy was the file read, and the quotes around the
        // field require its exact name, index included.
        Assert.Contains($"{Path.Combine(config, file)}: field '{field}': ", line);
    }

    /// <summary>
    /// Some values are refused alone and accepted here because another field leaves them unused. An
    /// empty possibleGates passes with a single slot, a null points prefab with maxCount 0, an
    /// empty criminalsPrefab with spawnCriminals off, and a null blood prefab with the fountain
    /// off. A buildingsLenght of 0 loads together with a null buildings prefab, while 0.01 is
    /// refused above. The remaining rows hold negative, zero or extreme numbers that must neither
    /// stop the start nor keep the level from ending.
    /// </summary>
    public static TheoryData<string> OddButPlayable => new()
    {
        "",
        "MapData.gateStep=-18",
        "MapData.safeZone=-15",
        "MapData.objectCount=-3",
        "MapData.trackIndentForward=[0, 0, 1]",
        "MapData.objectCount=1; GateData.possibleGates=[]",
        "MapData.buildingsLenght=0; EndGameData.endGameBuildingsPrefab=null",
        "MapData.objectCount=12; TargetsData.spawnCriminals=false; TargetsData.criminalsPrefab=[]",
        "TargetsData.spawnTargets=false; TargetsData.targetsPrefab=[]",
        "TargetsData.criminalsEveryTimes=[3, 1]",
        "PointsData.maxCount=70",
        "PointsData.maxCount=0; PointsData.prefab=null",
        "PointsData.regenerationTime=-1",
        "PlayerData.verticalMiddle=5",
        "PlayerData.sideRange=[0, 0]",
        "PlayerData.accelerationSpeed=0",
        "SlowdownData.speedMultiplier=0",
        "CameraData.smoothTime=-1",
        "GeneralData.completedDelay=0; GeneralData.failDelay=0",
        "BloodData.useBloodFountain=false; BloodData.hitFountainPrefab=null",
        "KindsData.launcher={\"reticleDelay\":0,\"panelDistance\":9,\"helicopterSpeed\":2.5}; KindsData.springBoardPush=0",
        // At the bounds of what the simulation integrates, the level still plays without a fault.
        "PlayerData.forwardSpeed=10000; PlayerData.endGameForwardSpeed=10000; PlayerData.sideSpeed=10000; PlayerData.smoothSide=10000; PlayerData.smoothMouse=10000",
        "PointsData.speed=10000; PointsData.rotationSpeed=-10000; PointsData.rotationForce=[10000, -10000, 10000]; CameraData.speed=10000; UiData.labelSpeed=10000",
        "PointsData.initialScale=[10000, 10000, 10000]; PointsData.runtimeScale=10000; PointsData.radius=10000",
        "CameraData.gameplayOffset=[10000, -10000, 10000]; SlowdownData.speedMultiplier=10000; SlowdownData.brakingSpeed=10000",
        "SceneSettings.physicsStep=0.001",
        "SceneSettings.physicsStep=0.0333",
    };

    [Theory]
    [MemberData(nameof(OddButPlayable))]
    public void OddButPlayableValue_Loads_AndTheLevelEnds(string edit)
    {
        var states = PlayShortLevel(edit);
        // Odd values may well make the level unwinnable, so either ending will do. What fails is a
        // run still in play when its frames are used up.
        Assert.Contains(states, s => s is "Completed" or "Failed");
    }

    /// <summary>
    /// These sit on the limit of 3 that the Unplayable rows overstep. An offset of -63 puts the
    /// frontier at z -3, as four slots place it at 60. The third row has the frontier 2 to one side
    /// and the far edge at 2 - 5 = -3 on the other. The end game begins 3 before the frontier, so a
    /// length of -6 leaves the far edge 3 behind that point.
    /// </summary>
    public static TheoryData<string> EndsJustWithinReach => new()
    {
        "EndGameData.endGameOffset=[3, 0, 10]", // frontier and far edge exactly 3 aside: the runner's way grazes both
        "EndGameData.endGameOffset=[0, 0, -63]", // the frontier 3 behind the start: the end game begins with the run
        "EndGameData.endGameOffset=[2, 0, 10]; EndGameData.endGameLength=[-5, 0, 5]",
        "EndGameData.endGameLength=[0, 0, -6]", // the far edge 3 behind where the end game begins: completed at once
    };

    [Theory]
    [MemberData(nameof(EndsJustWithinReach))]
    public void EndsJustWithinTheRunnersReach_Load_AndTheRunnerEntersTheEndGameAndCompletesIt(string edit)
    {
        var states = PlayShortLevel(edit);
        // Distinct keeps the first appearance of each state in order, so a repeated state is
        // tolerated, but a skipped one, a Failed or a different order is not. EndGame must appear
        // even where the level completes at once.
        Assert.Equal(["Start", "Gameplay", "EndGame", "Completed"], states.Distinct());
    }

    /// <summary>Plays the short level with <paramref name="edit"/>, the finger pressed and held from frame 30; returns the game states in order.</summary>
    private List<string?> PlayShortLevel(string edit)
    {
        // The case's edit goes after ShortLevel because some cases set the same fields, such as
        // objectCount, completedDelay and endGameLength, and they test something only if the later
        // value wins.
        var config = EditedContent.Write(PathIn("config"), ShortLevel, edit);
        var script = PathIn("run.jsonl");
        // There is no release event, so the finger stays down for the rest of the run.
        File.WriteAllLines(script, ["""{"frame": 30, "type": "press", "x": 270, "y": 300}"""]);
        var trace = PathIn("trace.jsonl");

        // A fixed seed keeps the layout the same from run to run. The 2400 frames have to cover
        // the whole short level, result delay included, or the final state never reaches the
        // trace. Prefs and analytics point into the test's folder so that Dispose removes them
        // too.
        var (code, errors) = ConsoleCapture.Run(["--headless", "--frames", "2400", "--seed", "7", "--config", config, "--input", script,
            "--trace", trace, "--prefs", PathIn("prefs.json"), "--analytics", PathIn("analytics.jsonl")]);

        // Content refused at the start shows up here, with its error line as the failure message.
        Assert.True(code == 0, errors);
        // State events come in more than one type, and only GameState is wanted. The type is read
        // after the event name has matched, since GetProperty throws on a missing field. ToList
        // finishes reading before Dispose deletes the trace.
        return File.ReadLines(trace).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == "state" && e.GetProperty("type").GetString() == "GameState")
            .Select(e => e.GetProperty("value").GetString())
            .ToList();
    }
}
