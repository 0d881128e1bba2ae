/*
 * Binds the tracks of the animator's clips to child transforms and writes the sampled pose to them
 * on each update. EnsureBound gives every distinct track path one index into a set of parallel
 * arrays and stores the matching indices in each state's TrackBindings. WritePose then samples the
 * current state, blends it with the outgoing one during a fade, and applies the result. Update
 * calls EnsureBound before WritePose, because sampling relies on bindings and arrays built in the
 * same pass.
 */
using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Maths;

namespace KnifeSwarm.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Bits of a mask, so one binding can carry several: position and rotation together give 3.
    /// </summary>
    private const byte PositionChannel = 1;
    private const byte RotationChannel = 2;
    private const byte ScaleChannel = 4;

    private bool _bound;
    /// <summary>
    /// Null where a path found no child; the slot stays so that indices match across the arrays.
    /// </summary>
    private Transform?[] _targets = [];
    private byte[] _channels = [];
    /// <summary>
    /// Pose each target had when first bound; the starting point of every sample.
    /// </summary>
    private AnimationPose[] _rest = [];
    private AnimationPose[] _pose = [];
    private AnimationPose[] _fadeFrom = [];

    /// <summary>Resolves the clips' paths again at the next update (after the children were rebuilt); children already bound keep their rest pose.</summary>
    public void Rebind() => _bound = false;

    private void EnsureBound()
    {
        if (_bound) return;
        _bound = true;
        // The old arrays are kept because a child already animated no longer shows its rest pose;
        // reading it again would take an animated pose for the rest.
        var oldTargets = _targets;
        var oldRest = _rest;
        var paths = new Dictionary<string, int>(StringComparer.Ordinal);
        var targets = new List<Transform?>();
        var channels = new List<byte>();
        foreach (var state in _states)
        {
            var tracks = state.Clip.Tracks;
            var bindings = new int[tracks.Count];
            for (var i = 0; i < tracks.Count; i++)
            {
                var track = tracks[i];
                // Clips that key the same path share one index, so a missing path is searched for
                // and logged once per binding pass.
                if (!paths.TryGetValue(track.Path, out var index))
                {
                    index = targets.Count;
                    paths.Add(track.Path, index);
                    var target = Find(track.Path);
                    if (target is null) Loop.Log.Warning($"animator on \"{SceneObject.Name}\": clip \"{state.Clip.Name}\" animates \"{track.Path}\", which is not among its children");
                    targets.Add(target);
                    channels.Add(0);
                }
                // Gathers the properties keyed by any state's clip, not just the one playing.
                channels[index] |= track.Property switch
                {
                    AnimatedProperty.Position => PositionChannel,
                    AnimatedProperty.EulerRotation or AnimatedProperty.Rotation => RotationChannel,
                    _ => ScaleChannel,
                };
                bindings[i] = targets[index] is null ? -1 : index;
            }
            state.TrackBindings = bindings;
        }

        _targets = targets.ToArray();
        _channels = channels.ToArray();
        _rest = new AnimationPose[_targets.Length];
        _pose = new AnimationPose[_targets.Length];
        _fadeFrom = new AnimationPose[_targets.Length];
        for (var i = 0; i < _targets.Length; i++)
        {
            var target = _targets[i];
            if (target is null) continue;
            var kept = Array.IndexOf(oldTargets, target);
            _rest[i] = kept >= 0 ? oldRest[kept] : new AnimationPose { Position = target.LocalPosition, Rotation = target.LocalRotation, Scale = target.LocalScale };
        }
    }

    /// <summary>The descendant at a '/'-separated path of child names; the empty path is this object.</summary>
    private Transform? Find(string path)
    {
        var current = Transform;
        if (path.Length == 0) return current;
        foreach (var name in path.Split('/'))
        {
            Transform? next = null;
            var children = current.Children;
            // Among siblings with the same name, the first in child order wins.
            for (var i = 0; i < children.Count && next is null; i++)
                if (string.Equals(children[i].SceneObject.Name, name, StringComparison.Ordinal)) next = children[i];
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    private void WritePose()
    {
        Sample(_current!, _time, _pose);
        if (_previous is not null)
        {
            Sample(_previous, _previousTime, _fadeFrom);
            // Enter starts a fade only with a duration above zero, so the division is defined.
            // With 0.1 s elapsed of 0.5 s the weight is 0.2: one fifth current state, four fifths
            // outgoing. On the update that takes a fading transition it is 0, which still shows
            // the outgoing pose.
            var weight = Interpolation.Clamp01(_fadeElapsed / _fadeDuration);
            for (var i = 0; i < _pose.Length; i++) _pose[i] = AnimationPose.Blend(_fadeFrom[i], _pose[i], weight);
        }

        for (var i = 0; i < _targets.Length; i++)
        {
            var target = _targets[i];
            if (target is null || target.SceneObject.IsDestroyed) continue;
            var channels = _channels[i];
            ref readonly var pose = ref _pose[i];
            if ((channels & (PositionChannel | RotationChannel)) == (PositionChannel | RotationChannel)) target.SetLocalPose(pose.Position, pose.Rotation);
            else if ((channels & PositionChannel) != 0) target.LocalPosition = pose.Position;
            else if ((channels & RotationChannel) != 0) target.LocalRotation = pose.Rotation;
            if ((channels & ScaleChannel) != 0) target.LocalScale = pose.Scale;
        }
    }

    /// <summary>The pose of <paramref name="state"/> at <paramref name="seconds"/> played: the rest pose overwritten by the clip's tracks.</summary>
    private void Sample(AnimatorState state, float seconds, AnimationPose[] into)
    {
        // Starting from rest clears the last sample, so a property this clip does not key returns
        // to its rest value instead of keeping what another state left there.
        Array.Copy(_rest, into, _rest.Length);
        var clip = state.Clip;
        var time = ClipTime(clip.Length, seconds, state.Loop);
        var tracks = clip.Tracks;
        var bindings = state.TrackBindings;
        for (var i = 0; i < tracks.Count; i++)
        {
            var index = bindings[i];
            if (index < 0) continue;
            var track = tracks[i];
            var value = track.Evaluate(time);
            ref var pose = ref into[index];
            switch (track.Property)
            {
                case AnimatedProperty.Position: pose.Position = new Vector3(value.X, value.Y, value.Z); break;
                case AnimatedProperty.EulerRotation: pose.Rotation = Rotations.Euler(value.X, value.Y, value.Z); break;
                case AnimatedProperty.Rotation: pose.Rotation = Quaternion.Normalize(AnimationTrack.ToQuaternion(value)); break;
                case AnimatedProperty.Scale: pose.Scale = new Vector3(value.X, value.Y, value.Z); break;
            }
        }
    }

    /// <summary>
    /// Maps seconds played to a time within the clip. For a length of 2, looping turns 5 into 1 and
    /// exactly 2 into 0, while a non-looping state holds at 2. The remainder keeps the sign of its
    /// input, so -0.5, reachable with a negative speed, needs the length added to become 1.5.
    /// </summary>
    private static float ClipTime(float length, float seconds, bool loop)
    {
        if (!loop) return Math.Clamp(seconds, 0f, length);
        var wrapped = seconds % length;
        return wrapped < 0f ? wrapped + length : wrapped;
    }
}
