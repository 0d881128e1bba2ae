using static Raylib_cs.Raylib;

namespace KnifeSwarm.Rendering;

/// <summary>Saves what has been drawn so far this frame as a PNG; call between the last draw and the end of the frame.</summary>
internal static class Screenshot
{
    public static void Save(string path)
    {
        // raylib's own TakeScreenshot keeps only the file name; this keeps the folder.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            if (!ExportImage(image, path)) throw new IOException($"could not write the screenshot {path}");
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>A file name in the current folder stamped with the local time, for the screenshot key.</summary>
    public static string TimestampedName() => $"knifeswarm-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png";
}
