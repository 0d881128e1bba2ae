using System.Numerics;
using Jitter2.LinearMath;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;

namespace KnifeSwarm.Engine.Characters;

public sealed partial class Ragdoll
{
    // What the last write-back of the whole skeleton read and left: pinned bones settle bit for bit
    // on their targets, and a ragdoll standing so is not written again (most of a level's criminals).
    private readonly JVector[] _writtenPositions = new JVector[HumanoidBones.Count];
    private readonly JQuaternion[] _writtenOrientations = new JQuaternion[HumanoidBones.Count];
    private readonly int[] _writtenVersions = new int[HumanoidBones.Count];
    private readonly Transform[] _boneTransforms = new Transform[HumanoidBones.Count];
    private int _writtenFrameVersion;
    private bool _wroteWhole;

    /// <summary>Bone writes done by the write-back since the ragdoll was made (for tests and diagnostics).</summary>
    internal int BonesWritten { get; private set; }

    void IPhysicsStepListener.AfterStep(float dt)
    {
        if (StoodStill()) return;
        WriteBack();
    }

    /// <summary>
    /// Whether writing back now would write exactly what the bones' transforms hold: every body awake
    /// on the bits it was last written from, no bone transform changed since (by code, a reset, a new
    /// parent), and no change up the hierarchy above the hips, which the hips' pose is written against.
    /// </summary>
    private bool StoodStill()
    {
        if (!_wroteWhole) return false;
        for (var i = 0; i < _bodies.Length; i++)
        {
            if (_bodies[i].Body is not { IsActive: true } body) return false;
            if (!PhysicsMath.SameBits(body.Position, _writtenPositions[i]) || !PhysicsMath.SameBits(body.Orientation, _writtenOrientations[i])) return false;
            if (_boneTransforms[i].LocalVersion != _writtenVersions[i]) return false;
        }
        return FrameVersion() == _writtenFrameVersion;
    }

    private void WriteBack()
    {
        // Bone order is parents first, so each bone is placed after the one it hangs from.
        Span<bool> written = stackalloc bool[HumanoidBones.Count];
        // Only a whole skeleton written the usual way (the hips against their parent, every other bone
        // against its parent bone) can be told unchanged by the bits of its bodies.
        var whole = true;
        for (var i = 0; i < _bodies.Length; i++)
        {
            var rigidBody = _bodies[i];
            if (rigidBody.Body is not { IsActive: true } body)
            {
                whole = false;
                continue;
            }
            var bodyPosition = body.Position;
            var bodyOrientation = body.Orientation;
            _writtenPositions[i] = bodyPosition;
            _writtenOrientations[i] = bodyOrientation;
            Vector3 position = bodyPosition;
            Quaternion rotation = bodyOrientation;
            written[i] = true;
            BonesWritten++;
            var parent = _parentBone[i];
            var transform = rigidBody.Transform;
            if (parent >= 0 && written[parent] && _bodies[parent] is { Body: { } parentBody } parentRigidBody
                && transform.Parent == parentRigidBody.Transform && Unscaled(parentRigidBody.Transform))
            {
                // The parent bone's transform was just given its body's pose, so the local pose follows
                // from the two bodies alone, without the world setter's walk up the hierarchy.
                var inverse = Quaternion.Conjugate(parentBody.Orientation);
                transform.SetLocalPose(Vector3.Transform(position - (Vector3)parentBody.Position, inverse), inverse * rotation);
                continue;
            }
            if (parent >= 0) whole = false;
            rigidBody.WritePose(position, rotation, remember: false);
        }
        _wroteWhole = whole;
        if (!whole) return;
        for (var i = 0; i < _bodies.Length; i++) _writtenVersions[i] = _boneTransforms[i].LocalVersion;
        _writtenFrameVersion = FrameVersion();
    }

    /// <summary>The changes counted on the hips' parent and every transform above it: any move, turn, scale or re-parent up there adds to it.</summary>
    private int FrameVersion()
    {
        var version = 0;
        for (var t = _boneTransforms[(int)HumanoidBone.Hips].Parent; t is not null; t = t.Parent) version = unchecked(version + t.LocalVersion);
        return version;
    }

    /// <summary>Whether no scale lies between this transform and the world, so its world pose is a plain rigid motion.</summary>
    private static bool Unscaled(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
            if (t.LocalScale != Vector3.One) return false;
        return true;
    }
}
