using System.Text.Json;
using System.Text.Json.Serialization;
using KnifeSwarm.Game.Runtime.Layout;

namespace KnifeSwarm.Game.Data.Json;

/// <summary>
/// Hands the <see cref="StrictEnumConverter{T}"/> of every enumeration a record holds. The readers are
/// listed, not made for the type asked: the natively compiled game cannot make a generic type at run
/// time. An enumeration missing here fails the first load that meets it, naming it.
/// </summary>
internal sealed class StrictEnumConverterFactory : JsonConverterFactory
{
    private static readonly JsonConverter[] _converters =
    [
        new StrictEnumConverter<GateType>(),
        new StrictEnumConverter<MovingGateType>(),
        new StrictEnumConverter<Autoplay.FingerHold>(),
    ];

    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
    {
        foreach (var converter in _converters)
            if (converter.Type == typeToConvert) return converter;
        throw new InvalidOperationException($"no strict reader for the enumeration {typeToConvert.Name}: add one to {nameof(StrictEnumConverterFactory)}");
    }
}
