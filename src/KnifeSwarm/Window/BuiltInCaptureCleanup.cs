namespace KnifeSwarm.Window;

/// <summary>
/// raylib takes a screenshot of its own whenever F12 is pressed — "screenshot000.png", "001", … in
/// the folder the game started in, at the end of the frame that saw the key, one frame before the
/// game does — and no setting turns that off. When the game sees F12 it removes that copy again, so
/// F12 leaves just the game's own timestamped screenshot. Only a file raylib has just written is
/// removed: an older file of that name is not the game's to delete.
/// </summary>
internal sealed class BuiltInCaptureCleanup
{
    private static readonly TimeSpan JustWritten = TimeSpan.FromSeconds(5);

    private readonly string _folder = Environment.CurrentDirectory;
    private int _counter;

    /// <summary>Call once raylib has saved a capture of its own.</summary>
    public void RemoveBuiltInCopy()
    {
        var path = Path.Combine(_folder, $"screenshot{_counter++:000}.png");
        try
        {
            if (File.Exists(path) && DateTime.UtcNow - File.GetLastWriteTimeUtc(path) < JustWritten) File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stray copy of raylib's is harmless; the screenshot the player asked for is saved.
        }
    }
}
