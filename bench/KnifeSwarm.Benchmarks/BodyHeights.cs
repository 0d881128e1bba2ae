using System.Globalization;
using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Input;
using KnifeSwarm.Engine.Physics;
using KnifeSwarm.Game.Autoplay;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Runtime.Attack;

namespace KnifeSwarm.Benchmarks;

/// <summary>
/// `-- heights [first] [last]`: seeds 1–20 (or the range given) of the shipped level at 1/240 s
/// frames, in the level and in the classic level (whose layout is drawn on a second load, so it is
/// not the classic trace of that seed), played by the bot and by a finger held still; prints, for each, the highest point any
/// loose body reached (criminals, their flying pieces, target fragments; not the knives, which fly
/// where they are thrown) and what it was, against the lowest roof a building can have.
/// </summary>
internal static class BodyHeights
{

    public static void Run(string[] args)
    {
        var first = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        var last = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 20;
        var content = LayoutBenchmark.ContentFolder();
        float highest = float.MinValue;
        var over = 0;
        Console.WriteLine($"lowest roof {SceneryTemplates.LowestRoof:F2}");
        for (var seed = first; seed <= last; seed++)
        {
            foreach (var (classic, held) in new[] { (false, false), (false, true), (true, false), (true, true) })
            {
                Watch? watch = null;
                var report = AutoplayLevel.Play(seed, content, player: loop => watch = new Watch(loop, held ? new HeldStill(loop) : new AutoplayBot(loop), classic));
                highest = MathF.Max(highest, watch!.Highest);
                if (watch.Highest > SceneryTemplates.LowestRoof) over++;
                Console.WriteLine(FormattableString.Invariant($"seed {seed,3} {(classic ? "classic" : "level"),-7} {(held ? "held" : "bot "),-4} {report.Outcome,-9} highest {watch.Highest,6:F2} ({watch.What})"));
            }
        }
        Console.WriteLine(FormattableString.Invariant($"highest over all: {highest:F2}; runs above the lowest roof: {over} of {(last - first + 1) * 4}"));
    }

    /// <summary>Passes the player's input on and, before each frame, looks at every loose body of the scene.</summary>
    private sealed class Watch(GameLoop loop, IFrameInputSource player, bool classic) : IFrameInputSource
    {
        private bool _swapped;

        private readonly List<RigidBody> _bodies = new();

        public float Highest { get; private set; } = float.MinValue;
        public string What { get; private set; } = "";

        public bool Fill(long frame, FrameInput input)
        {
            if (classic && !_swapped)
            {
                _swapped = true;
                loop.Scenes.Load(ClassicScene.BuildIndex);
            }
            if (loop.Scenes.Active is { } scene)
            {
                scene.FindComponents(_bodies);
                foreach (var body in _bodies)
                {
                    if (body.IsKinematic || body.SceneObject.GetComponentInParent<ThrownKnife>() is not null) continue;
                    if (body.Position.Y <= Highest) continue;
                    Highest = body.Position.Y;
                    var root = body.Transform;
                    while (root.Parent is { } parent) root = parent;
                    What = FormattableString.Invariant($"{body.SceneObject.Name} of {root.SceneObject.Name}, frame {frame}, rising at {body.Velocity.Y:F1}");
                }
            }
            return player.Fill(frame, input);
        }
    }

}
