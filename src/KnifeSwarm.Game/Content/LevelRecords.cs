using KnifeSwarm.Game.Data;

namespace KnifeSwarm.Game.Content;

/// <summary>The records a loop's level is built from at its next load: the loop keeps one, replaced when the content is reloaded.</summary>
internal sealed class LevelRecords(ConfigurationSet records)
{
    public ConfigurationSet Records { get; set; } = records;
}
