/*
 * Claims enum types for the serializer and closes the generic StrictEnumConverter over each one by
 * reflection, since the type argument is known only at run time.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace KnifeSwarm.Game.Data.Json;

/// <summary>Makes a <see cref="StrictEnumConverter{T}"/> for every enumeration a record holds.</summary>
internal sealed class StrictEnumConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(StrictEnumConverter<>).MakeGenericType(typeToConvert))!;
}
