using System.Numerics;
using KnifeSwarm.Engine.Characters;
using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Game.Runtime.Targets;

/// <summary>
/// Steers a criminal toward <see cref="pointToMove"/> through the character state that the
/// <see cref="Character"/> on the same object walks by, every frame tick. A standing criminal sets
/// off only beyond <see cref="stoppingDistance"/> × <see cref="stoppingThreshold"/>, so it does not
/// shuffle at the edge of its stopping distance. Without a point (or once it is destroyed) the last
/// request stays as it was.
/// </summary>
public sealed class CriminalMoveController : CharacterControllerBase
{
    public Transform? pointToMove;
    public float speedMultiplayer = 1f;
    public float stoppingDistance = 0.5f;
    public float stoppingThreshold = 1.5f;

    public void SetTarget(Transform? target) => pointToMove = target;

    protected override void OnFrame()
    {
        if (pointToMove is null || pointToMove.SceneObject.IsDestroyed) return;
        var speed = WalkByDefault ? 0.5f : 1f;
        var target = pointToMove.Position;
        var d = (target - Transform.Position) with { Y = 0f };
        var stopAt = ApproximatelyZero(State.MoveVector) ? stoppingDistance * stoppingThreshold : stoppingDistance;
        State.MoveVector = d.Length() > stopAt ? Vector3.Normalize(d) * (speed * speedMultiplayer) : Vector3.Zero;
        State.LookPosition = target;
    }

    /// <summary>The engine's approximate vector equality with zero: the squared length of the difference below 1e-10.</summary>
    private static bool ApproximatelyZero(Vector3 v) => v.LengthSquared() < 1e-10f;
}
