using System.Numerics;

namespace KnifeSwarm.Engine.Core;

/// <summary>
/// A scene object's pose: local position, rotation and scale relative to its parent, and the
/// derived world pose. World values are cached and recomputed lazily after any change up the
/// hierarchy. World space is left-handed (+x right, +y up, +z forward).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    private bool _worldDirty = true;

    /// <summary>Static colliders on this object: a move tells them, so that physics never polls resting ones.</summary>
    internal int StaticColliders;

    /// <summary>Simulated rigid bodies on this object that the physics sync follows: a move tells them, so that the sync reads only transforms that moved.</summary>
    internal int Bodies;

    /// <summary>Raised when this transform's world pose may have changed (set by an owner that caches it).</summary>
    internal PoseWatch? Watch;

    /// <summary>Counts changes of the local pose, scale or parent, so that a writer can tell whether what it last wrote still stands.</summary>
    internal int LocalVersion { get; private set; }
    private Matrix4x4 _localToWorld;
    private Quaternion _worldRotation;
    // The local matrix, kept while the local pose stands: a child whose parent moves (a knife of the
    // swarm, a criminal's part) only multiplies it by the parent's, rather than composing it again.
    private Matrix4x4 _localMatrix;
    private int _localMatrixVersion = -1;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent => _parent;

    /// <summary>The children in order; do not cache across frames, it changes with re-parenting.</summary>
    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; LocalChanged(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); LocalChanged(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; LocalChanged(); }
    }

    /// <summary>World position, in world units.</summary>
    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation (the parent's world rotation times the local rotation).</summary>
    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>The product of the local scales up the hierarchy; exact only without rotated non-uniform scale.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var scale = _localScale;
            for (var t = _parent; t is not null; t = t._parent) scale *= t._localScale;
            return scale;
        }
    }

    /// <summary>Local to world, in System.Numerics' row-vector convention (scale, then rotate, then translate).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return _localToWorld; }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        LocalChanged();
    }

    /// <summary>Sets the world position and rotation in one go.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent is null)
        {
            SetLocalPose(position, rotation);
            return;
        }
        SetLocalPose(_parent.InverseTransformPoint(position), Quaternion.Inverse(_parent.Rotation) * rotation);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Undo translate, rotate and scale in turn rather than inverting the matrix: exact for the
        // usual uniform or axis-aligned scales and free of a failed inversion at zero scale.
        return InverseStep(this, world);

        static Vector3 InverseStep(Transform t, Vector3 p)
        {
            if (t._parent is not null) p = InverseStep(t._parent, p);
            p -= t._localPosition;
            p = Vector3.Transform(p, Quaternion.Conjugate(t._localRotation));
            return new Vector3(SafeDivide(p.X, t._localScale.X), SafeDivide(p.Y, t._localScale.Y), SafeDivide(p.Z, t._localScale.Z));
        }
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Conjugate(Rotation));

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: the scene root), last among its
    /// children. With <paramref name="keepWorldPose"/> the world position, rotation and scale stay
    /// as they were; otherwise the local values stay and the world pose follows the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        for (var t = parent; t is not null; t = t._parent)
            if (t == this) throw new InvalidOperationException($"cannot parent \"{SceneObject.Name}\" under its own descendant \"{parent!.SceneObject.Name}\"");
        if (parent is not null && parent.SceneObject.Scene != SceneObject.Scene)
            throw new InvalidOperationException($"cannot parent \"{SceneObject.Name}\" under an object of another scene");

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        var wasActive = SceneObject.ActiveInHierarchy;

        if (_parent is null) SceneObject.Scene.RemoveRoot(SceneObject);
        else _parent._children.Remove(this);
        _parent = parent;
        if (parent is null) SceneObject.Scene.AddRoot(SceneObject);
        else parent._children.Add(this);

        if (keepWorldPose)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDivide(worldScale.X, parentScale.X), SafeDivide(worldScale.Y, parentScale.Y), SafeDivide(worldScale.Z, parentScale.Z));
            _localRotation = parent is null ? worldRotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRotation);
            _localPosition = parent is null ? worldPosition : parent.InverseTransformPoint(worldPosition);
        }
        LocalChanged();
        SceneObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> more children than it has now, at load, for what play
    /// will parent to it (a stuck knife, an effect copy), so that parenting them allocates nothing.
    /// </summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(_children.Count + Math.Max(0, count));

    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == ancestor) return true;
        return false;
    }

    internal void DetachFromParentList()
    {
        _parent?._children.Remove(this);
    }

    private void LocalChanged()
    {
        LocalVersion++;
        MarkDirty();
    }

    private void MarkDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        // A clean transform has clean parents, so every change of the world pose passes here once.
        if (Watch is not null) Watch.Moved = true;
        if (StaticColliders > 0 || Bodies > 0) SceneObject.PoseMoved();
        for (var i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!_worldDirty) return;
        if (_localMatrixVersion != LocalVersion)
        {
            _localMatrix = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            _localMatrixVersion = LocalVersion;
        }
        var local = _localMatrix;
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _worldDirty = false;
    }

    private static float SafeDivide(float value, float by) => by == 0f ? 0f : value / by;
}
