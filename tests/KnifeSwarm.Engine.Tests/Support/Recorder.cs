using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Timing;

namespace KnifeSwarm.Engine.Tests.Support;

/// <summary>Writes "name:Call" to a shared list for each lifecycle call, and runs optional actions inside them.</summary>
internal sealed class Recorder : Component
{
    public List<string> Events = null!;
    public string Label = "";
    public Action<Recorder>? OnWakeDo;
    public Action<Recorder>? OnStartDo;
    public Action<Recorder>? OnFrameDo;

    private void Note(string call) => Events.Add($"{Label}:{call}@{(Loop.InFrame ? Time.FrameCount : 0)}");

    protected override void OnWake() { Note("Wake"); OnWakeDo?.Invoke(this); }
    protected override void OnStart() { Note("Start"); OnStartDo?.Invoke(this); }
    protected override void OnFrame() { Note("Frame"); OnFrameDo?.Invoke(this); }
    protected override void OnDestroyed() => Note("Destroyed");
    protected override void OnApplicationQuit() => Note("Quit");

    public void Say(string what) => Note(what);

    public static Recorder On(SceneObject o, List<string> events, string label)
    {
        // Filled before it is attached: outside a build it wakes inside AddComponent.
        return o.AddComponent(new Recorder { Events = events, Label = label });
    }
}

/// <summary>A component with no per-frame calls: it must never be ticked.</summary>
internal sealed class Passive : Component
{
}

/// <summary>Runs a sequence given by the test.</summary>
internal sealed class SequenceHost : Component
{
    public SequenceHandle Run(IEnumerator<Wait> routine) => StartSequence(routine);
}
