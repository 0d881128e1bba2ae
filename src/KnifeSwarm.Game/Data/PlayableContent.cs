using System.Globalization;
using System.Numerics;
using KnifeSwarm.Game.Runtime.Layout;

namespace KnifeSwarm.Game.Data;

/// <summary>
/// Rejects loaded records with which the level cannot be played or the game cannot stay
/// responsive: a track that does not run along +z, a layout beyond the bounds below, lists the
/// layout draws from left empty, templates it copies left null (the blood fountain included while
/// its flag is on), reversed ranges, negative screen
/// delays, a runner that never moves or never reaches the end game's frontier or far edge, more knives in the formation than its rings hold,
/// a number the simulation integrates beyond what physics and the recorder take (<see cref="SimulationBounds"/>). Content
/// that is merely odd but playable passes. Called once at start-up, after the loader.
/// </summary>
public static class PlayableContent
{
    /// <summary>Most object slots along the track.</summary>
    public const int MaxObjectCount = 500;

    /// <summary>Most distance, in world units, that the slots may stretch the track, and that the end-game section may lie or reach beyond it.</summary>
    public const double MaxStretch = 20_000;

    /// <summary>Most track pieces, and most building blocks, one level may lay out.</summary>
    public const int MaxPieces = 2_000;

    /// <summary>Knives the formation's four rings hold.</summary>
    public const int FormationSlots = 70;

    /// <summary>Longest delay of a result screen, in seconds.</summary>
    public const float MaxScreenDelay = 3_600f;

    /// <summary>Throws <see cref="ContentException"/> naming the file (in <paramref name="configDirectory"/>) and the field of the first value that cannot be played.</summary>
    public static void Check(ConfigurationSet records, string configDirectory)
    {
        ArgumentNullException.ThrowIfNull(records);
        ArgumentNullException.ThrowIfNull(configDirectory);
        var plan = CheckMap(records, configDirectory);
        CheckEndGameReach(records, plan, configDirectory);
        CheckLists(records, plan, configDirectory);
        CheckSwarmAndRun(records, configDirectory);
        CheckEffects(records, configDirectory);
        // Last, so that a value with a reason of its own above is told that reason.
        SimulationBounds.Check(records, configDirectory);
    }

