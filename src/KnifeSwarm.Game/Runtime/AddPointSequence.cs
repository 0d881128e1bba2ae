/*
 * Grows the swarm to a given layout as a hand-written coroutine. Begin loads a run, each MoveNext
 * works up to the next wait, and Dispose hands the object back to the pool. Slots that already
 * have a knife are re-laid at once, while each missing knife costs one wait. With 10 positions and
 * 7 knives, the first call re-lays slots 0 to 6 and waits, and the next three each add a knife,
 * the last returning false.
 */
using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Timing;

namespace KnifeSwarm.Game.Runtime;

public sealed partial class PointsController
{
    /// <summary>
    /// The growth sequence as a reusable object: the end game re-lays the formation every frame, so
    /// the sequence returns to its controller's pool when it ends instead of being made anew.
    /// </summary>
    private sealed class AddPointSequence(PointsController owner) : IEnumerator<Wait>
    {
        private Vector3[] _positions = [];
        private int _pointCount;
        private Transform _parent = null!;
        private float _time;
        private int _index;
        private bool _waiting;
        /// <summary>
        /// Sizing's scale from before the wait, stored in the new point; the distance is worked out
        /// afresh after it.
        /// </summary>
        private Vector3 _scaleBeforeWait;
        private bool _inUse;

        public Wait Current { get; private set; }

        object System.Collections.IEnumerator.Current => Current;

        public void Begin(Vector3[] positions, int pointCount, Transform parent, float time)
        {
            _positions = positions;
            _pointCount = pointCount;
            _parent = parent;
            _time = time;
            _index = 0;
            // A run disposed during a wait leaves this true, and the next run would then add a
            // knife before waiting.
            _waiting = false;
            _inUse = true;
        }

        public bool MoveNext()
        {
            var points = owner._points;
            var data = owner._pointsData;
            if (_waiting)
            {
                _waiting = false;
                // The layout shrinks as the count grows: at a runtimeDistance of 0.005, 40 knives
                // sit at 0.8 of their laid-out offset.
                var distance = 1f - data.runtimeDistance * _pointCount;
                var offset = _positions[_index] * distance;
                var knife = owner.Instantiate(data.prefab!, _parent.Position + offset, Quaternion.Identity, _parent).Transform;
                if (owner._pointsCount < data.maxCount) knife.LocalScale = 2f * data.initialScale;
                points.Add(new Point(offset, _scaleBeforeWait, knife));
                _index++;
            }
            while (_index < _positions.Length)
            {
                var (scale, distance) = owner.Sizing(_pointCount);
                if (_index < points.Count)
                {
                    // The slot keeps its knife and takes the new place and size.
                    var point = points[_index];
                    point.Position = _positions[_index] * distance;
                    point.Scale = scale;
                    _index++;
                    continue;
                }
                _scaleBeforeWait = scale;
                _waiting = true;
                Current = Wait.Seconds(_time);
                return true;
            }
            return false;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose()
        {
            // A second Dispose must not push the object again, or two runs could share it.
            if (!_inUse) return;
            _inUse = false;
            _positions = [];
            _parent = null!;
            owner._sequencePool.Push(this);
        }
    }
}
