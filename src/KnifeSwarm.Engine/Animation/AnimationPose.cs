using System.Numerics;
using KnifeSwarm.Engine.Maths;

namespace KnifeSwarm.Engine.Animation;

/// <summary>A local pose held by the animator for one bound child while sampling and blending.</summary>
internal struct AnimationPose
{
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;

    public static AnimationPose Blend(in AnimationPose from, in AnimationPose to, float weight) => new()
    {
        Position = Vector3.Lerp(from.Position, to.Position, weight),
        Rotation = Rotations.Slerp(from.Rotation, to.Rotation, weight),
        Scale = Vector3.Lerp(from.Scale, to.Scale, weight),
    };
}
