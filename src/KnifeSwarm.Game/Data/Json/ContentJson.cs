using System.Text.Json.Serialization;

namespace KnifeSwarm.Game.Data.Json;

/// <summary>
/// The contracts of the records the loader reads, made at compile time: the natively compiled game
/// has no reflection over members to build them at run time. The loader's own options (strictness,
/// converters, the template catalogue) are applied over these when a load starts.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(AttackData))]
[JsonSerializable(typeof(BloodData))]
[JsonSerializable(typeof(CameraData))]
[JsonSerializable(typeof(EndGameData))]
[JsonSerializable(typeof(GateData))]
[JsonSerializable(typeof(GeneralData))]
[JsonSerializable(typeof(MapData))]
[JsonSerializable(typeof(PlayerData))]
[JsonSerializable(typeof(PointsData))]
[JsonSerializable(typeof(SlowdownData))]
[JsonSerializable(typeof(TargetsData))]
[JsonSerializable(typeof(UiData))]
[JsonSerializable(typeof(KindsData))]
[JsonSerializable(typeof(Autoplay.PlayerProfile))]
[JsonSerializable(typeof(SceneSettings))]
internal sealed partial class ContentJson : JsonSerializerContext;
