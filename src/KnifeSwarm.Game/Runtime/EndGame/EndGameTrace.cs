using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;

namespace KnifeSwarm.Game.Runtime.EndGame;

/// <summary>
/// The trace's record of the end game, one <c>endgame</c> line per step: the reticle shown, the
/// entrance trigger entered, a group settled with the knives it took, the helicopter called and landed.
/// </summary>
public static class EndGameTrace
{
    public static void Reticle(GameLoop loop, Vector2 screen) =>
        loop.Trace?.Write("endgame", TraceField.Of("kind", "reticle"), TraceField.Of("position", new Vector3(screen, 0f)));

    public static void Trigger(GameLoop loop, int targets) =>
        loop.Trace?.Write("endgame", TraceField.Of("kind", "trigger"), TraceField.Of("targets", targets));

    public static void Group(GameLoop loop, int killed, int knives) =>
        loop.Trace?.Write("endgame", TraceField.Of("kind", "group"), TraceField.Of("killed", killed), TraceField.Of("knives", knives));

    public static void Helicopter(GameLoop loop, string status, Vector3 position) =>
        loop.Trace?.Write("endgame", TraceField.Of("kind", "helicopter"), TraceField.Of("status", status), TraceField.Of("position", position));
}
