using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Timing;

namespace KnifeSwarm.Game.Runtime.Swarm;

public sealed partial class PointsController
{
    /// <summary>
    /// The growth sequence as a reusable object: it re-targets every shown knife at once, then adds
    /// the missing knives one at a time, <c>time</c> scaled seconds apart, until the formation holds
    /// as many knives as its layout. The swarm keeps one of these running at most, so a formation
    /// catches up one knife per wait however many re-lays come while it grows.
    /// </summary>
    private sealed class AddPointSequence(PointsController owner) : ReusableSequence
    {
        private Vector3[] _positions = [];
        private int _pointCount;
        private Transform _parent = null!;
        private float _time;
        private bool _waiting;
        private Vector3 _scaleBeforeWait;

        public void Start(Vector3[] positions, int pointCount, Transform parent, float time)
        {
            Relay(positions, pointCount, time);
            _parent = parent;
            _waiting = false;
            Begin();
        }

        /// <summary>Takes a new layout while the sequence runs; a knife already waiting to appear keeps its wait.</summary>
        public void Relay(Vector3[] positions, int pointCount, float time)
        {
            _positions = positions;
            _pointCount = pointCount;
            _time = time;
        }

        public override bool MoveNext()
        {
            var data = owner._pointsData;
            if (_waiting)
            {
                _waiting = false;
                var shown = owner.ShownKnives();
                if (shown < _positions.Length)
                {
                    var offset = _positions[shown] * owner.Sizing(_pointCount).Distance;
                    var knife = owner.Scene.Spawn(data.prefab!, _parent.Position + offset, Quaternion.Identity, _parent).Transform;
                    if (owner._pointsCount < data.maxCount) knife.LocalScale = 2f * data.initialScale;
                    owner._points.Add(owner.NewPoint(offset, _scaleBeforeWait, knife));
                }
            }
            Retarget();
            if (owner.ShownKnives() >= _positions.Length) return false;
            _scaleBeforeWait = owner.Sizing(_pointCount).Scale;
            _waiting = true;
            Current = Wait.Seconds(_time);
            return true;
        }

        /// <summary>Every shown knife, in slot order, takes its place and size in the current layout.</summary>
        public void Retarget()
        {
            var (scale, distance) = owner.Sizing(_pointCount);
            var points = owner._points;
            var place = 0;
            for (var i = 0; i < points.Count && place < _positions.Length; i++)
            {
                var point = points[i];
                if (!point.IsShown) continue;
                point.Position = _positions[place++] * distance;
                point.Scale = scale;
            }
        }

        protected override void OnEnded()
        {
            _positions = [];
            _parent = null!;
        }
    }
}
