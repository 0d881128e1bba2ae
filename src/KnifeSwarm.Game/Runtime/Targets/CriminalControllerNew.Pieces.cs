using System.Numerics;
using KnifeSwarm.Engine.Characters;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Materials;
using KnifeSwarm.Engine.Rendering.Meshes;
using KnifeSwarm.Game.Runtime.Attack;

namespace KnifeSwarm.Game.Runtime.Targets;

public sealed partial class CriminalControllerNew
{
    private readonly List<Material> _materials = new();
    private readonly List<Texture?> _builtTextures = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<KnifeControllerNew> _knives = new();
    private Vector3 _headScale;
    private Vector3 _signPosition;
    private Transform? _builtPointToMove;
    private int _builtHealth;

    /// <summary>Each body renderer's own material instance, in hierarchy order (active objects only), so the grey-out touches this criminal alone.</summary>
    private void CollectMaterials()
    {
        _materials.Clear();
        SceneObject.GetComponentsInChildren(_renderers);
        for (var i = 0; i < _renderers.Count; i++)
            if (_renderers[i].Material is { } material) _materials.Add(material);
    }

    private void RememberBuiltState()
    {
        _builtHealth = health;
        _headScale = headView.LocalScale;
        _signPosition = headshotGameObject.Transform.LocalPosition;
        _builtPointToMove = criminalMove.pointToMove;
        _builtTextures.Clear();
        for (var i = 0; i < _materials.Count; i++) _builtTextures.Add(_materials[i].MainTexture);
    }

    /// <summary>
    /// Knives stay where they struck: those stuck in the bones a piece stands for move onto it
    /// before the criminal goes (head bone to the head piece; chest, head and arms to the body
    /// piece; hips and legs to the hips piece), keeping their world pose.
    /// </summary>
    private void CarryStuckKnives(Transform upperPiece, Transform? lowerPiece = null)
    {
        if (lowerPiece is null)
        {
            Carry(upperPiece, HumanoidBone.Head);
            return;
        }
        for (var i = 0; i < HumanoidBones.Count; i++)
        {
            var bone = (HumanoidBone)i;
            var upper = bone is HumanoidBone.Spine or HumanoidBone.Head or HumanoidBone.UpperArmLeft or HumanoidBone.LowerArmLeft
                or HumanoidBone.UpperArmRight or HumanoidBone.LowerArmRight;
            Carry(upper ? upperPiece : lowerPiece, bone);
        }
    }

    private void Carry(Transform piece, HumanoidBone bone)
    {
        var from = puppet.GetBody(bone).Transform;
        from.SceneObject.GetComponentsInChildren(_knives);
        for (var i = 0; i < _knives.Count; i++)
            if (_knives[i].Transform.Parent is { } parent && parent.SceneObject.GetComponentInParent<RigidBody>() == puppet.GetBody(bone))
                _knives[i].Transform.SetParent(piece, keepWorldPose: true);
    }

    void IPooled.OnReturned() { }

    /// <summary>Taken again from a pool: health, flags, head, skin, sign and behaviours as built (the ragdoll resets itself).</summary>
    void IPooled.OnTaken()
    {
        health = _builtHealth;
        _isHit = _isDead = _isHeadshot = false;
        DeathTraced = false;
        headView.LocalScale = _headScale;
        for (var i = 0; i < _materials.Count; i++) _materials[i].MainTexture = _builtTextures[i];
        headshotGameObject.Transform.LocalPosition = _signPosition;
        criminalMove.SetTarget(_builtPointToMove);
        criminalMove.State.MoveVector = Vector3.Zero;
        criminalMove.State.LookPosition = null;
        puppet.IsKinematic = true;
        // Not yet started: the start call installs them. Otherwise the same ones, as built: a take in play copies nothing.
        if (_bloodData is not null) ResetBehaviours();
    }
}
