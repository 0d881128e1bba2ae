/*
 * Checks that a material keeps its property values apart from its shader, that copies are
 * independent, and how renderers and the resource store share materials. The shader decides which
 * properties a material reports as its own, while set values survive a swap. A renderer hands out
 * a private copy when its Material is read, whereas SharedMaterial can be the same object on
 * several renderers.
 */
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Materials;
using KnifeSwarm.Engine.Rendering.Meshes;
using KnifeSwarm.Engine.Tests.Support;

namespace KnifeSwarm.Engine.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// The rows pair a shader with properties it does and does not declare, so the answer has to
    /// come from the shader and not from which values were set: nothing is set here.
    /// </summary>
    [Theory]
    [InlineData("KnifeSwarm/Lit", "_Blend", true)]
    [InlineData("KnifeSwarm/Lit", "_Blend1", false)]
    [InlineData("KnifeSwarm/Damage", "_Blend1", true)]
    [InlineData("KnifeSwarm/Damage", "_Blend3", true)]
    [InlineData("KnifeSwarm/Damage", "_Texture2", false)]
    [InlineData("KnifeSwarm/GreyFade", "_Texture2", true)]
    [InlineData("KnifeSwarm/Unlit", "_MainTex", true)]
    public void HasProperty_AnswersForTheCurrentShader(string shader, string property, bool expected) =>
        Assert.Equal(expected, new Material(Shader.Find(shader)).HasProperty(property));

    [Fact]
    public void ShaderSwap_KeepsEveryValue_AndChangesWhatTheMaterialHas()
    {
        var skin = Texture.Solid(Color.Red);
        var grey = Texture.Solid(Color.Grey);
        var material = new Material(Shader.Lit) { MainTexture = skin };
        material.SetFloat(Shader.Stage1Property, 0.4f); // not declared by Lit: kept, drawn by nothing
        // Read after the first values are set, so the later increase comes from the shader swap
        // and the two values that follow.
        var version = material.Version;

        material.Shader = Shader.GreyFade;
        material.SetTexture(Shader.SecondTextureProperty, grey);
        material.SetFloat(Shader.BlendProperty, 0.25f);

        Assert.True(material.Version > version);
        Assert.Same(skin, material.MainTexture);
        Assert.Same(grey, material.GetTexture(Shader.SecondTextureProperty));
        Assert.Equal(0.25f, material.GetFloat(Shader.BlendProperty));
        // GreyFade does not declare the stage value set earlier, so it is hidden, not lost: going
        // to Damage below brings back 0.4.
        Assert.False(material.HasProperty(Shader.Stage1Property));
        material.Shader = Shader.Damage;
        Assert.True(material.HasProperty(Shader.Stage1Property));
        Assert.Equal(0.4f, material.GetFloat(Shader.Stage1Property));
    }

    [Fact]
    public void UnsetProperties_ReadAsTheShadersDefaults()
    {
        var material = new Material(Shader.Damage);
        Assert.Equal(Color.White, material.Color);
        // A float that was never set reads as 0 and a texture as null, without throwing.
        Assert.Equal(0f, material.GetFloat(Shader.Stage2Property));
        Assert.Null(material.MainTexture);
    }

    [Fact]
    public void Clone_IsIndependentOfItsSource()
    {
        var source = Material.Colored(Color.Green, "Plank");
        source.SetFloat(Shader.BlendProperty, 0.5f);
        var copy = source.Clone();
        // The copy changes a float, the colour and the shader, one of each kind of state, and the
        // source must keep all three.
        copy.SetFloat(Shader.BlendProperty, 1f);
        copy.Color = Color.Red;
        copy.Shader = Shader.Unlit;

        Assert.Equal(0.5f, source.GetFloat(Shader.BlendProperty));
        Assert.Equal(Color.Green, source.Color);
        Assert.Same(Shader.Lit, source.Shader);
        Assert.Equal(1f, copy.GetFloat(Shader.BlendProperty));
    }

    [Fact]
    public void RendererMaterial_ClonesTheSharedOneOnce_AndLeavesOtherRenderersAlone()
    {
        using var t = new TestLoop();
        var shared = Material.Colored(Color.White);
        MeshRenderer? a = null, b = null;
        t.Load(s =>
        {
            a = s.CreateObject("A").AddComponent(new MeshRenderer { SharedMaterial = shared });
            b = s.CreateObject("B").AddComponent(new MeshRenderer { SharedMaterial = shared });
        });

        // The first read of Material makes the copy and puts it in the renderer's SharedMaterial
        // slot as well. Later reads return that same copy, so the value set on it reaches neither
        // the shared material nor the other renderer.
        var own = a!.Material!;
        own.SetFloat(Shader.Stage1Property, 1f);

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Same(shared, b!.SharedMaterial);
        Assert.Equal(0f, shared.GetFloat(Shader.Stage1Property));

        // A new shared material drops the old instance: the next instance is a copy of the new one.
        var bad = Material.Colored(Color.Red);
        a.SharedMaterial = bad;
        // Must come before the next read of Material: that read makes a new copy, after which
        // SharedMaterial would return the copy and not this object.
        Assert.Same(bad, a.SharedMaterial);
        Assert.NotSame(own, a.Material);
        Assert.Equal(Color.Red, a.Material!.Color);
        Assert.NotSame(bad, a.Material);
    }

    [Fact]
    public void ResourceStore_LoadsTheSameMaterialByName_AndNamesAMissingOne()
    {
        using var t = new TestLoop();
        var store = t.Loop.Resources;
        var built = 0;
        store.AddMaterial("GoodMaterial", Material.Colored(Color.Green));
        // Registered as a factory, with a counter in it. Two loads must return one object, so the
        // factory may run once and its result has to be kept.
        store.AddMaterial("BadPlank", () => { built++; return Material.Colored(Color.Red); });

        Assert.Same(store.LoadMaterial("GoodMaterial"), store.LoadMaterial("GoodMaterial"));
        Assert.Same(store.LoadMaterial("BadPlank"), store.LoadMaterial("BadPlank"));
        Assert.Equal(1, built);
        Assert.Same(store, t.Loop.Resources);

        var missing = Assert.Throws<KeyNotFoundException>(() => store.LoadMaterial("BadMaterial"));
        // The message must quote the missing name and also mention a registered one, so a misspelt
        // name can be spotted from the error.
        Assert.Contains("\"BadMaterial\"", missing.Message);
        Assert.Contains("GoodMaterial", missing.Message);
        // A name that is already taken is refused with an exception; the first material is not
        // silently replaced.
        Assert.Throws<ArgumentException>(() => store.AddMaterial("GoodMaterial", Material.Colored(Color.Blue)));
    }
}
