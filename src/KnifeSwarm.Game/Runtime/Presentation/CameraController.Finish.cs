using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Maths;
using KnifeSwarm.Engine.Rendering.Cameras;
using KnifeSwarm.Engine.UI;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.EndGame;

namespace KnifeSwarm.Game.Runtime.Presentation;

public sealed partial class CameraController
{
    // How much of the half-screen the finish shot may fill either way, so nothing touches an edge.
    private const float FinishFill = 0.8f;
    private const float FallbackFieldOfView = 60f;
    private const float MaxFinishTurn = 50f;

    // What the finish shot holds, around each one's feet: the runner standing, and the helicopter with
    // its rotor disc (6.4 across), its nose and its tail rotor (it flies in unturned, nose to −z).
    private static readonly Vector3 RunnerMin = new(-0.5f, 0f, -0.5f);
    private static readonly Vector3 RunnerMax = new(0.5f, 1.9f, 0.5f);
    private static readonly Vector3 HelicopterMin = new(-3.3f, 0f, -3.3f);
    private static readonly Vector3 HelicopterMax = new(3.3f, 2.8f, 5f);

    private EndGameController? _endGame;
    private Camera? _lens;
    private Canvas? _canvas;
    private bool _lookedForFinish;

    /// <summary>
    /// The finish shot once the level is complete with a helicopter about: the camera looks from behind
    /// the runner towards the helicopter, sloping down as the completed offset does, and stands back just
    /// far enough that the runner and the whole helicopter stay inside the screen at the window's own
    /// shape, aiming at their middle.
    /// False (the plain completed offset) when there is no helicopter, or the offset gives no direction.
    /// </summary>
    private bool TryFrameFinish(out Vector3 position, out Vector3 aim)
    {
        position = aim = default;
        if (!_lookedForFinish)
        {
            // Looked up once, at the first completed frame: the scene is laid out by then.
            _lookedForFinish = true;
            _endGame = Scene.FindComponent<EndGameController>();
            _lens = GetComponent<Camera>();
            _canvas = GDataPool.Data.TryGetValue(typeof(UiEmitter), out var ui) ? ((UiEmitter)ui).mainCanvas : null;
        }
        if (_endGame?.Helicopter is not { } helicopter || helicopter.SceneObject.IsDestroyed) return false;
        var back = Vector3.Transform(_cameraData.endGameCompletedOffset, GetRotation());
        var level = MathF.Sqrt(back.X * back.X + back.Z * back.Z);
        if (back.LengthSquared() < 1e-6f) return false;

        // Looking from behind the runner towards the helicopter, at the completed offset's downward
        // slant: the runner stands in front, low on the screen, the helicopter beyond it, high up, and
        // the shot is no wider than the helicopter is. It turns at most MaxFinishTurn away from the
        // offset's own heading, so a helicopter behind the runner does not swing the camera round.
        var heading = level > 1e-3f ? new Vector3(-back.X, 0f, -back.Z) / level : Vector3.UnitZ;
        var across = helicopter.Position - _target.Position;
        if (across.X * across.X + across.Z * across.Z > 1e-4f)
        {
            var turn = MathF.Atan2(heading.Z * across.X - heading.X * across.Z, heading.X * across.X + heading.Z * across.Z) * (180f / MathF.PI);
            heading = Vector3.Transform(heading, Rotations.Euler(0f, Math.Clamp(turn, -MaxFinishTurn, MaxFinishTurn), 0f));
        }
        var forward = Vector3.Normalize(heading * level - Vector3.UnitY * back.Y);
        var rotation = Rotations.LookRotation(forward, Vector3.UnitY);
        var inverse = Quaternion.Conjugate(rotation);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        Grow(ref min, ref max, _target, RunnerMin, RunnerMax);
        Grow(ref min, ref max, helicopter, HelicopterMin, HelicopterMax);
        aim = (min + max) * 0.5f;

        // The pair goes in the band of the screen above the completed card: its middle is `lift` above
        // the screen's centre (in tangents of the view), and it may fill FinishFill of the band's half-height.
        var tanHalf = MathF.Tan((_lens?.FieldOfView ?? FallbackFieldOfView) * (MathF.PI / 360f));
        var screen = Loop.Input.ScreenSize;
        var below = _canvas is null ? 0f : ResultCard.CompletedShare(_canvas, screen.Y);
        var tanUp = tanHalf * (1f - below) * FinishFill;
        var lift = tanHalf * below;
        var tanSide = tanHalf * FinishFill * (screen.Y > 0f ? screen.X / screen.Y : 1f);
        var distance = 0f;
        Fit(ref distance, _target, RunnerMin, RunnerMax, aim, inverse, tanSide, tanUp, lift);
        Fit(ref distance, helicopter, HelicopterMin, HelicopterMax, aim, inverse, tanSide, tanUp, lift);
        // Stepping down along the shot's own up, still looking along it, raises the pair on the screen.
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        position = aim - forward * distance - up * (lift * distance);
        aim -= up * (lift * distance);
        return true;
    }

    /// <summary>
    /// Raises <paramref name="distance"/> (back from <paramref name="aim"/> along the shot, the camera
    /// stepped down by <paramref name="lift"/> × distance) until every corner of the box around
    /// <paramref name="at"/> is in view: at (x, y, z) in the shot's axes a corner is z + d deep and
    /// y + lift d high, and fits when |x| ≤ (z + d) tanSide and |y + lift d − lift (z + d)| ≤ (z + d) tanUp.
    /// </summary>
    private static void Fit(ref float distance, Transform at, Vector3 localMin, Vector3 localMax, Vector3 aim, Quaternion inverse, float tanSide, float tanUp, float lift)
    {
        for (var corner = 0; corner < 8; corner++)
        {
            var local = Vector3.Transform(Corner(at, localMin, localMax, corner) - aim, inverse);
            // The band's middle runs along lift × depth, so a corner's height from it is y − lift z whatever d is.
            var high = MathF.Abs(local.Y - lift * local.Z);
            distance = MathF.Max(distance, MathF.Max(MathF.Abs(local.X) / tanSide, high / tanUp) - local.Z);
        }
    }

    private static Vector3 Corner(Transform at, Vector3 localMin, Vector3 localMax, int corner)
    {
        var local = new Vector3((corner & 1) == 0 ? localMin.X : localMax.X, (corner & 2) == 0 ? localMin.Y : localMax.Y, (corner & 4) == 0 ? localMin.Z : localMax.Z);
        return at.Position + Vector3.Transform(local, at.Rotation);
    }

    /// <summary>Widens the world box (<paramref name="min"/>, <paramref name="max"/>) by a box given around <paramref name="at"/>'s feet in its own axes.</summary>
    private static void Grow(ref Vector3 min, ref Vector3 max, Transform at, Vector3 localMin, Vector3 localMax)
    {
        for (var corner = 0; corner < 8; corner++)
        {
            var world = Corner(at, localMin, localMax, corner);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }
    }
}
