/*
 * Loads a picture through raylib into a managed array of four bytes per pixel, so tests can read
 * colours by x and y after the native image has been freed.
 */
using Raylib_cs;

namespace KnifeSwarm.Tests.Rendering;

/// <summary>A screenshot's pixels, read with the window library's own image loader (no window needed); row 0 is the top.</summary>
internal sealed class PngImage
{
    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Rows follow one another with four bytes per pixel: at width 540, pixel (10, 2)
            // starts at (2 * 540 + 10) * 4 = 4360. The fourth byte, alpha, is left out of the
            // result.
            var i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    public static unsafe PngImage Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("no screenshot was saved", path);
        var image = Raylib.LoadImage(path);
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0) throw new InvalidDataException($"{path} is not an image the loader can read");
            // The conversion must precede the copy, whose length assumes four bytes per pixel.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // ToArray copies the pixels, since UnloadImage frees the native memory below.
            var rgba = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            return new PngImage(image.Width, image.Height, rgba);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
