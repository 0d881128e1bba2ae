namespace KnifeSwarm.Game.Data;

/// <summary>
/// Settings of the level scene beside the configuration records, in <c>SceneSettings.json</c>; the
/// file may be left out, and every field takes its default.
/// </summary>
public sealed class SceneSettings
{
    /// <summary>The physics step, in seconds; physics runs as many steps a frame as the frame time asks.</summary>
    public float physicsStep = 1f / 60f;
}
