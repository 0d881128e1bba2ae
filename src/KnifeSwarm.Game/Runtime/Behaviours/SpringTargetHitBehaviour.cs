using System.Numerics;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Materials;
using KnifeSwarm.Engine.Timing;
using KnifeSwarm.Game.Runtime.Interfaces;

namespace KnifeSwarm.Game.Runtime.Behaviours;

/// <summary>
/// The spring target's hit: each one knocks the spring-mounted body, and the group's materials show
/// three damage stages ("_Blend1" down to two thirds of the maximum health, "_Blend2" down to a
/// third, "_Blend3" below), each eased toward 1 − health/maxHealth over half a second.
/// </summary>
public sealed partial class SpringTargetHitBehaviour : IHit
{
    public const string Stage1 = Shader.Stage1Property, Stage2 = Shader.Stage2Property, Stage3 = Shader.Stage3Property;

    private const float StageSeconds = 0.5f;

    private readonly RigidBody _forceBody;
    private readonly Vector3 _forceDirection;
    private readonly float _forceMultiplier;
    private readonly int _maxHealth;
    private readonly List<Material> _materials;
    private int _health;
    private readonly List<StageEase> _eases = new();

    /// <summary>Keeps <paramref name="materials"/> itself (shared with the target).</summary>
    public SpringTargetHitBehaviour(RigidBody forceBody, float forceMultiplier, Vector3 forceDirection, int maxHealth, int health, List<Material> materials)
    {
        _forceBody = forceBody;
        _forceMultiplier = forceMultiplier;
        _forceDirection = forceDirection;
        _maxHealth = maxHealth;
        _health = health;
        _materials = materials;
        // One ease per throw the target can take, made now: hits that come close together run side by side.
        for (var i = 0; i < maxHealth; i++) _eases.Add(new StageEase(this));
    }

    /// <summary>Not a way into this target: its kind calls the two-argument hit.</summary>
    public void Hit(int damage) => throw new NotImplementedException("the spring target is hit through Hit(currentHealth, damage)");

    public int Hit(int currentHealth, int damage)
    {
        _health = currentHealth - damage;
        _forceBody.AddForce(_forceDirection * _forceMultiplier, ForceMode.Impulse);
        return currentHealth - damage;
    }

    /// <summary>A new damage-stage sequence for the health after the latest hit; several may run side by side.</summary>
    public IEnumerator<Wait> HitCoroutine()
    {
        for (var i = 0; i < _eases.Count; i++)
            if (!_eases[i].InUse) return _eases[i].Start(_health);
        var ease = new StageEase(this);
        _eases.Add(ease);
        return ease.Start(_health);
    }

    /// <summary>The stage a health factor shows: the thresholds are compared in double precision, so a factor of exactly 0.66 or 0.33 shows the higher stage.</summary>
    public static string? StageOf(float factor)
    {
        if (factor >= 0.66) return Stage1;
        if (factor >= 0.33) return Stage2;
        if (factor >= 0) return Stage3;
        return null;
    }
}
