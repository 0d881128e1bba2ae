using KnifeSwarm.Engine.Characters;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Materials;
using KnifeSwarm.Engine.Timing;
using KnifeSwarm.Game.Runtime.Interfaces;
using KnifeSwarm.Game.Runtime.Swarm;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Runtime.Legacy;

/// <summary>
/// The classic level's criminal, all in one class: each hit lowers its health and makes it reel for
/// 3 s (the killing hit too); at 0 it fires <see cref="OnDead"/>, goes limp and fades to grey over
/// 2 s, and stays lying. No headshot, no pieces. Hits after death are ignored. Lifecycle: start
/// (label, runner, materials, ragdoll) → hits → death → left in the scene.
/// </summary>
public sealed class CriminalController : Component, IHit, ITarget
{
    private const float StaggerSeconds = 3f;
    private const float FadeSeconds = 2f;

    public bool isDead;
    public int health;
    public Shader grayShader = null!;
    private CriminalTextController? _textController;
    private Material[] _materials = [];
    private CriminalMoveController? _criminalMove;
    private PlayerController? _playerController;
    private Ragdoll? _puppet;
    /// <summary>Authored callbacks run at death.</summary>
    public event Action? OnDead;

    private readonly Wait _stagger = Wait.Seconds(StaggerSeconds);

    protected override void OnStart()
    {
        _textController = GetComponent<CriminalTextController>();
        _textController?.SetHealth(health);
        _playerController = Scene.FindComponent<PlayerController>();
        _materials = OwnMaterials.Of(SceneObject);
        _criminalMove = GetComponentInChildren<CriminalMoveController>();
        _puppet = GetComponentInChildren<Ragdoll>();
    }

    public int GetHealth() => health;

    public void Hit(int damage)
    {
        if (isDead) return;
        health -= damage;
        if (health <= 0)
        {
            isDead = true;
            Dead();
        }
        if (_puppet is not null) StartSequence(Stagger(_puppet));
        _textController?.SetHealth(health);
    }

    /// <summary>Not used by this kind: the whole hit is <see cref="Hit(int)"/>.</summary>
    public int Hit(int currentHealth, int damage) => 0;

    public IEnumerator<Wait> HitCoroutine() => throw new NotImplementedException("the classic criminal reels inside Hit(damage)");

    /// <summary>Sets it running at the runner; for authored event lists.</summary>
    public void Run()
    {
        if (_criminalMove is not null && _playerController is not null) _criminalMove.pointToMove = _playerController.Transform;
    }

    void ITarget.Move() => Run();

    Transform ITarget.GetTransform() => Transform;

    /// <summary>The swarm's and the end game's way to end it: the same death as a hit's, once.</summary>
    void ITarget.DestroyTarget()
    {
        if (isDead) return;
        isDead = true;
        Dead();
    }

    private void Dead()
    {
        TargetTrace.DeadOnce(this, TargetTrace.Health);
        OnDead?.Invoke();
        StartSequence(GreyFade());
        if (_puppet is not null) _puppet.State = LifeState.Dead;
    }

    private IEnumerator<Wait> Stagger(Ragdoll puppet)
    {
        puppet.PinWeight = 0f;
        yield return _stagger;
        puppet.PinWeight = 1f;
    }

    private IEnumerator<Wait> GreyFade()
    {
        var elapsed = 0f;
        for (var i = 0; i < _materials.Length; i++) _materials[i].Shader = grayShader;
        while (elapsed < FadeSeconds)
        {
            for (var i = 0; i < _materials.Length; i++)
            {
                var v = _materials[i].GetFloat(Shader.BlendProperty);
                _materials[i].SetFloat(Shader.BlendProperty, v + (1f - v) * (elapsed / FadeSeconds));
            }
            elapsed += Time.DeltaTime;
            yield return Wait.NextFrame;
        }
    }
}
