/*
 * Checks how components are found through the object tree, and how destroying and instantiating
 * objects change that tree. Scenes are filled inside the Load callback, which has run by the time
 * Load returns, so the captured variables can be used straight away. Destruction is different: it
 * waits for the end of a frame, so a test must step the loop before looking for its effect.
 */
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Tests.Support;

namespace KnifeSwarm.Engine.Tests.Core;

public class ComponentLookupTests
{
    [Fact]
    public void Lookups_FindOnSelfAncestorsChildrenAndScene()
    {
        using var t = new TestLoop();
        SceneObject root = null!, mid = null!, leaf = null!;
        t.Load(s =>
        {
            root = s.CreateObject("root");
            mid = s.CreateObject("mid", root.Transform);
            leaf = s.CreateObject("leaf", mid.Transform);
            root.AddComponent<SequenceHost>();
            leaf.AddComponent<Passive>();
        });

        // GetComponent looks at the object itself only; the host sits two levels up and takes the
        // parent lookup to reach.
        Assert.Null(leaf.GetComponent<SequenceHost>());
        Assert.Same(root.GetComponent<SequenceHost>(), leaf.GetComponentInParent<SequenceHost>());
        Assert.Same(leaf.GetComponent<Passive>(), root.GetComponentInChildren<Passive>());
        Assert.Same(leaf.GetComponent<Passive>(), t.Loop.Scenes.Active!.FindComponent<Passive>());

        // The leaf's own active flag is untouched. Switching off the object between it and the
        // root is enough to hide it, unless inactive objects are asked for.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Passive>());
        Assert.NotNull(root.GetComponentInChildren<Passive>(includeInactive: true));
    }

    [Fact]
    public void DestroyedObject_IsGoneFromLookups_AfterTheEndOfTheFrame()
    {
        using var t = new TestLoop();
        SceneObject root = null!, leaf = null!;
        t.Load(s =>
        {
            root = s.CreateObject("root");
            leaf = s.CreateObject("leaf", root.Transform);
            leaf.AddComponent<Passive>();
        });
        // Only the root is named, but the leaf must go with it at the end of the frame.
        t.Loop.Scenes.Active!.Destroy(root);
        Assert.False(root.IsDestroyed);
        t.Frames(1);
        Assert.True(root.IsDestroyed);
        Assert.True(leaf.IsDestroyed);
        Assert.Empty(t.Loop.Scenes.Active!.RootObjects);
        Assert.Null(t.Loop.Scenes.Active!.FindComponent<Passive>());
    }

    [Fact]
    public void Instantiate_PlacesTheCopyAtTheWorldPoseUnderTheParent()
    {
        using var t = new TestLoop();
        var template = t.Loop.Templates.Add("Crate", root =>
        {
            root.Tag = "Crate";
            root.Layer = 14;
            // The builder reaches for the active scene, so one must be active whenever it runs.
            t.Loop.Scenes.Active!.CreateObject("lid", root.Transform).Transform.LocalPosition = new System.Numerics.Vector3(0, 1, 0);
        });
        var scene = t.Load(_ => { });
        var parent = scene.CreateObject("parent");
        parent.Transform.LocalPosition = new System.Numerics.Vector3(100, 0, 0);
        var copy = scene.Instantiate("Crate", new System.Numerics.Vector3(0, 0, 5), System.Numerics.Quaternion.Identity, parent.Transform);

        Assert.Equal(new System.Numerics.Vector3(0, 0, 5), copy.Transform.Position);
        // The pose passed in is a world pose: under a parent at x = 100, world (0, 0, 5) becomes
        // local (-100, 0, 5).
        Assert.Equal(new System.Numerics.Vector3(-100, 0, 5), copy.Transform.LocalPosition);
        Assert.Equal("Crate", copy.Name);
        Assert.True(copy.CompareTag("Crate"));
        Assert.Equal(new System.Numerics.Vector3(0, 1, 5), copy.Transform.GetChild(0).Position);
        Assert.Same(template, t.Loop.Templates.Get("Crate"));
        // An unknown template name throws instead of returning null.
        Assert.Throws<KeyNotFoundException>(() => scene.Instantiate("Barrel", default, System.Numerics.Quaternion.Identity));
    }
}
