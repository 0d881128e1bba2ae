using System.Text.Json;
using System.Text.Json.Serialization;
using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Game.Data.Json;

/// <summary>
/// Resolves a template written as its name through the catalogue of one load. A JSON null never
/// reaches it (the serializer stores null); the loader forbids nulls inside lists.
/// </summary>
internal sealed class TemplateConverter : JsonConverter<Template>
{
    private readonly TemplateCatalogue _templates;

    public TemplateConverter(TemplateCatalogue templates) => _templates = templates;

    public override Template Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException($"expected a template name in quotes or null, got {JsonTokenText.Describe(ref reader)}");

        string name = reader.GetString() ?? "";
        return _templates.TryGet(name, out var template)
            ? template
            : throw new JsonException($"no template named \"{name}\"");
    }

    public override void Write(Utf8JsonWriter writer, Template value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.Name);
}
