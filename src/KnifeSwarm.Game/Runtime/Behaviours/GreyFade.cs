using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Materials;
using KnifeSwarm.Engine.Timing;

namespace KnifeSwarm.Game.Runtime.Behaviours;

/// <summary>The slow grey-out dead criminals' behaviours prepare: the grey shader blends from the skin to the grey texture.</summary>
internal static class GreyFade
{
    /// <summary>A timed sequence over <paramref name="seconds"/> of the frame times <paramref name="frameTime"/> reads; nothing happens until it is started.</summary>
    public static IEnumerator<Wait> Run(Material[] materials, Shader grayShader, Texture grayTexture, float seconds, Func<float> frameTime)
    {
        var elapsed = 0f;
        for (var i = 0; i < materials.Length; i++)
        {
            materials[i].Shader = grayShader;
            materials[i].SetTexture(Shader.SecondTextureProperty, grayTexture);
        }
        while (elapsed < seconds)
        {
            for (var i = 0; i < materials.Length; i++)
            {
                var v = materials[i].GetFloat(Shader.BlendProperty);
                materials[i].SetFloat(Shader.BlendProperty, v + (1f - v) * (elapsed / seconds));
            }
            yield return Wait.NextFrame;
            elapsed += frameTime();
        }
    }
}
