using System.Numerics;

namespace KnifeSwarm.Game.Content;

/// <summary>
/// Where one end-game section variant puts its criminals. Runners stand on the plaza (below height 1,
/// so they run at the runner once the entrance is crossed), as (x, z) from the criminals' mount; the
/// group stands on a stage 1 unit high beside the road (so it waits), its stage centred at
/// (<see cref="StageX"/>, mount + <see cref="StageZ"/>), each criminal at the given x from the stage's centre.
/// </summary>
internal sealed record EndGameLayout(string Name, bool Slowdown, Vector2[] Runners, float StageX, float StageZ, float[] Group);
