using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Tests.Support;

namespace KnifeSwarm.Engine.Tests.Core;

/// <summary>A scene that copies a stand-in wherever it is asked for another template.</summary>
public class StandInTemplateTests
{
    [Fact]
    public void UseInstead_CopiesTheStandIn_ByTemplateByNameAndFromPools_InThatSceneOnly()
    {
        using var test = new TestLoop();
        var templates = test.Loop.Templates;
        var original = templates.Add("Crate", root => root.Scene.CreateObject("Plain", root.Transform));
        var standIn = templates.Add("CrateClassic", root => root.Scene.CreateObject("Classic", root.Transform));
        var other = templates.Add("Barrel", root => root.Scene.CreateObject("Plain", root.Transform));

        var dressed = test.Load(scene => scene.UseInstead(original, standIn));
        foreach (var copy in new[]
                 {
                     dressed.Instantiate(original, Vector3.Zero, Quaternion.Identity),
                     dressed.Instantiate("Crate", Vector3.Zero, Quaternion.Identity),
                     dressed.Spawn(original, Vector3.Zero, Quaternion.Identity),
                 })
        {
            Assert.Equal("CrateClassic", copy.Name);
            Assert.Equal("Classic", copy.Transform.GetChild(0).SceneObject.Name);
        }
        Assert.Equal("Barrel", dressed.Instantiate(other, Vector3.Zero, Quaternion.Identity).Name);

        // The next scene lays out the original again.
        var plain = test.Load(_ => { });
        Assert.Equal("Crate", plain.Instantiate(original, Vector3.Zero, Quaternion.Identity).Name);
    }
}
