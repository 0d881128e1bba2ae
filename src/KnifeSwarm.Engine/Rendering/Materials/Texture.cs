namespace KnifeSwarm.Engine.Rendering.Materials;

/// <summary>
/// An RGBA8 image made in code (or registered under a name in the <see cref="ResourceStore"/>).
/// Row 0 is the bottom of the image, where uv v = 0. Edits bump <see cref="Version"/>; the host
/// uploads the pixels again before the next draw that uses the texture. Main thread only.
/// </summary>
public sealed class Texture
{
    private readonly byte[] _pixels;

    /// <summary>Makes a texture of <paramref name="width"/> × <paramref name="height"/> pixels, all transparent black.</summary>
    public Texture(int width, int height, string name = "Texture")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Name = name;
        _pixels = new byte[width * height * 4];
    }

    /// <summary>Whether sampling past an edge wraps round to the far edge (tiles on surfaces) or stops at the edge (pictures).</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>A shared 1 × 1 white texture: what a material without a texture samples.</summary>
    public static Texture White { get; } = Solid(Color.White, "White");

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Bilinear filtering when true (default), nearest pixel when false.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Incremented by every pixel edit.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels, 4 bytes each (r, g, b, a), row after row from the bottom.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside the {Width} × {Height} texture \"{Name}\"");
        var (r, g, b, a) = color.ToBytes();
        var i = (y * Width + x) * 4;
        _pixels[i] = r;
        _pixels[i + 1] = g;
        _pixels[i + 2] = b;
        _pixels[i + 3] = a;
        Version++;
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside the {Width} × {Height} texture \"{Name}\"");
        var i = (y * Width + x) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>A 1 × 1 texture of one colour.</summary>
    public static Texture Solid(Color color, string name = "Solid")
    {
        var t = new Texture(1, 1, name);
        t.SetPixel(0, 0, color);
        return t;
    }

    /// <summary>A checkerboard of <paramref name="cells"/> × <paramref name="cells"/> squares, nearest-pixel filtered.</summary>
    public static Texture Checker(int size, int cells, Color a, Color b, string name = "Checker")
    {
        var t = new Texture(size, size, name) { Smooth = false };
        var cell = Math.Max(1, size / Math.Max(1, cells));
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
            t.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
        return t;
    }

    /// <summary>A vertical gradient from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public static Texture Gradient(int height, Color bottom, Color top, string name = "Gradient")
    {
        var t = new Texture(1, height, name);
        for (var y = 0; y < height; y++) t.SetPixel(0, y, Color.Lerp(bottom, top, height == 1 ? 0f : (float)y / (height - 1)));
        return t;
    }

    /// <summary>A soft round dot, opaque at the centre and clear at the edge: the look of a particle or a blood drop.</summary>
    public static Texture SoftDot(int size = 32, string name = "SoftDot")
    {
        var t = new Texture(size, size, name);
        var c = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (c + 0.5f);
            var alpha = Math.Clamp(1f - d, 0f, 1f);
            t.SetPixel(x, y, new Color(1f, 1f, 1f, MathF.Min(1f, alpha * 2f)));
        }
        return t;
    }

    public override string ToString() => $"{Name} ({Width} × {Height})";
}
