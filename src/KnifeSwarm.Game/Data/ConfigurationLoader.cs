using System.Text.Json.Serialization;
using System.Text.Json;
using System.Text;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Storage;
using KnifeSwarm.Game.Data.Json;
using KnifeSwarm.Game.Runtime.Layout;

namespace KnifeSwarm.Game.Data;

/// <summary>
/// Loads the configuration records (the twelve and the kinds record) from <c>&lt;dir&gt;/&lt;RecordName&gt;.json</c>, strictly:
/// a missing file, malformed JSON, an unknown, misspelt or repeated field, a value of the wrong type
/// or shape, or a template name the catalogue lacks throws <see cref="ContentException"/> with one line
/// naming the file, the field and the problem. A field left out keeps the record's default. Line
/// comments (<c>//</c>) are the only leniency. Called once at start-up, on the main thread.
/// </summary>
public static class ConfigurationLoader
{
    /// <summary>The longest record read, in bytes; the shipped ones take a few KiB, and --watch reads them all four times a second.</summary>
    public const long MaxRecordBytes = 1024 * 1024;

    private const string SerializerPositionSuffix = " Path: ";
    private const string ReaderPositionSuffix = " LineNumber: ";

    private static readonly JsonReaderOptions _syntaxOptions = new()
    {
        CommentHandling = JsonCommentHandling.Allow,
        AllowTrailingCommas = false,
    };

