/*
 * Walks the float and vector fields of the configuration records one by one and stops with a
 * `ContentException` at the first that is out of range. `Check` makes one `Bounds` per record,
 * carrying the directory and the record name, and hands it each field's name and value. `Pair` and
 * `Vector` split their value into components and pass them to `Number`, the one place where the
 * comparison and the throw happen. Nothing is clamped or written back, and no state is kept
 * between calls.
 */
using System.Globalization;
using System.Numerics;

namespace KnifeSwarm.Game.Data;

/// <summary>
/// Holds every number of the records that the simulation integrates (speeds, rates, forces, sizes,
/// offsets and times) to a range where a frame's products stay finite: beyond it a velocity, a pose
/// or a pointer position projected from them overflows, physics throws and the recorder cannot write
/// the frame. Values with bounds of their own elsewhere (the track's stretch, the screens' delays,
/// the kinds record) are not repeated here.
/// </summary>
internal static class SimulationBounds
{
    /// <summary>Largest magnitude of a speed, rate, force, size, offset or time, in its own unit.</summary>
    public const float MaxMagnitude = 10_000f;

    /// <summary>
    /// Returning normally means each value listed here passed; with several bad values only the
    /// first in this order is reported. The list is kept by hand, so a new float field in a record
    /// goes unchecked until a line is added for it.
    /// </summary>
    public static void Check(ConfigurationSet records, string dir)
    {
        var attack = new Bounds(dir, nameof(AttackData));
        attack.Number(nameof(AttackData.fireRate), records.AttackData.fireRate);

        var camera = new Bounds(dir, nameof(CameraData));
        var c = records.CameraData;
        camera.Vector(nameof(CameraData.gameplayOffset), c.gameplayOffset);
        camera.Vector(nameof(CameraData.slowdownOffset), c.slowdownOffset);
        camera.Vector(nameof(CameraData.targetOffset), c.targetOffset);
        camera.Vector(nameof(CameraData.endGameOffset), c.endGameOffset);
        camera.Vector(nameof(CameraData.endGameTargetOffset), c.endGameTargetOffset);
        camera.Vector(nameof(CameraData.endGameCompletedOffset), c.endGameCompletedOffset);
        camera.Pair(nameof(CameraData.sideRange), c.sideRange);
        camera.Number(nameof(CameraData.speed), c.speed);
        camera.Number(nameof(CameraData.smoothTime), c.smoothTime);

        var map = new Bounds(dir, nameof(MapData));
        // The only field with a limit of its own: `PlayableContent.MaxStretch` replaces
        // `MaxMagnitude` as the largest magnitude accepted.
        map.Number(nameof(MapData.buildingsLenght), records.MapData.buildingsLenght, (float)PlayableContent.MaxStretch);

        var player = new Bounds(dir, nameof(PlayerData));
        var p = records.PlayerData;
        player.Number(nameof(PlayerData.forwardSpeed), p.forwardSpeed);
        player.Number(nameof(PlayerData.endGameForwardSpeed), p.endGameForwardSpeed);
        player.Number(nameof(PlayerData.sideSpeed), p.sideSpeed);
        player.Number(nameof(PlayerData.smoothSide), p.smoothSide);
        player.Number(nameof(PlayerData.smoothMouse), p.smoothMouse);
        player.Pair(nameof(PlayerData.sideRange), p.sideRange);
        player.Pair(nameof(PlayerData.verticalRange), p.verticalRange);
        player.Number(nameof(PlayerData.verticalMiddle), p.verticalMiddle);
        player.Number(nameof(PlayerData.accelerationSpeed), p.accelerationSpeed);

        var points = new Bounds(dir, nameof(PointsData));
        var k = records.PointsData;
        points.Vector(nameof(PointsData.initialPosition), k.initialPosition);
        points.Vector(nameof(PointsData.initialScale), k.initialScale);
        points.Number(nameof(PointsData.radius), k.radius);
        points.Number(nameof(PointsData.speed), k.speed);
        points.Vector(nameof(PointsData.rotationForce), k.rotationForce);
        points.Number(nameof(PointsData.rotationSpeed), k.rotationSpeed);
        points.Pair(nameof(PointsData.rotationAngleRange), k.rotationAngleRange);
        points.Number(nameof(PointsData.runtimeScale), k.runtimeScale);
        points.Number(nameof(PointsData.runtimeDistance), k.runtimeDistance);
        points.Number(nameof(PointsData.horizontalScaleMultiplier), k.horizontalScaleMultiplier);
        points.Number(nameof(PointsData.regenerationTime), k.regenerationTime);
        points.Number(nameof(PointsData.endGameScale), k.endGameScale);
        points.Number(nameof(PointsData.maxDistance), k.maxDistance);
        points.Number(nameof(PointsData.knifeRowDistance), k.knifeRowDistance);

        var slowdown = new Bounds(dir, nameof(SlowdownData));
        slowdown.Number(nameof(SlowdownData.slowdownTime), records.SlowdownData.slowdownTime);
        slowdown.Number(nameof(SlowdownData.speedMultiplier), records.SlowdownData.speedMultiplier);
        slowdown.Number(nameof(SlowdownData.brakingSpeed), records.SlowdownData.brakingSpeed);

        // `SlotPlan.For` casts both ends of this range to int; within the bound those casts stay
        // well inside what an int can hold.
        new Bounds(dir, nameof(TargetsData)).Pair(nameof(TargetsData.criminalsEveryTimes), records.TargetsData.criminalsEveryTimes);

        var ui = new Bounds(dir, nameof(UiData));
        ui.Vector(nameof(UiData.labelOffset), records.UiData.labelOffset);
        ui.Number(nameof(UiData.labelSpeed), records.UiData.labelSpeed);
    }

    /// <summary>
    /// The record's class name doubles as the file name in the error, so renaming a record class
    /// also changes the file that the message points to.
    /// </summary>
    private readonly record struct Bounds(string Dir, string Record)
    {
        public void Number(string field, float value, float most = MaxMagnitude)
        {
            // Written as a negated `<=` so that NaN fails too: each comparison with NaN is false,
            // so a plain `>` would let it through. The limit itself passes, as do zero and
            // negatives: with the default limit -10000 is accepted and 10001 throws.
            if (!(MathF.Abs(value) <= most))
                throw new ContentException(Path.Combine(Dir, Record + ".json"), field,
                    $"expected a number from {Show(-most)} to {Show(most)}, as the physics and the recorder take no larger, got {Show(value)}");
        }

        /// <summary>
        /// Only magnitudes are checked, not that x is at most y. The index names the component at
        /// fault, such as `sideRange[1]` for y.
        /// </summary>
        public void Pair(string field, Vector2 value)
        {
            Number(field + "[0]", value.X);
            Number(field + "[1]", value.Y);
        }

        public void Vector(string field, Vector3 value)
        {
            Number(field + "[0]", value.X);
            Number(field + "[1]", value.Y);
            Number(field + "[2]", value.Z);
        }

        /// <summary>
        /// Below 1e9 the number is plain with up to three decimals, so 2.5 gives "2.5"; from there
        /// on an exponent keeps it short, so 1e30 gives "1e30" and not 31 digits. The invariant
        /// culture keeps the decimal point the same on every machine.
        /// </summary>
        private static string Show(float value) =>
            value.ToString(MathF.Abs(value) < 1e9f ? "0.###" : "0.###e0", CultureInfo.InvariantCulture);
    }
}
