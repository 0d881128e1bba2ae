using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Ropes;
using KnifeSwarm.Engine.Timing;

namespace KnifeSwarm.Game.Runtime.Attack;

/// <summary>
/// A rope across the run that the swarm (tag "Points") tears in the middle when its volume enters
/// this object's trigger; the two halves then pull in through the rope's length cursors, each cursor
/// taking <see cref="retractionSpeed"/> units a second off, until the rope is no longer than
/// <see cref="residualLength"/>. It tears once. The retraction runs on this component, beside the
/// rope, so it stops with the rope's object; a rope without cursors has nothing to pull in and ends
/// it at once. Lifecycle: wake (takes the rope and its cursors) → trigger entry (tear) → frames of
/// retraction.
/// </summary>
public sealed class RopeController : Component
{
    public const string PointsTag = "Points";

    public bool hideRopes = true;
    /// <summary>Length units per second, per cursor.</summary>
    public float retractionSpeed = 1f;
    /// <summary>Length at which the retraction stops.</summary>
    public float residualLength = 1f;

    private readonly List<RopeCursor> _ropeCursors = new();
    private Rope _rope = null!;
    private bool _isCut;
    private Retraction _retraction = null!;

    public bool IsCut => _isCut;

    /// <summary>Whether the halves are still being pulled in.</summary>
    public bool IsRetracting => _retraction.Running;

    protected override void OnWake()
    {
        _rope = GetComponent<Rope>()!;
        SceneObject.GetComponents(_ropeCursors);
        // Made once with the rope, so the cut allocates nothing.
        _retraction = new Retraction(this);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (_isCut || !other.SceneObject.CompareTag(PointsTag)) return;
        _rope.Tear(_rope.Elements.Count / 2);
        _rope.RebuildConstraints();
        _retraction.Running = true;
        StartSequence(_retraction);
        _isCut = true;
    }

    /// <summary>One pass over the cursors per frame, from the frame of the cut.</summary>
    private sealed class Retraction(RopeController owner) : IEnumerator<Wait>
    {
        public bool Running { get; set; }

        public Wait Current => Wait.NextFrame;

        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            var cursors = owner._ropeCursors;
            if (!Running || !owner.hideRopes || cursors.Count == 0) return Running = false;
            var rope = owner._rope;
            var longer = false;
            var step = owner.retractionSpeed * owner.Time.DeltaTime;
            for (var i = 0; i < cursors.Count; i++)
            {
                cursors[i].ChangeLength(rope.RestLength - step);
                longer = owner.residualLength < rope.RestLength;
            }
            Running = longer;
            // The pass of the last shortening still waits out its frame, as every pass does.
            return true;
        }

        public void Reset() { }

        public void Dispose() { }
    }
}