    private static readonly JsonDocumentOptions _documentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
    };

    /// <summary>
    /// Reads every record from <paramref name="configDirectory"/>, resolving template names through
    /// <paramref name="templates"/> (a template field may be null; a list entry may not). File names in
    /// errors are <paramref name="configDirectory"/> joined with the record's file name.
    /// </summary>
    public static ConfigurationSet Load(string configDirectory, TemplateCatalogue templates)
    {
        ArgumentNullException.ThrowIfNull(configDirectory);
        ArgumentNullException.ThrowIfNull(templates);
        var options = CreateOptions(templates);

        return new ConfigurationSet
        {
            AttackData = LoadRecord<AttackData>(configDirectory, options),
            BloodData = LoadRecord<BloodData>(configDirectory, options),
            CameraData = LoadRecord<CameraData>(configDirectory, options),
            EndGameData = LoadRecord<EndGameData>(configDirectory, options),
            GateData = CheckDivisors(LoadRecord<GateData>(configDirectory, options), configDirectory),
            GeneralData = LoadRecord<GeneralData>(configDirectory, options),
            MapData = LoadRecord<MapData>(configDirectory, options),
            PlayerData = LoadRecord<PlayerData>(configDirectory, options),
            PointsData = LoadRecord<PointsData>(configDirectory, options),
            SlowdownData = LoadRecord<SlowdownData>(configDirectory, options),
            TargetsData = LoadRecord<TargetsData>(configDirectory, options),
            UiData = LoadRecord<UiData>(configDirectory, options),
            KindsData = LoadRecord<KindsData>(configDirectory, options),
        };
    }

    /// <summary>Reads only the kinds record from <paramref name="configDirectory"/>, as strictly as <see cref="Load"/> does (it names no template).</summary>
    public static KindsData LoadKinds(string configDirectory) =>
        LoadFile<KindsData>(Path.Combine(configDirectory, nameof(KindsData) + ".json"));

    /// <summary>
    /// Reads <see cref="SceneSettings"/> from <paramref name="configDirectory"/> as strictly as a record;
    /// a missing file means the defaults (anything else there, a folder included, is read and refused as a record is).
    /// A physics step that is not a positive number is a fault.
    /// </summary>
    public static SceneSettings LoadSceneSettings(string configDirectory, TemplateCatalogue templates)
    {
        var file = Path.Combine(configDirectory, nameof(SceneSettings) + ".json");
        if (FileProbe.KindOf(file) == FileKind.Missing) return new SceneSettings();
        var settings = LoadRecord<SceneSettings>(configDirectory, CreateOptions(templates));
        if (!(settings.physicsStep >= SceneSettings.ShortestStep && settings.physicsStep <= SceneSettings.LongestStep))
            throw new ContentException(file, nameof(SceneSettings.physicsStep),
                $"expected a positive number of seconds from 1/1000 (at most 8 steps a frame are taken) to 1/30 (longer steps let knives pass through bodies), got {settings.physicsStep.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return settings;
    }

    /// <summary>A division by 0 has no result the count could take: such a definition is a content fault.</summary>
    private static GateData CheckDivisors(GateData gates, string configDirectory)
    {
        Check(gates.possibleGates, nameof(GateData.possibleGates));
        Check(gates.possibleGatesFirst, nameof(GateData.possibleGatesFirst));
        return CheckScaleOperands(gates, configDirectory);

        void Check(List<KnifeSwarm.Game.Runtime.Layout.GateValueStruct> list, string name)
        {
            for (var i = 0; i < list.Count; i++)
            {
                var gate = list[i];
                string? side = gate.leftGateType == KnifeSwarm.Game.Runtime.Layout.GateType.Division && gate.leftGateValue == 0 ? nameof(gate.leftGateValue)
                    : gate.rightGateType == KnifeSwarm.Game.Runtime.Layout.GateType.Division && gate.rightGateValue == 0 ? nameof(gate.rightGateValue)
                    : null;
                if (side is not null)
                    throw new ContentException(Path.Combine(configDirectory, nameof(GateData) + ".json"), $"{name}[{i}].{side}", $"gate \"{gate.name}\" divides by 0");
            }
        }
    }

    /// <summary>
    /// A multiplication or division by a negative number would turn the count negative, where the
    /// level can no longer fail: such a definition is a content fault. X0 stays, it empties the swarm.
    /// </summary>
    private static GateData CheckScaleOperands(GateData gates, string configDirectory)
    {
        Check(gates.possibleGates, nameof(GateData.possibleGates));
        Check(gates.possibleGatesFirst, nameof(GateData.possibleGatesFirst));
        return gates;

        void Check(List<GateValueStruct> list, string name)
        {
            for (var i = 0; i < list.Count; i++)
            {
                var gate = list[i];
                if (Scales(gate.leftGateType) && gate.leftGateValue < 0) Fail(name, i, nameof(gate.leftGateValue), gate.name, gate.leftGateType, gate.leftGateValue);
                if (Scales(gate.rightGateType) && gate.rightGateValue < 0) Fail(name, i, nameof(gate.rightGateValue), gate.name, gate.rightGateType, gate.rightGateValue);
            }
        }

        static bool Scales(GateType type) => type is GateType.Multiplication or GateType.Division;

        void Fail(string name, int i, string side, string? gateName, GateType type, int value) =>
            throw new ContentException(Path.Combine(configDirectory, nameof(GateData) + ".json"), $"{name}[{i}].{side}",
                $"gate \"{gateName}\" {(type == GateType.Multiplication ? "multiplies" : "divides")} by {value}: expected 0 or more, as a negative count cannot fail the level");
    }

    private static JsonSerializerOptions CreateOptions(TemplateCatalogue templates)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = false,
            PropertyNameCaseInsensitive = false,
            NumberHandling = JsonNumberHandling.Strict,
            // The serializer finds the faults; the loader only words them (JsonFaultText).
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            AllowDuplicateProperties = false,
            RespectNullableAnnotations = true,
            TypeInfoResolver = ContentJson.Default,
        };
        options.Converters.Add(new Int32Converter());
        options.Converters.Add(new SingleConverter());
        options.Converters.Add(new BooleanConverter());
        options.Converters.Add(new StringConverter());
        options.Converters.Add(new Vector3Converter());
        options.Converters.Add(new Vector2Converter());
        options.Converters.Add(new StrictEnumConverterFactory());
        options.Converters.Add(new TemplateConverter(templates));
        return options;
    }

    private static T LoadRecord<T>(string configDirectory, JsonSerializerOptions options) where T : class =>
        LoadFile<T>(Path.Combine(configDirectory, typeof(T).Name + ".json"), options);

    /// <summary>Reads one record of <typeparamref name="T"/> from <paramref name="file"/> as strictly as the configuration records (it names no template).</summary>
    public static T LoadFile<T>(string file) where T : class => LoadFile<T>(file, CreateOptions(new TemplateCatalogue()));

    private static T LoadFile<T>(string file, JsonSerializerOptions options) where T : class
    {
        byte[] utf8 = ReadFile(file);
        using var document = Parse(file, utf8);

        T record;
        try
        {
            record = (T?)document.RootElement.Deserialize(options.GetTypeInfo(typeof(T)))
                ?? throw new ContentException(file, null, $"expected an object of {typeof(T).Name} fields, got null");
        }
        catch (JsonException ex)
        {
            var fault = JsonFaultText.Describe(ex, document.RootElement, typeof(T), options, Cut(ex.Message, SerializerPositionSuffix));
            throw new ContentException(file, fault.Field, fault.Problem, ex);
        }
        if (JsonFaultText.NullEntry(record, options) is { } nullEntry)
            throw new ContentException(file, nullEntry.Field, nullEntry.Problem);
        return record;
    }

    private static byte[] ReadFile(string file)
    {
        try
        {
            return ReadableFile.ReadAllBytes(file, MaxRecordBytes);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentException(file, null, "file not found", ex);
        }
        catch (RefusedFileException ex)
        {
            throw new ContentException(file, null, $"cannot read the file: it {ex.Reason}", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, null, $"cannot read the file: {ex.Message}", ex);
        }
    }

    private static JsonDocument Parse(string file, byte[] bytes)
    {
        ReadOnlyMemory<byte> utf8 = bytes.AsMemory();
        if (utf8.Span.StartsWith(Encoding.UTF8.Preamble))
            utf8 = utf8[Encoding.UTF8.Preamble.Length..];

        CheckEncoding(file, utf8.Span);
        CheckSyntax(file, utf8.Span);
        try
        {
            return JsonDocument.Parse(utf8, _documentOptions);
        }
        catch (JsonException ex)
        {
            // The reader that keeps comments passes some text that the one skipping them does not
            // (a file of comments alone, a comment before a missing comma): the same one line.
            throw new ContentException(file, null, $"line {(ex.LineNumber ?? 0) + 1}: malformed JSON: {Cut(ex.Message, ReaderPositionSuffix)}", ex);
        }
    }

    // The reader checks the bytes of a string only when it is read, deep in the serializer: other
    // bytes than UTF-8 text are named here, with their line, before anything reads them.
    private static void CheckEncoding(string file, ReadOnlySpan<byte> utf8)
    {
        if (System.Text.Unicode.Utf8.IsValid(utf8)) return;
        for (var at = 0; at < utf8.Length;)
        {
            if (Rune.DecodeFromUtf8(utf8[at..], out _, out var length) != System.Buffers.OperationStatus.Done)
                throw new ContentException(file, null, $"line {LineAt(utf8, at)}: malformed JSON: byte {at} is not UTF-8 text");
            at += length;
        }
    }

    // One pass of the reader finds malformed text with its line, and the block comments that the
    // document's comment skipping would otherwise let through.
    private static void CheckSyntax(string file, ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8, _syntaxOptions);
        try
        {
            while (reader.Read())
            {
                int start = (int)reader.TokenStartIndex;
                if (reader.TokenType == JsonTokenType.Comment && utf8[start + 1] == (byte)'*')
                    throw new ContentException(file, null, $"line {LineAt(utf8, start)}: malformed JSON: block comments are not allowed, use //");
            }
        }
        catch (JsonException ex)
        {
            long line = (ex.LineNumber ?? 0) + 1;
            throw new ContentException(file, null, $"line {line}: malformed JSON: {Cut(ex.Message, ReaderPositionSuffix)}", ex);
        }
    }

    private static int LineAt(ReadOnlySpan<byte> utf8, int index) => utf8[..index].Count((byte)'\n') + 1;

    // The library appends its own position to its messages; the report gives the position once, its own way.
    private static string Cut(string message, string suffix)
    {
        int at = message.IndexOf(suffix, StringComparison.Ordinal);
        return at < 0 ? message : message[..at];
    }
}
