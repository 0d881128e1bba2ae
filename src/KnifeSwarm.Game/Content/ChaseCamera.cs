using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Maths;

namespace KnifeSwarm.Game.Content;

/// <summary>Keeps the camera a fixed offset behind the runner, looking down the track (until the run has its own camera work).</summary>
internal sealed class ChaseCamera : Component
{
    public Transform target = null!;
    public Vector3 offset = new(0f, 7f, -6.5f);
    public Vector3 lookAhead = new(0f, 0f, 9f);

    protected override void OnFrame()
    {
        var focus = target.Position;
        Transform.SetPositionAndRotation(focus + offset, Rotations.LookRotation(lookAhead - offset));
    }
}
