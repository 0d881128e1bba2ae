using System.Numerics;

namespace KnifeSwarm.Engine.Core;

/// <summary>
/// Copies of one template kept for reuse in one scene, for objects that come and go during play
/// (flying pieces, effects, characters): copying a template builds every object and component
/// afresh, while a parked copy is only placed and activated again. Taken copies do not wake or
/// start again; their <see cref="IPooled"/> components are told instead. A returned copy is
/// deactivated at the root; what play attached to it is destroyed; a copy that lost one of its own
/// objects is destroyed rather than parked. A taken copy is placed at its new pose with the root's
/// scale as built; its components put back the rest (<see cref="IPooled"/>). Get pools through <see cref="Scene.Spawn"/> and
/// <see cref="Scene.Recycle"/>. Main thread only.
/// </summary>
public sealed class TemplatePool
{
    private readonly Scene _scene;
    private readonly List<PooledCopy> _parked = new();

    internal TemplatePool(Scene scene, Template template)
    {
        _scene = scene;
        Template = template;
    }

    public Template Template { get; }

    private bool Reuses => _scene.Loop.Pooling && Template.Poolable;

    /// <summary>Copies waiting to be taken.</summary>
    public int ParkedCount => _parked.Count;

    /// <summary>Takes of a copy that had been taken and given back before (for tests and tools).</summary>
    public int ReusedTakes { get; private set; }

    /// <summary>Copies made because none was parked when one was taken (a pool prewarmed too small shows here).</summary>
    public int CopiesOnTake { get; private set; }

    /// <summary>
    /// Makes copies until <paramref name="count"/> are parked (at load, so that play takes instead of
    /// copying). Copies made under the <paramref name="parent"/> they will be taken under are built
    /// at its scale, so their colliders' shapes fit when they are taken.
    /// </summary>
    public void Prewarm(int count, Transform? parent = null)
    {
        if (!Reuses) return;
        // Each copy is parked as soon as it is made, so the parent would otherwise never hold them all.
        parent?.ReserveChildren(count - _parked.Count);
        while (_parked.Count < count)
        {
            var copy = Create(parent?.Position ?? Vector3.Zero, Quaternion.Identity, parent);
            Park(copy);
        }
    }

    /// <summary>
    /// Parks <paramref name="count"/> more copies now: each object laid out at load that may need
    /// copies during play (a criminal's pieces) reserves its own.
    /// </summary>
    public void Reserve(int count) => Prewarm(_parked.Count + count);

    /// <summary>
    /// A new copy at a world pose, in play as a taken one is, that goes to the pool when given back:
    /// for copies that must wake and start at load (their start call allocates) before they are parked.
    /// </summary>
    public SceneObject Make(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var made = Create(position, rotation, parent);
        made.WasTaken = true;
        made.Takes++;
        return made.SceneObject;
    }

    /// <summary>A parked copy placed at a world pose under <paramref name="parent"/>, or a new copy when none is parked.</summary>
    public SceneObject Take(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (_parked.Count == 0)
        {
            CopiesOnTake++;
            var made = Create(position, rotation, parent);
            made.WasTaken = true;
            made.Takes++;
            return made.SceneObject;
        }
        var copy = _parked[^1];
        _parked.RemoveAt(_parked.Count - 1);
        copy.IsParked = false;
        if (copy.WasTaken) ReusedTakes++;
        copy.WasTaken = true;
        copy.Takes++;
        var root = copy.SceneObject;
        root.Transform.SetParent(parent, keepWorldPose: false);
        root.Transform.SetPositionAndRotation(position, rotation);
        root.Transform.LocalScale = copy.BuiltScale;
        root.SetActive(true);
        copy.NotifyTaken();
        return root;
    }

    private PooledCopy Create(Vector3 position, Quaternion rotation, Transform? parent)
    {
        var root = _scene.Instantiate(Template, position, rotation, parent);
        _scene.KeepRecycleRoom();
        return root.AddComponent(new PooledCopy(this));
    }

    /// <summary>Parks <paramref name="copy"/> now (it must be one of this pool's); parking it twice is harmless.</summary>
    internal void Return(PooledCopy copy)
    {
        copy.ReturnDue = -1;
        if (copy.IsParked || copy.IsDestroyed) return;
        if (!Reuses)
        {
            _scene.Destroy(copy.SceneObject);
            return;
        }
        copy.NotifyReturned();
        copy.RemoveForeignChildren();
        if (!copy.IsWhole())
        {
            _scene.Destroy(copy.SceneObject);
            return;
        }
        Park(copy);
    }

    private void Park(PooledCopy copy)
    {
        var root = copy.SceneObject;
        root.SetActive(false);
        root.Transform.SetParent(null, keepWorldPose: true);
        copy.IsParked = true;
        _parked.Add(copy);
    }

    internal void Forget(PooledCopy copy) => _parked.Remove(copy);
}
