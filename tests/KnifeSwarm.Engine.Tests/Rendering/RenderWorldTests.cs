/*
 * Checks the state that drawing relies on: which renderers a scene's render world lists, when a
 * label's version changes, and which points a trail keeps. The scene tests build objects in a
 * TestLoop and step frames where the change needs one, while the label needs no scene.
 */
using System.Numerics;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Labels;
using KnifeSwarm.Engine.Rendering.Lines;
using KnifeSwarm.Engine.Rendering.Meshes;
using KnifeSwarm.Engine.Tests.Support;

namespace KnifeSwarm.Engine.Tests.Rendering;

public class RenderWorldTests
{
    [Fact]
    public void Renderers_JoinWhenEnabled_AndLeaveWhenDisabledOrDestroyed()
    {
        using var t = new TestLoop();
        MeshRenderer? a = null, b = null, c = null;
        var scene = t.Load(s =>
        {
            a = s.CreateObject("A").AddComponent<MeshRenderer>();
            b = s.CreateObject("B").AddComponent<MeshRenderer>();
            c = s.CreateObject("C").AddComponent<MeshRenderer>();
            s.CreateObject("L").AddComponent<TextLabel>();
        });
        var world = scene.Rendering;
        Assert.Equal(3, world.MeshRenderers.Count);
        Assert.Equal(1, world.Labels.Count);

        a!.Enabled = false;
        b!.SceneObject.SetActive(false);
        // Disabling the component and deactivating its object both take effect at once, with no
        // frame in between.
        Assert.Equal([c!], world.MeshRenderers.AsSpan().ToArray());

        a.Enabled = true;
        scene.Destroy(c!.SceneObject);
        // The destroyed renderer is looked for only after a frame has run.
        t.Frames(1);
        Assert.Equal([a!], world.MeshRenderers.AsSpan().ToArray());
    }

    [Fact]
    public void TextLabel_SameTextAgain_KeepsItsVersion()
    {
        // The version moves only when the text differs, so a reader comparing versions can skip
        // unchanged labels.
        var label = new TextLabel { Text = "12" };
        var version = label.Version;
        label.Text = "12";
        Assert.Equal(version, label.Version);
        label.Text = "13";
        Assert.Equal(version + 1, label.Version);
    }

    [Fact]
    public void Trail_SamplesItsPath_AndForgetsOldSamples()
    {
        using var t = new TestLoop();
        TrailRenderer? trail = null;
        t.Load(s => trail = s.CreateObject("Knife").AddComponent(new TrailRenderer { Lifetime = 0.25f, MaxPoints = 4 }));
        for (var i = 1; i <= 6; i++)
        {
            // The move comes before the frame, so each frame samples the new position. MaxPoints
            // is 4, one more than the three expected, so age and not the cap decides what remains.
            trail!.Transform.Position = new Vector3(0, 0, i);
            t.Frames(1);
        }
        // Samples older than 0.25 s (frames of 0.1 s) are gone: the last three remain, oldest first.
        Assert.Equal(3, trail!.PointCount);
        Assert.Equal(new Vector3(0, 0, 4), trail.GetPoint(0));
        Assert.Equal(new Vector3(0, 0, 6), trail.GetPoint(2));
    }
}
