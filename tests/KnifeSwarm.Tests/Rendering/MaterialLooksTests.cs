/*
 * Checks how MaterialLooks lets equal materials be drawn as one shared representative, and what
 * happens when one of them changes. Copies supplies separate but equal clones, and the tests call
 * Resolve with rising frame numbers, as successive frames would.
 */
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Materials;
using KnifeSwarm.Rendering;

namespace KnifeSwarm.Tests.Rendering;

public class MaterialLooksTests
{
    private static (MaterialLooks Looks, Material[] Copies) Copies(int count)
    {
        var skin = Material.Colored(new Color(0.8f, 0.5f, 0.4f), "Skin");
        var copies = new Material[count];
        for (var i = 0; i < count; i++) copies[i] = skin.Clone();
        return (new MaterialLooks(), copies);
    }

    [Fact]
    public void AlikeCopies_ShareOneRepresentative()
    {
        var (looks, copies) = Copies(11);
        var first = looks.Resolve(copies[0], 1);
        // Same compares references: equal values in another instance would not pass.
        foreach (var copy in copies) Assert.Same(first, looks.Resolve(copy, 1));
        Assert.Equal(1, looks.LookCount);
    }

    [Fact]
    public void AChangedCopy_StandsForItself_AndTheOthersKeepALookalike()
    {
        var (looks, copies) = Copies(3);
        for (var i = 0; i < 3; i++) looks.Resolve(copies[i], 1);

        // The representative itself fades to grey: the others must not follow it.
        var representative = looks.Resolve(copies[1], 2);
        representative.Shader = Shader.GreyFade;
        representative.SetFloat(Shader.BlendProperty, 0.5f);
        Assert.Same(representative, looks.Resolve(representative, 3));
        foreach (var copy in copies)
        {
            if (ReferenceEquals(copy, representative)) continue;
            var drawnAs = looks.Resolve(copy, 3);
            Assert.NotSame(representative, drawnAs);
            // The unchanged copies must still resolve to the look they had at frame 1, with the
            // Lit shader.
            Assert.Same(Shader.Lit, drawnAs.Shader);
        }
    }

    [Fact]
    public void AMaterialChangingEveryFrame_AddsNoLooks()
    {
        var (looks, copies) = Copies(4);
        foreach (var copy in copies) looks.Resolve(copy, 1);
        var fading = copies[0];
        for (var frame = 2; frame < 200; frame++)
        {
            // The value differs in every frame, from 0.01 at frame 2 to 0.995 at frame 199, so the
            // material never settles during the loop.
            fading.SetFloat(Shader.BlendProperty, frame / 200f);
            Assert.Same(fading, looks.Resolve(fading, frame));
            foreach (var copy in copies) looks.Resolve(copy, frame);
        }
        Assert.Equal(1, looks.LookCount);

        // Once it has stopped changing for a while it shares again (here with nobody: a look of its own).
        for (var frame = 200; frame < 200 + MaterialLooks.SettleFrames + 1; frame++) looks.Resolve(fading, frame);
        Assert.Equal(2, looks.LookCount);
    }
}
