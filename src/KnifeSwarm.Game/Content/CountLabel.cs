using System.Globalization;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Game.Runtime;

namespace KnifeSwarm.Game.Content;

/// <summary>A plain label over the swarm with its knife count; the text is rebuilt only when the count changes.</summary>
internal sealed class CountLabel : Component
{
    public PointsController pointsController = null!;
    public TextLabel label = null!;

    private int _shown = int.MinValue;

    protected override void OnFrame()
    {
        var count = pointsController.GetPoints();
        if (count == _shown) return;
        _shown = count;
        label.Text = count.ToString(CultureInfo.InvariantCulture);
    }
}
