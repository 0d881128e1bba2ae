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
public sealed class CriminalHeadshotBehaviour : IHeadshot
{
    private const float SignSeconds = 2f;
    private static readonly Vector3 SignRise = new(0f, 1f, 0f);

    private readonly SceneObject _headshotGameObject;
    private readonly SignFade _fade;
    private int _childCount;

    public CriminalHeadshotBehaviour(Transform head, SceneObject headshotSign)
    {
        Head = head;
        _headshotGameObject = headshotSign;
        _childCount = head.ChildCount;
        _fade = new SignFade(headshotSign);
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

    public IEnumerator<Wait> Headshot()
    {
        _headshotGameObject.SetActive(true);
        var sign = _headshotGameObject.Transform;
        var elapsed = 0f;
        var start = sign.Position;
        var end = start + SignRise;
        while (elapsed < SignSeconds)
        {
            var t = Math.Clamp(elapsed / SignSeconds, 0f, 1f);
            sign.Position = start + (end - start) * t;
            _fade.Apply(t);
            elapsed += sign.SceneObject.Scene.Loop.Time.DeltaTime;
            yield return Wait.NextFrame;
        }
        _headshotGameObject.SetActive(false);
    }
}
