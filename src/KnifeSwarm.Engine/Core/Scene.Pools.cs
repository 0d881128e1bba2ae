using System.Numerics;

namespace KnifeSwarm.Engine.Core;

public sealed partial class Scene
{
    private readonly Dictionary<Template, TemplatePool> _pools = new(ReferenceEqualityComparer.Instance);
    private readonly List<PooledCopy> _recycleLater = new();
    private int _pooledCopiesMade;

    /// <summary>The pools made so far in this scene (for tools and benchmarks).</summary>
    public IReadOnlyCollection<TemplatePool> Pools => _pools.Values;

    /// <summary>The pool of copies of <paramref name="template"/> in this scene, made on first use.</summary>
    public TemplatePool PoolOf(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!_pools.TryGetValue(template, out var pool))
        {
            pool = new TemplatePool(this, template);
            _pools.Add(template, pool);
        }
        return pool;
    }

    /// <summary>
    /// Like <see cref="Instantiate(Template, Vector3, Quaternion, Transform?)"/>, but takes a parked
    /// copy from the template's pool when there is one. Give the copy back with <see cref="Recycle"/>.
    /// </summary>
    public SceneObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        PoolOf(template).Take(position, rotation, parent);

    /// <summary>
    /// Like <see cref="Destroy(SceneObject, float)"/>, but a copy made by <see cref="Spawn"/> goes
    /// back to its pool instead: at the end of the current frame, or of the frame in which
    /// <paramref name="delaySeconds"/> of scaled time have passed. Anything else is destroyed.
    /// A later request replaces an earlier one.
    /// </summary>
    public void Recycle(SceneObject target, float delaySeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.GetComponent<PooledCopy>() is not { } copy)
        {
            Destroy(target, delaySeconds);
            return;
        }
        if (copy.IsParked) return;
        if (copy.ReturnDue < 0) _recycleLater.Add(copy);
        copy.ReturnDue = Loop.Time.ElapsedTime + MathF.Max(0f, delaySeconds);
    }

    /// <summary>A pool made a copy: it may be asked back at any time, and a copy is listed at most once.</summary>
    internal void KeepRecycleRoom() => _recycleLater.EnsureCapacity(++_pooledCopiesMade);

    /// <summary>End-of-frame work: copies whose return is due go back to their pools.</summary>
    private void ProcessRecycles()
    {
        if (_recycleLater.Count == 0) return;
        var now = Loop.Time.ElapsedTime;
        for (var i = _recycleLater.Count - 1; i >= 0; i--)
        {
            var copy = _recycleLater[i];
            if (copy.ReturnDue < 0 || copy.IsDestroyed)
            {
                _recycleLater.RemoveAt(i);
                continue;
            }
            if (copy.ReturnDue > now) continue;
            _recycleLater.RemoveAt(i);
            copy.Pool.Return(copy);
        }
    }
}
