/*
 * Loads the shipped level through ShippedLevel and inspects the track as its one layout frame
 * leaves it, without playing on. One test compares the Z positions of props, gates and targets
 * over ten seeds. The other asks the physics world whether the layers and trigger flags of destroy
 * triggers, ropes and headshot parts let the intended contacts happen, with Find collecting those
 * components from the whole scene.
 */
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Runtime.Attack;
using KnifeSwarm.Game.Runtime.Layout;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Tests.Level;

/// <summary>The props the shipped level lays out: where they stand and whether what should meet them can.</summary>
public class ShippedPropsTests
{
    [Fact]
    public void Props_StandHalfwayBetweenGates_AndEveryKindShowsUp_InSeeds1To10()
    {
        // Gathered over the ten seeds together: one seed may lack a kind, but the union must hold
        // exactly the three expected names.
        var kinds = new HashSet<string>();
        for (var seed = 1; seed <= 10; seed++)
        {
            using var level = new ShippedLevel(seed);
            var scene = level.T.Loop.Scenes.Active!;
            var track = scene.FindComponent<PropPlacer>()!.Transform;
            var placed = track.Children.Select(c => c.SceneObject).ToList();
            var gates = placed.Where(o => o.GetComponent<Gates>() is not null).Select(o => o.Transform.Position.Z).ToList();
            var targets = placed.Where(o => o.GetComponent<TargetBase>() is not null).Select(o => o.Transform.Position.Z).ToList();
            foreach (var prop in placed.Where(o => o.Name.EndsWith("Prop")))
            {
                kinds.Add(prop.Name);
                var z = prop.Transform.Position.Z;
                // The nearest gate on either side. Max and Min throw on an empty sequence, so a
                // prop before the first gate or beyond the last fails here. With gates at 20 and
                // 40, a prop at 30 measures 10 both ways.
                var before = gates.Where(g => g < z).Max();
                var after = gates.Where(g => g > z).Min();
                Assert.Equal(z - before, after - z, 1e-3f);
                Assert.DoesNotContain(targets, t => t > before && t < after);
            }
        }
        Assert.Equal([TrackPropTemplates.GrinderProp, TrackPropTemplates.HandOverRoad, TrackPropTemplates.RopeProp], kinds.Order());
    }

    [Fact]
    public void EveryProp_IsOnALayerWhatShouldMeetItMeets()
    {
        using var level = new ShippedLevel(7);
        var scene = level.T.Loop.Scenes.Active!;
        var world = PhysicsWorld.Of(scene);
        var triggers = Find<DestroyTrigger>(scene);
        var ropes = Find<RopeController>(scene);
        var headshots = Find<HeadshotController>(scene);
        // Assert.All passes on an empty list, so without these three checks a level lacking such
        // components would go unnoticed.
        Assert.NotEmpty(triggers);
        Assert.NotEmpty(ropes);
        Assert.NotEmpty(headshots);
        // Knives of the swarm reach destroy triggers; the swarm's volume reaches ropes; thrown knives stick only into 14 and 15.
        Assert.All(triggers, t => Assert.True(world.GetLayersCollide(t.SceneObject.Layer, CollisionLayers.Knife) && t.GetComponent<Collider>() is { IsTrigger: true }, t.ToString()));
        Assert.All(ropes, r => Assert.True(world.GetLayersCollide(r.SceneObject.Layer, CollisionLayers.Swarm) && r.GetComponent<Collider>() is { IsTrigger: true }, r.ToString()));
        // A headshot's collider must be solid, unlike the triggers required above.
        Assert.All(headshots, h => Assert.True(h.SceneObject.Layer is KnifeControllerNew.PartLayer or KnifeControllerNew.HeadLayer && h.GetComponent<Collider>() is { IsTrigger: false }, h.ToString()));
        // The end-game section carries knife props of its own, for the aimed throws.
        var section = scene.FindObject(EndGameTemplates.Section)!.Transform;
        Assert.Contains(headshots, h => h.Transform.IsChildOf(section));
    }

    private static List<T> Find<T>(Scene scene) where T : class
    {
        // Props far down the track sleep; they stand on their layers all the same.
        var found = new List<T>();
        // Scratch list for one root's search; its contents are copied to the result before the
        // next root reuses it.
        var all = new List<T>();
        foreach (var root in scene.RootObjects)
        {
            root.GetComponentsInChildren(all, includeInactive: true);
            found.AddRange(all);
        }
        return found;
    }
}
