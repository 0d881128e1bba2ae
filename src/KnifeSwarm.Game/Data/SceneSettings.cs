namespace KnifeSwarm.Game.Data;

/// <summary>
/// Settings of the level scene beside the configuration records, in <c>SceneSettings.json</c>; the
/// file may be left out, and every field takes its default.
/// </summary>
public sealed class SceneSettings
{
    /// <summary>The shortest physics step, in seconds; shorter ones would owe a frame more steps than it takes.</summary>
    public const float ShortestStep = 1f / 1000f;

    /// <summary>The longest physics step, in seconds.</summary>
    public const float LongestStep = 1f / 30f;

    /// <summary>The physics step, in seconds; physics runs as many steps a frame as the frame time asks.</summary>
    public float physicsStep = 1f / 60f;
}
