using System.Text.Json;
using System.Text.Json.Serialization;
using KnifeSwarm.Game.Autoplay;

namespace KnifeSwarm.Balance;

/// <summary>One level's report as the line a worker writes back to the balance run.</summary>
[JsonSourceGenerationOptions(UseStringEnumConverter = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(LevelReport))]
internal sealed partial class LevelReportJson : JsonSerializerContext
{
    public static string Write(LevelReport report) => JsonSerializer.Serialize(report, Default.LevelReport);

    /// <summary>The report in <paramref name="line"/>; a line that is not one is a <see cref="FormatException"/>.</summary>
    public static LevelReport Read(string line)
    {
        try
        {
            return JsonSerializer.Deserialize(line, Default.LevelReport) ?? throw new FormatException("a worker wrote null");
        }
        catch (JsonException ex)
        {
            throw new FormatException($"a worker wrote a line that is not a level report: {line}", ex);
        }
    }
}