    private static SlotPlan CheckMap(ConfigurationSet records, string dir)
    {
        var map = records.MapData;
        var end = records.EndGameData;
        var step = map.trackIndentForward;
        // The test is written as a negated condition so that a NaN step fails too. Passing it
        // guarantees a piece length above 0, which the division into pieces below relies on.
        if (!(step.X == 0f && step.Y == 0f && step.Z > 0f))
            Fail(dir, nameof(MapData), nameof(MapData.trackIndentForward), $"expected a step along +z (x and y 0, z above 0), as the runner and the slots advance, got {Show(step)}");
        // Checked before the plan is built, since SlotPlan.For loops once per slot. Zero or a
        // negative count passes and gives a plan with no slots.
        if (map.objectCount > MaxObjectCount)
            Fail(dir, nameof(MapData), nameof(MapData.objectCount), $"at most {MaxObjectCount} slots keep the level responsive, got {map.objectCount}");

        var plan = SlotPlan.For(records);
        var pieceLength = (double)step.Z;
        var safeZone = Math.Abs((double)map.safeZone);
        // Sums magnitudes, so a negative distance cannot cancel a positive one. With pieces 10
        // long, a safe zone of 20 and gate steps adding 300, the stretch is 330.
        var stretch = pieceLength + safeZone + plan.GateStepStretch + plan.AttackRangeStretch;
        if (stretch > MaxStretch)
        {
            // Names the largest of the three contributions as the field to change; on a tie the
            // safe zone wins over gateStep, and gateStep over attackRange.
            var (record, field) = safeZone >= Math.Max(plan.GateStepStretch, plan.AttackRangeStretch) ? (nameof(MapData), nameof(MapData.safeZone))
                : plan.GateStepStretch >= plan.AttackRangeStretch ? (nameof(MapData), nameof(MapData.gateStep))
                : (nameof(AttackData), nameof(AttackData.attackRange));
            Fail(dir, record, field, $"the slots would stretch the track up to {Show(stretch)} units (at most {Show(MaxStretch)})");
        }
        // Rounds up, as a partly covered piece is still laid: a stretch of 25 over pieces 10 long
        // takes 3. The stretch includes one piece length, so the result is at least 1.
        var pieces = Math.Ceiling(stretch / pieceLength);
        if (pieces > MaxPieces)
            Fail(dir, nameof(MapData), nameof(MapData.trackIndentForward), $"pieces {Show(pieceLength)} units long would take up to {Show(pieces)} to cover {Show(stretch)} units (at most {MaxPieces})");
        if (map.trackFinish is null)
            Fail(dir, nameof(MapData), nameof(MapData.trackFinish), "the track always ends in this piece: a template is required, got null");
        // A single piece is the finish piece alone, so the forward template may stay null only
        // when the stretch does not exceed one piece.
        if (map.trackForward is null && pieces >= 2)
            Fail(dir, nameof(MapData), nameof(MapData.trackForward), "the track can take more than one piece: a template is required, got null");

        // Measures the straight-line length of the offset, so its direction and signs do not
        // matter.
        if (map.endGameOffset.Length() > MaxStretch)
            Fail(dir, nameof(MapData), nameof(MapData.endGameOffset), $"the end-game section would stand {Show(map.endGameOffset.Length())} units from the track (at most {Show(MaxStretch)})");
        if (end.endGameLength.Length() > MaxStretch)
            Fail(dir, nameof(EndGameData), nameof(EndGameData.endGameLength), $"the end-game section would reach {Show(end.endGameLength.Length())} units (at most {Show(MaxStretch)})");
        // Only a positive spacing is counted, which also keeps the division below away from zero.
        if (map.buildingsLenght > 0f)
        {
            // For 3 pieces 10 long, an offset of 5 and an end game of 20, this covers 3.5 × 10 + 5
            // + 20 = 60 units.
            var covered = (pieces + 0.5) * pieceLength + map.endGameOffset.Length() + end.endGameLength.Length();
            // The added 1 counts the block at the start: one every 15 units over 60 gives 4 + 1 =
            // 5.
            var blocks = Math.Floor(covered / map.buildingsLenght) + 1;
            if (blocks > MaxPieces)
                Fail(dir, nameof(MapData), nameof(MapData.buildingsLenght), $"a block every {Show(map.buildingsLenght)} units would take up to {Show(blocks)} to line {Show(covered)} units (at most {MaxPieces})");
        }
        // Any spacing other than 0 needs the template, including a negative one, which skips the
        // count above.
        if (map.buildingsLenght != 0f && end.endGameBuildingsPrefab is null)
            Fail(dir, nameof(EndGameData), nameof(EndGameData.endGameBuildingsPrefab), "MapData.buildingsLenght lays building blocks: a template is required, got null");
        if (end.endGamePrefab.Count == 0)
            Fail(dir, nameof(EndGameData), nameof(EndGameData.endGamePrefab), "every level draws its end-game section from this list: at least one template is required");
        return plan;
    }

    private static void CheckEndGameReach(ConfigurationSet records, SlotPlan plan, string dir)
    {
        if (EndGameReach.Find(records, plan) is var (field, problem))
            Fail(dir, nameof(EndGameData), field, problem);
    }

    private static void CheckLists(ConfigurationSet records, SlotPlan plan, string dir)
    {
        var gates = records.GateData;
        var targets = records.TargetsData;
        // The plan's flags are all false when there are no slots, so empty lists pass in that
        // case.
        if (plan.FirstGate && gates.possibleGatesFirst.Count == 0)
            Fail(dir, nameof(GateData), nameof(GateData.possibleGatesFirst), "the first slot can hold a gate: at least one definition is required");
        if (plan.LaterGates && gates.possibleGates.Count == 0)
            Fail(dir, nameof(GateData), nameof(GateData.possibleGates), "slots after the first can hold gates: at least one definition is required");
        // Gathers just the definitions a slot may draw, so a moving gate in an unreachable list
        // does not demand a template. The query is lazy and runs again for each Any below.
        var drawn = Enumerable.Empty<GateValueStruct>();
        if (plan.FirstGate) drawn = drawn.Concat(gates.possibleGatesFirst);
        if (plan.LaterGates) drawn = drawn.Concat(gates.possibleGates);
        if (gates.staticGatePrefab is null && drawn.Any(g => g.movingGateType == MovingGateType.Static))
            Fail(dir, nameof(GateData), nameof(GateData.staticGatePrefab), "a static gate definition can be drawn: a template is required, got null");
        if (gates.movingGatePrefab is null && drawn.Any(g => g.movingGateType == MovingGateType.Moving))
            Fail(dir, nameof(GateData), nameof(GateData.movingGatePrefab), "a moving gate definition can be drawn: a template is required, got null");
        if (plan.Criminals && targets.criminalsPrefab.Count == 0)
            Fail(dir, nameof(TargetsData), nameof(TargetsData.criminalsPrefab), "criminals are placed (spawnCriminals): at least one template is required");
        if (plan.TargetGroup && targets.targetsPrefab.Count == 0)
            Fail(dir, nameof(TargetsData), nameof(TargetsData.targetsPrefab), "the target group is placed (spawnTargets): at least one template is required");
    }

