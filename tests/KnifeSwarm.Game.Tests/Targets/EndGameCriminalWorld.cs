using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Emitters;
using KnifeSwarm.Game.Framework;
using KnifeSwarm.Game.Runtime.Targets;

namespace KnifeSwarm.Game.Tests.Targets;

/// <summary>
/// The criminals' world (shipped records, runner, road, knives, trace in memory) with the shipped
/// end-game criminals; <see cref="Mark"/> stands in for the runner as what the criminals run at,
/// away from the swarm so that the walk can be watched without the swarm's contact ending it.
/// </summary>
internal sealed class EndGameCriminalWorld : IDisposable
{
    public EndGameCriminalWorld()
    {
        W = new CriminalWorld();
        Mark = W.Scene.CreateObject("Mark").Transform;
        Mark.Position = new Vector3(30f, 0f, 0f);
    }

    public CriminalWorld W { get; }
    public Transform Mark { get; }
    public Scene Scene => W.Scene;
    public int Pieces() => W.Pieces();
    public string Trace => W.Trace;

    /// <summary>Makes the criminals run at <see cref="Mark"/> instead of the runner.</summary>
    public void RunAtMark() => GDataPool.Get<WorldEmitter>().player = Mark;

    /// <summary>A started end-game criminal of <paramref name="template"/> at <paramref name="position"/>, turned by <paramref name="yawDegrees"/>.</summary>
    public CriminalEndGameControllerNew Criminal(Vector3 position, float yawDegrees = 180f, string template = EndGameCriminalTemplates.Robber)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var root = Scene.Instantiate(W.T.Loop.Templates.Get(template), position, rotation);
        W.T.Frames(2);
        return root.GetComponent<CriminalEndGameControllerNew>()!;
    }

    public void Frames(int count) => W.T.Frames(count);

    public void Dispose() => W.Dispose();
}
