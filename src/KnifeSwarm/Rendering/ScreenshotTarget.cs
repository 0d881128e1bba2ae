using KnifeSwarm.Engine.Storage;

namespace KnifeSwarm.Rendering;

/// <summary>Where a screenshot goes, checked before a run starts so that a path that cannot be written stops the run before it plays.</summary>
internal static class ScreenshotTarget
{
    /// <summary>
    /// Null when a PNG can be written at <paramref name="path"/>, else why not in a few words. Creates
    /// the folder; leaves no file behind that was not there before.
    /// </summary>
    public static string? WhyNotWritable(string path)
    {
        if (FileProbe.WhyNotWritable(path) is { } why) return why;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (File.Exists(path))
            {
                using (new FileStream(path, FileMode.Open, FileAccess.Write)) { }
            }
            else
            {
                using (new FileStream(path, FileMode.CreateNew, FileAccess.Write)) { }
                File.Delete(path);
            }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message.ReplaceLineEndings(" ");
        }
    }
}
