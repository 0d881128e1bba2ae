using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Input;

namespace KnifeSwarm.Benchmarks;

/// <summary>A finger pressed in the middle of the start screen once the level is there, then held still.</summary>
internal sealed class HeldStill(GameLoop loop) : IFrameInputSource
{
    private static readonly Vector2 Middle = new(270f, 480f);

    private bool _pressed;

    public bool Fill(long frame, FrameInput input)
    {
        if (_pressed || loop.Scenes.Active is null) return true;
        input.Add(PointerEventKind.Press, Middle);
        _pressed = true;
        return true;
    }
}
