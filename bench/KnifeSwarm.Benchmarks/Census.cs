/*
 * Plays a level for a fixed number of frames, then counts what is alive in it and prints the
 * largest groups. Run picks the mode from the second argument: "tree" lists library members
 * without playing, "awake" hands over to Awake, and a number or nothing gives the full census.
 * Both playing modes tally into dictionaries keyed by a readable name, which Path builds for scene
 * objects.
 */
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Physics;

namespace KnifeSwarm.Benchmarks;

/// <summary>
/// `-- census N`: what a level of N slots keeps alive a few seconds into the run — active components
/// with a frame or physics tick by type, bodies and trigger overlaps — to see what a frame walks.
/// </summary>
internal static class Census
{
    /// <summary>
    /// Goes up one parent only, so copies with the same name under equally named parents fall into
    /// one group.
    /// </summary>
    private static string Path(SceneObject o) => o.Transform.Parent is { } p ? $"{p.SceneObject.Name}/{o.Name}" : o.Name;

    /// <summary>`-- census awake N`: the bodies Jitter2 keeps awake after the load, by kind and object name, at a few frames of the first seconds.</summary>
    private static void Awake(int slots)
    {
        using var play = new LevelPlay(slots, plusOneGates: true);
        play.Start();
        var world = PhysicsWorld.Of(play.Loop.Scenes.Active!).Jitter;
        // Frame numbers count from the load, and Start has already run two, so 2 is the state
        // straight after it. The list must ascend, as play only moves forward.
        foreach (var frame in new[] { 2, 30, 61, 120 })
        {
            while (play.Frames < frame) play.Frame();
            var kinds = new Dictionary<string, int>();
            // Jitter2 keeps its active bodies at the front of the set, so the indices below
            // ActiveCount are exactly the awake ones.
            for (var i = 0; i < world.RigidBodies.ActiveCount; i++)
            {
                var body = world.RigidBodies[i];
                var name = body.Tag is RigidBody rb ? $"{body.MotionType} {Path(rb.SceneObject)}" : $"{body.MotionType} (no component)";
                kinds[name] = kinds.GetValueOrDefault(name) + 1;
            }
            Console.WriteLine($"frame {frame}: {world.RigidBodies.ActiveCount} of {world.RigidBodies.Count} bodies awake");
            foreach (var (kind, count) in kinds.OrderByDescending(p => p.Value).Take(15)) Console.WriteLine($"  {count,7} {kind}");
        }
    }

    public static void Run(string[] args)
    {
        if (args.Length > 1 && args[1] == "tree")
        {
            // Only public instance members that DynamicTree declares itself are listed, not
            // inherited ones.
            foreach (var m in typeof(Jitter2.Collision.DynamicTree).GetMembers(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly)) Console.WriteLine(m);
            return;
        }
        if (args.Length > 1 && args[1] == "awake")
        {
            Awake(args.Length > 2 ? int.Parse(args[2]) : 3000);
            return;
        }
        // Anything but a whole number here makes Parse throw; with no argument the level has 3000
        // slots.
        var slots = args.Length > 1 ? int.Parse(args[1]) : 3000;
        using var play = new LevelPlay(slots, plusOneGates: true);
        play.Start();
        for (var i = 0; i < 300; i++) play.Frame();
        var scene = play.Loop.Scenes.Active!;
        var ticking = new Dictionary<string, int>();
        var all = new List<Component>();
        scene.FindComponents(all);
        foreach (var c in all)
        {
            var hooks = ComponentHookCache.For(c.GetType());
            // A component without hooks costs a frame no call, so it is left out of the tally but
            // still counted in the totals.
            if (hooks == ComponentHooks.None) continue;
            var key = $"{c.GetType().Name} ({hooks})";
            ticking[key] = ticking.GetValueOrDefault(key) + 1;
        }
        Console.WriteLine($"slots {slots}: {scene.ComponentCount} components, {all.Count} on active objects");
        foreach (var (type, count) in ticking.OrderByDescending(p => p.Value).Take(25)) Console.WriteLine($"  {count,7} {type}");
        var physics = PhysicsWorld.Of(scene);
        // Reads a private field by name, so renaming _overlapsBefore still compiles but makes this
        // line throw. Its values must stay TriggerPair for the cast below.
        var overlaps = (System.Collections.IDictionary)typeof(PhysicsWorld).GetField("_overlapsBefore", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(physics)!;
        var kinds = new Dictionary<string, int>();
        foreach (var pair in overlaps.Values)
        {
            var p = (TriggerPair)pair!;
            // The key keeps the order of the pair, so "X / Y" and "Y / X" would be counted apart.
            var key = $"{Path(p.A.SceneObject)} / {Path(p.B.SceneObject)}";
            kinds[key] = kinds.GetValueOrDefault(key) + 1;
        }
        foreach (var (kind, count) in kinds.OrderByDescending(p => p.Value).Take(10)) Console.WriteLine($"  {count,7} overlaps {kind}");
        Console.WriteLine($"  bodies {physics.BodyCount}, jitter bodies {physics.Jitter.RigidBodies.Count} (active {physics.Jitter.RigidBodies.ActiveCount}), trigger overlaps {physics.TriggerOverlapCount}");
    }
}
