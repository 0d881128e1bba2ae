using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Game.Framework;

namespace KnifeSwarm.Game.Content;

/// <summary>Sets a game loop up for KnifeSwarm: loads the configuration and registers the scenes.</summary>
public static class KnifeSwarmGame
{
    /// <summary>
    /// Loads the configuration records from <paramref name="configDirectory"/> and registers the
    /// level scene. Throws <see cref="ContentException"/> (one line naming file and field) when the
    /// content is faulty.
    /// </summary>
    public static ConfigurationSet Setup(GameLoop loop, string configDirectory)
    {
        ContentCatalogue.Register(loop);
        var records = ConfigurationLoader.Load(configDirectory, loop.Templates);
        LevelScene.Register(loop, records);
        if (loop.Trace is { } trace) AttachTrace(trace);
        return records;
    }

    /// <summary>Writes every state write to the run's trace.</summary>
    private static void AttachTrace(TraceWriter trace)
    {
        GState.Written = (type, value) =>
            trace.Write("state", TraceField.Of("type", type.Name), TraceField.Of("value", Enum.GetName(type, value) ?? value.ToString()));
    }

    /// <summary>Detaches the trace hook; call when the run ends.</summary>
    public static void Shutdown() => GState.Written = null;
}
