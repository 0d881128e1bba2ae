using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using KnifeSwarm.Engine.Storage;

namespace KnifeSwarm.Game.Data;

/// <summary>
/// A fingerprint of the content a run plays: SHA-256 over the configuration records' files, read as
/// bytes in a fixed order (by record name), each with its name and length, so two folders with the
/// same records give the same digest wherever they are and in whatever order the disk lists them.
/// </summary>
public static class ContentDigest
{
    /// <summary>The files that make the content, in the order they are hashed; the scene settings may be missing.</summary>
    public static readonly IReadOnlyList<string> RecordFiles =
    [
        nameof(AttackData), nameof(BloodData), nameof(CameraData), nameof(EndGameData), nameof(GateData), nameof(GeneralData), nameof(KindsData),
        nameof(MapData), nameof(PlayerData), nameof(PointsData), nameof(SceneSettings), nameof(SlowdownData), nameof(TargetsData), nameof(UiData),
    ];

    /// <summary>The digest of the records in <paramref name="configDirectory"/>, as 32 lowercase hex digits; throws <see cref="IOException"/> when a record cannot be read.</summary>
    public static string Of(string configDirectory)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> length = stackalloc byte[8];
        foreach (var name in RecordFiles)
        {
            var file = Path.Combine(configDirectory, name + ".json");
            var bytes = Read(file);
            hash.AppendData(Encoding.UTF8.GetBytes(name));
            // A missing file hashes apart from an empty one.
            BinaryPrimitives.WriteInt64LittleEndian(length, bytes?.LongLength ?? -1);
            hash.AppendData(length);
            if (bytes is not null) hash.AppendData(bytes);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset().AsSpan(0, 16));
    }

    // A record the loader refuses (a FIFO, a device, a folder, a file past its bound) is never read:
    // the digest takes why instead, so --watch sees the change and the loader says what is wrong.
    private static byte[]? Read(string file)
    {
        if (FileProbe.KindOf(file) == FileKind.Missing) return null;
        try
        {
            return ReadableFile.ReadAllBytes(file, ConfigurationLoader.MaxRecordBytes);
        }
        catch (RefusedFileException ex)
        {
            return Encoding.UTF8.GetBytes("refused: " + ex.Reason);
        }
    }
}
