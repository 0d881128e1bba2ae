using KnifeSwarm.Engine.Storage;
using static Raylib_cs.Raylib;

namespace KnifeSwarm.Rendering;

/// <summary>Saves what has been drawn so far this frame as a PNG; call between the last draw and the end of the frame.</summary>
internal static class Screenshot
{
    /// <summary>Encodes the frame and writes it atomically: a failed write (full disk) throws <see cref="IOException"/> and leaves no broken PNG.</summary>
    public static unsafe void Save(string path)
    {
        // raylib's own TakeScreenshot keeps only the file name, and its file writer leaves half a file
        // on a full disk: encode in memory here and write the file ourselves.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        byte* png = null;
        try
        {
            var size = 0;
            fixed (byte* fileType = ".png"u8)
            {
                png = ExportImageToMemory(image, (sbyte*)fileType, &size);
            }
            if (png is null || size <= 0) throw new IOException($"could not encode the screenshot {path}");
            AtomicFile.Write(path, new ReadOnlySpan<byte>(png, size));
        }
        finally
        {
            if (png is not null) MemFree(png);
            UnloadImage(image);
        }
    }

    /// <summary>A file name in the current folder stamped with the local time, for the screenshot key.</summary>
    public static string TimestampedName() => $"knifeswarm-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png";
}
