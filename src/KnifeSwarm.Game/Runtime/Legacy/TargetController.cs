using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Materials;
using KnifeSwarm.Engine.Timing;
using KnifeSwarm.Game.Runtime.Behaviours;
using KnifeSwarm.Game.Runtime.Interfaces;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Runtime.Legacy;

/// <summary>
/// The classic level's target group, plain or spring-mounted, all in one class. A spring group's
/// hit knocks <see cref="body"/> forward and eases its damage stage; every group shows the stage of
/// its starting health. At 0 the fragments come loose, the label goes, and each fragment is removed
/// 10 s later; the group's own object stays. Hits after death are ignored. Lifecycle: start (label,
/// materials, first stage) → hits → death → fragments removed.
/// </summary>
public sealed class TargetController : Component, IHit, ITarget
{
    /// <summary>Seconds a loose fragment lies before it is removed.</summary>
    public const float FragmentRemoveDelay = 10f;
    private const float StageSeconds = 0.5f;
    private static readonly Vector3 SpringImpulse = new(0f, 0f, 10f);

    public int health;
    private bool _isDestroy;
#pragma warning disable IDE1006 // authored, and named as the game's design names them
    internal TargetTextController _textController = null!;
    internal List<RigidBody> _rigidbodies = new();
    internal bool _isSpring;
    public RigidBody body = null!;
    private readonly List<Material> _mat = new();
    internal int _maxHealth;
#pragma warning restore IDE1006

    /// <summary>The material instances whose stage properties show the damage (read by tests and tools).</summary>
    public IReadOnlyList<Material> Materials => _mat;

    protected override void OnStart()
    {
        _textController.SetHealth(health);
        var renderers = new List<Renderer>();
        SceneObject.GetComponentsInChildren(renderers);
        foreach (var renderer in renderers)
            if (renderer.Material is { } material) _mat.Add(material);
        StartSequence(DamageStage(health));
    }

    public int GetHealth() => health;

    public void Hit(int damage)
    {
        if (_isDestroy) return;
        if (_isSpring)
        {
            body.AddForce(SpringImpulse, ForceMode.Impulse);
            health -= damage;
            StartSequence(DamageStage(health));
        }
        else
        {
            health -= damage;
        }
        if (health <= 0)
        {
            _isDestroy = true;
            DestroyTarget();
        }
        _textController?.SetHealth(health);
    }

    /// <summary>Not used by this kind: the whole hit is <see cref="Hit(int)"/>.</summary>
    public int Hit(int currentHealth, int damage) => 0;

    public IEnumerator<Wait> HitCoroutine() => throw new NotImplementedException("the classic target eases its stages inside Hit(damage)");

    // A group does not run.
    void ITarget.Move()
    {
    }

    Transform ITarget.GetTransform() => Transform;

    void ITarget.DestroyTarget()
    {
        if (_isDestroy) return;
        _isDestroy = true;
        DestroyTarget();
    }

    private void DestroyTarget()
    {
        TargetTrace.DeadOnce(this, TargetTrace.Health);
        for (var i = 0; i < _rigidbodies.Count; i++)
        {
            _rigidbodies[i].IsKinematic = false;
            _textController.DestroyText(0f);
            Destroy(_rigidbodies[i].SceneObject, FragmentRemoveDelay);
        }
    }

    /// <summary>The stage of <paramref name="hp"/> against the maximum eases toward 1 − hp/max over half a second.</summary>
    private IEnumerator<Wait> DamageStage(int hp)
    {
        var f = (float)hp / _maxHealth;
        var stage = SpringTargetHitBehaviour.StageOf(f);
        var elapsed = 0f;
        while (elapsed < StageSeconds)
        {
            var t = Math.Clamp(elapsed / StageSeconds, 0f, 1f);
            if (stage is not null)
            {
                for (var i = 0; i < _mat.Count; i++)
                {
                    var material = _mat[i];
                    if (!material.HasProperty(stage)) continue;
                    var v = material.GetFloat(stage);
                    material.SetFloat(stage, v + (1f - f - v) * t);
                }
            }
            elapsed += Time.DeltaTime;
            yield return Wait.NextFrame;
        }
    }
}
