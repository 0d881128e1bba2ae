using KnifeSwarm.Engine.Characters;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Materials;
using KnifeSwarm.Engine.Timing;
using KnifeSwarm.Game.Runtime.Interfaces;

namespace KnifeSwarm.Game.Runtime.Behaviours;

/// <summary>
/// A criminal's death: the ragdoll goes limp and the skin turns grey at once. A slower grey fade is
/// prepared in <see cref="DestroyCoroutine"/> but nothing starts it; the death stays instant.
/// </summary>
public sealed class DestroyCriminalBehaviour : IDestroy
{
    private const float FadeSeconds = 6f;

    private readonly Material[] _materials;
    private readonly Shader _grayShader;
    private readonly Ragdoll _puppet;
    private readonly Texture _grayTexture;

    public DestroyCriminalBehaviour(Material[] materials, Shader grayShader, Ragdoll puppet, Texture grayTexture)
    {
        _materials = materials;
        _grayShader = grayShader;
        _puppet = puppet;
        _grayTexture = grayTexture;
        DestroyCoroutine = GreyFade.Run(_materials, _grayShader, _grayTexture, FadeSeconds, () => _puppet.Time.DeltaTime);
    }

    public IEnumerator<Wait>? DestroyCoroutine { get; set; }

    public void DestroyTarget()
    {
        _puppet.State = LifeState.Dead;
        for (var i = 0; i < _materials.Length; i++) _materials[i].MainTexture = _grayTexture;
    }
}
