namespace KnifeSwarm.Engine.Storage;

/// <summary>What a path names on disk, symbolic links followed.</summary>
public enum FileKind
{
    /// <summary>Nothing there (or a folder on the way is missing or is not a folder).</summary>
    Missing,
    RegularFile,
    Directory,
    CharacterDevice,
    BlockDevice,
    Fifo,
    Socket,
    Other,
}
