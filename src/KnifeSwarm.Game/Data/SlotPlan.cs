namespace KnifeSwarm.Game.Data;

/// <summary>
/// What the spawner's slots can hold for a set of records, worked out without drawing a number:
/// which lists the layout may draw from, and how far the slots may stretch the track at most.
/// A criminal's slot depends on random gaps, so a slot that may hold one counts as a possible
/// criminal and a possible gate.
/// </summary>
internal sealed class SlotPlan
{
    private SlotPlan() { }

    /// <summary>Slot 0 may be a gate, drawn from <c>possibleGatesFirst</c>.</summary>
    public bool FirstGate { get; private set; }

    /// <summary>A slot after the first may be a gate, drawn from <c>possibleGates</c>.</summary>
    public bool LaterGates { get; private set; }

    /// <summary>A criminal may be placed, drawn from <c>criminalsPrefab</c>.</summary>
    public bool Criminals { get; private set; }

    /// <summary>The target group is placed, drawn from <c>targetsPrefab</c>.</summary>
    public bool TargetGroup { get; private set; }

    /// <summary>Most distance the slots advancing by <c>gateStep</c> may add, in world units.</summary>
    public double GateStepStretch { get; private set; }

    /// <summary>Most distance the slots advancing by 1.1 × <c>attackRange</c> may add, in world units.</summary>
    public double AttackRangeStretch { get; private set; }

    /// <summary>Least signed distance along +z that the slots may advance past the safe zone, in world units.</summary>
    public double ShortestAdvance { get; private set; }

    /// <summary>Most signed distance along +z that the slots may advance past the safe zone, in world units.</summary>
    public double LongestAdvance { get; private set; }

    public static SlotPlan For(ConfigurationSet records)
    {
        var map = records.MapData;
        var targets = records.TargetsData;
        var slots = map.objectCount;
        var targetSlot = slots * targets.targetsPercent / 100;
        var firstCriminal = (int)targets.criminalsEveryTimes.X - 1;
        var gapEnds = (A: (int)targets.criminalsEveryTimes.X, B: (int)(targets.criminalsEveryTimes.Y + 1f));
        var (shortestGap, longestGap) = (Math.Min(gapEnds.A, gapEnds.B), Math.Max(gapEnds.A, gapEnds.B));
        var plan = new SlotPlan();

        for (var i = 0; i < slots; i++)
        {
            if (i == targetSlot && targets.spawnTargets)
            {
                plan.TargetGroup = true;
                plan.GateStepStretch += Math.Abs(map.gateStep);
                plan.Advance(map.gateStep, map.gateStep);
                continue;
            }
            var reachable = i == firstCriminal || (i > firstCriminal && longestGap >= 1) || (i < firstCriminal && shortestGap <= -1);
            var criminal = targets.spawnCriminals && reachable && i - 1 != targetSlot && i + 1 != targetSlot && i != slots - 1;
            // The first criminal's slot is always in the list; any other may turn out a gate.
            var gate = criminal ? i != firstCriminal : i + 1 != targetSlot;
            if (criminal) plan.Criminals = true;
            if (gate && i == 0) plan.FirstGate = true;
            if (gate && i > 0) plan.LaterGates = true;
            var attackStep = criminal ? Math.Abs(records.AttackData.attackRange * 1.1) : 0.0;
            var gateStep = gate ? Math.Abs((double)map.gateStep) : 0.0;
            if (attackStep > gateStep) plan.AttackRangeStretch += attackStep;
            else plan.GateStepStretch += gateStep;

            // A slot that is neither a criminal nor a gate (the one before the target group) does not advance.
            var criminalAdvance = records.AttackData.attackRange * 1.1;
            if (criminal && gate) plan.Advance(Math.Min(criminalAdvance, map.gateStep), Math.Max(criminalAdvance, map.gateStep));
            else if (criminal) plan.Advance(criminalAdvance, criminalAdvance);
            else if (gate) plan.Advance(map.gateStep, map.gateStep);
        }
        return plan;
    }

    private void Advance(double least, double most)
    {
        ShortestAdvance += least;
        LongestAdvance += most;
    }
}
