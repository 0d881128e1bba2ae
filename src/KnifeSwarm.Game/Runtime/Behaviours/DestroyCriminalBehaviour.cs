using KnifeSwarm.Engine.Characters;
using KnifeSwarm.Engine.Rendering;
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
        DestroyCoroutine = GreyFade();
    }

    public IEnumerator<Wait>? DestroyCoroutine { get; set; }

    public void DestroyTarget()
    {
        _puppet.State = LifeState.Dead;
        for (var i = 0; i < _materials.Length; i++) _materials[i].MainTexture = _grayTexture;
    }

    private IEnumerator<Wait> GreyFade()
    {
        var elapsed = 0f;
        for (var i = 0; i < _materials.Length; i++)
        {
            _materials[i].Shader = _grayShader;
            _materials[i].SetTexture(Shader.SecondTextureProperty, _grayTexture);
        }
        while (elapsed < FadeSeconds)
        {
            for (var i = 0; i < _materials.Length; i++)
            {
                var v = _materials[i].GetFloat(Shader.BlendProperty);
                _materials[i].SetFloat(Shader.BlendProperty, v + (1f - v) * (elapsed / FadeSeconds));
            }
            yield return Wait.NextFrame;
            elapsed += _puppet.Time.DeltaTime;
        }
    }
}