    private static void CheckSwarmAndRun(ConfigurationSet records, string dir)
    {
        var points = records.PointsData;
        var player = records.PlayerData;
        var general = records.GeneralData;
        if (points.maxCount > FormationSlots)
            Fail(dir, nameof(PointsData), nameof(PointsData.maxCount), $"the formation's rings hold {FormationSlots} knives, got {points.maxCount}");
        // With maxCount at 0 or below no knife is laid out, so a null template is accepted.
        if (points.prefab is null && points.maxCount > 0)
            Fail(dir, nameof(PointsData), nameof(PointsData.prefab), "knives are laid out (maxCount above 0): a template is required, got null");
        CheckRange(dir, nameof(PointsData), nameof(PointsData.rotationAngleRange), points.rotationAngleRange);

        // Negating the comparison rejects NaN along with 0 and negative speeds.
        if (!(player.forwardSpeed > 0f))
            Fail(dir, nameof(PlayerData), nameof(PlayerData.forwardSpeed), $"expected a speed above 0, or the runner never reaches the end, got {Show(player.forwardSpeed)}");
        if (!(player.endGameForwardSpeed > 0f))
            Fail(dir, nameof(PlayerData), nameof(PlayerData.endGameForwardSpeed), $"expected a speed above 0, or the runner never crosses the end game, got {Show(player.endGameForwardSpeed)}");
        CheckRange(dir, nameof(PlayerData), nameof(PlayerData.sideRange), player.sideRange);
        CheckRange(dir, nameof(PlayerData), nameof(PlayerData.verticalRange), player.verticalRange);
        CheckRange(dir, nameof(CameraData), nameof(CameraData.sideRange), records.CameraData.sideRange);

        CheckDelay(dir, nameof(GeneralData.failDelay), general.failDelay);
        CheckDelay(dir, nameof(GeneralData.completedDelay), general.completedDelay);
    }

    private static void CheckEffects(ConfigurationSet records, string dir)
    {
        if (records.BloodData.useBloodFountain && records.BloodData.hitFountainPrefab is null)
            Fail(dir, nameof(BloodData), nameof(BloodData.hitFountainPrefab), "useBloodFountain is on, so pieces copy this fountain: a template is required, got null");
    }

    /// <summary>
    /// Equal bounds pass and pin the value: [3, 3] is accepted, [2, -2] is not.
    /// </summary>
    private static void CheckRange(string dir, string record, string field, Vector2 range)
    {
        if (range.X > range.Y)
            Fail(dir, record, field, $"expected [min, max] with min at most max, got {Show(range)}");
    }

    /// <summary>
    /// Both ends are allowed, so 0 and MaxScreenDelay pass. The record is fixed to GeneralData,
    /// which holds both delays checked here.
    /// </summary>
    private static void CheckDelay(string dir, string field, float seconds)
    {
        if (seconds < 0f)
            Fail(dir, nameof(GeneralData), field, $"expected 0 or more seconds: a negative delay never shows the screen, got {Show(seconds)}");
        if (seconds > MaxScreenDelay)
            Fail(dir, nameof(GeneralData), field, $"expected at most {Show(MaxScreenDelay)} seconds, or the screen never shows in a run, got {Show(seconds)}");
    }

    /// <summary>
    /// Always throws, so code after a call to it runs only when the check passed. The file name is
    /// built from the record's class name, so the two must stay the same.
    /// </summary>
    private static void Fail(string dir, string record, string field, string problem) =>
        throw new ContentException(Path.Combine(dir, record + ".json"), field, problem);

    /// <summary>
    /// Keeps up to three decimals and switches to an exponent from 1e9 on: 12345.6789 shows as
    /// 12345.679 and 2500000000 as 2.5e9. The invariant culture keeps the decimal point a dot, so
    /// it cannot be confused with the commas in vectors.
    /// </summary>
    private static string Show(double value) =>
        value.ToString(Math.Abs(value) < 1e9 ? "0.###" : "0.###e0", CultureInfo.InvariantCulture);

    private static string Show(Vector2 v) => $"[{Show(v.X)}, {Show(v.Y)}]";

    private static string Show(Vector3 v) => $"[{Show(v.X)}, {Show(v.Y)}, {Show(v.Z)}]";
}
