using KnifeSwarm.Engine.Input;

namespace KnifeSwarm.Headless;

/// <summary>Frames of a fixed length with the input script's events, if any, on a screen of the default size: the headless run's source.</summary>
internal sealed class ScriptedFrames : IFrameInputSource
{
    private readonly float _seconds;
    private readonly InputScript? _script;

    public ScriptedFrames(float seconds, InputScript? script)
    {
        _seconds = seconds;
        _script = script;
    }

    public bool Fill(long frame, FrameInput input)
    {
        input.Seconds = _seconds;
        _script?.Feed(frame, input);
        return true;
    }
}
