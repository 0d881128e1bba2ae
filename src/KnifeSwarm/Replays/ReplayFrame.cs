using System.Numerics;
using KnifeSwarm.Engine.Input;

namespace KnifeSwarm.Replays;

/// <summary>One frame of a replay: what the host gave the loop, the commands before it, and the window's frame-rate and notice lines after it.</summary>
internal sealed class ReplayFrame
{
    public float Seconds { get; init; }
    public Vector2 ScreenSize { get; init; }
    public bool Paused { get; init; }
    public bool Shown { get; init; }
    public PointerEvent[] Events { get; init; } = [];
    public HostCommand[] Commands { get; init; } = [];

    /// <summary>The <c>frame-rate</c> lines (target, drawn) the window wrote after this frame ran.</summary>
    public List<(int Target, int Drawn)> Rates { get; } = new();

    /// <summary>The lines the window showed on screen (<c>notice</c>) after this frame ran, after its frame-rate lines.</summary>
    public List<string> Notices { get; } = new();
}
