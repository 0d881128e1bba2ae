using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Lines;

namespace KnifeSwarm.Engine.Ropes;

/// <summary>
/// Draws the <see cref="Rope"/> of its own object through line renderers, one per piece: on every
/// frame tick, after the physics steps have moved the particles, each run of holding elements is
/// copied into the next line, and lines without a piece are emptied. Pieces beyond the lines given
/// are not drawn. Each line has room for the whole rope from wake, so copying allocates nothing.
/// </summary>
public sealed class RopeLines : Component
{
    private Rope _rope = null!;

    /// <summary>The lines the pieces go to, in order from the start anchor; world-space lines.</summary>
    public LineRenderer[] Lines { get; set; } = [];

    protected override void OnWake()
    {
        _rope = GetComponent<Rope>() ?? throw new InvalidOperationException($"{this} has no Rope on its object");
        // Any line may come to hold the whole rope (the first piece before a tear, the last after one).
        for (var i = 0; i < Lines.Length; i++) Lines[i].EnsureCapacity(_rope.SegmentCount + 1);
    }

    protected override void OnFrame()
    {
        var elements = _rope.Elements;
        var line = 0;
        var first = -1;
        for (var i = 0; i <= elements.Count; i++)
        {
            var holds = i < elements.Count && !elements[i].IsTorn;
            if (holds)
            {
                if (first < 0) first = i;
                continue;
            }
            if (first < 0) continue;
            if (line < Lines.Length) Draw(Lines[line], first, i);
            line++;
            first = -1;
        }
        for (; line < Lines.Length; line++) Lines[line].PositionCount = 0;
    }

    /// <summary>Particles <paramref name="first"/> to <paramref name="end"/> (the ends of elements first to end − 1).</summary>
    private void Draw(LineRenderer line, int first, int end)
    {
        line.PositionCount = end - first + 1;
        for (var p = first; p <= end; p++) line.SetPosition(p - first, _rope.GetParticle(p));
    }
}
