using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Timing;
using KnifeSwarm.Game.Runtime.Interfaces;

namespace KnifeSwarm.Game.Runtime.Behaviours;

/// <summary>
/// Tells a knife in the head from the head's child count (a knife becomes a child of the collider
/// it strikes before the hit is handled) and shows the headshot sign rising and fading over 2 s.
/// A knife in a child collider of the head is not counted.
/// </summary>
public sealed partial class CriminalHeadshotBehaviour : IHeadshot
{
    private const float SignSeconds = 2f;
    private static readonly Vector3 SignLift = new(0f, 1f, 0f);

    private readonly SceneObject _headshotGameObject;
    private readonly SignFade _fade;
    private readonly SignRise _rise;
    private int _childCount;

    public CriminalHeadshotBehaviour(Transform head, SceneObject headshotSign)
    {
        Head = head;
        _headshotGameObject = headshotSign;
        _childCount = head.ChildCount;
        _fade = new SignFade(headshotSign);
        _rise = new SignRise(this);
        _headshotGameObject.SetActive(false);
    }

    public Transform Head { get; set; }

    /// <summary>As built: the knives in the head counted afresh, the sign hidden (a pooled criminal taken again).</summary>
    public void Reset()
    {
        _childCount = Head.ChildCount;
        _headshotGameObject.SetActive(false);
    }

    public bool IsHeadshot()
    {
        var before = _childCount;
        _childCount = Head.ChildCount;
        return before < _childCount;
    }

    /// <summary>The last child counted; nothing in the game calls it.</summary>
    public Transform? GetKnife() => _childCount > 0 ? Head.GetChild(_childCount - 1) : null;

    /// <summary>The sign rising and fading: the run made with the criminal, or a new one while a taken-again copy's last sign still rises.</summary>
    public IEnumerator<Wait> Headshot() => (_rise.InUse ? new SignRise(this) : _rise).Start();
}
