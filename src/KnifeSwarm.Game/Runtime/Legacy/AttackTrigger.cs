using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Runtime.Interfaces;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Runtime.Legacy;

/// <summary>
/// The older attack's marker on a classic target's attack volume: the parts knives go at, the head
/// and the throws left. It links to the target group on its own object, or to the criminal on
/// itself or an ancestor. Lifecycle: start (link, controller, throw count) → read by the ray.
/// </summary>
public sealed class AttackTrigger : Component
{
    /// <summary>The owner is a classic target group rather than a classic criminal.</summary>
    public bool isTarget;
    public List<Transform> attackParts = new();
    public Transform headPart = null!;
#pragma warning disable IDE1006 // named as the game's design names it
    public int NumberOfAttack;
#pragma warning restore IDE1006

    private IHealth? _health;
    private AttackController? _attackController;

    protected override void OnStart()
    {
        _health = isTarget ? GetComponent<TargetController>() : GetComponentInParent<CriminalController>();
        _attackController = Scene.FindComponent<AttackController>();
        NumberOfAttack = GetHealth();
    }

    /// <summary>The linked target, once started; null when the marker links to nothing.</summary>
    public ITarget? Target => _health as ITarget;

    /// <summary>The linked target's current health; 0 for a marker linked to nothing.</summary>
    public int GetHealth() => _health?.GetHealth() ?? 0;

    /// <summary>For authored event lists: the controller forgets its target until the ray finds one again.</summary>
    public void StopAttack() => _attackController?.ClearTarget();

    /// <summary>For authored event lists: one throw fewer.</summary>
    public void ChangeNumberAttacks() => NumberOfAttack--;
}
