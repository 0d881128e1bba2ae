using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Materials;
using KnifeSwarm.Engine.Timing;
using KnifeSwarm.Game.Runtime.Interfaces;

namespace KnifeSwarm.Game.Runtime.Behaviours;

/// <summary>
/// An end-game criminal's death: its kinematic bodies are let go, so it falls as a ragdoll, and its
/// skin turns grey at once. A two-second grey fade is prepared in <see cref="DestroyCoroutine"/>;
/// the death itself does not run it.
/// </summary>
public sealed class CriminalEndGameDestroyBehaviour : IDestroy
{
    private const float FadeSeconds = 2f;

    private readonly Material[] _materials;
    private readonly RigidBody[] _rigidbodies;
    private readonly Shader _grayShader;
    private readonly Texture _grayTexture;

    public CriminalEndGameDestroyBehaviour(Material[] materials, Shader grayShader, Texture grayTexture, RigidBody[] rigidbodies)
    {
        _materials = materials;
        _grayShader = grayShader;
        _grayTexture = grayTexture;
        _rigidbodies = rigidbodies;
        // Its materials may have no texture yet: the grey one's place is made now, not at the death.
        for (var i = 0; i < _materials.Length; i++) _materials[i].ReserveTexture(Shader.MainTextureProperty);
        DestroyCoroutine = GreyFade.Run(_materials, _grayShader, _grayTexture, FadeSeconds, () => _rigidbodies[0].Time.DeltaTime);
    }

    public IEnumerator<Wait>? DestroyCoroutine { get; set; }

    public void DestroyTarget()
    {
        for (var i = 0; i < _rigidbodies.Length; i++) _rigidbodies[i].IsKinematic = false;
        for (var i = 0; i < _materials.Length; i++) _materials[i].MainTexture = _grayTexture;
    }
}
