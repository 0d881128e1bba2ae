using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using E = KnifeSwarm.Engine.Rendering;

namespace KnifeSwarm.Rendering;

/// <summary>
/// The game's one font, rasterised once at <see cref="BaseSize"/> pixels with bilinear filtering and
/// shared by world labels and UI text. Printable ASCII and Latin-1 (÷, ×, accents) are loaded; any
/// other character draws as '?'. Layout and drawing allocate nothing.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    public const int BaseSize = 96;

    private readonly Font _font;
    private readonly int[] _glyphOf;
    private readonly int _fallback;

    public FontAtlas(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"the game's font is missing: {path}", path);
        var codepoints = new List<int>();
        for (var c = 32; c <= 126; c++) codepoints.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++) codepoints.Add(c);
        codepoints.AddRange([0x2013, 0x2014, 0x2026, 0x2212]);
        _font = LoadFontEx(path, BaseSize, codepoints.ToArray(), codepoints.Count);
        if (_font.GlyphCount == 0 || _font.Texture.Id == 0) throw new InvalidOperationException($"the font {path} could not be loaded");
        SetTextureFilter(_font.Texture, TextureFilter.Bilinear);

        // A direct table instead of raylib's linear glyph search on every character.
        _glyphOf = new int[0x2213];
        Array.Fill(_glyphOf, -1);
        for (var i = 0; i < _font.GlyphCount; i++)
        {
            var value = _font.Glyphs[i].Value;
            if (value >= 0 && value < _glyphOf.Length) _glyphOf[value] = i;
        }
        _fallback = _glyphOf['?'];
    }

    public uint TextureId => _font.Texture.Id;

    /// <summary>Width of one line of <paramref name="text"/> from <paramref name="start"/> up to a line break, in pixels at <see cref="BaseSize"/>.</summary>
    public float MeasureLine(string text, int start, out int next)
    {
        var width = 0f;
        var i = start;
        for (; i < text.Length && text[i] != '\n'; i++) width += Advance(Glyph(text[i]));
        next = i + 1;
        return width;
    }

    /// <summary>Width of <paramref name="count"/> characters of <paramref name="text"/> from <paramref name="start"/> on one line, in pixels at <see cref="BaseSize"/>.</summary>
    public float Measure(string text, int start, int count)
    {
        var width = 0f;
        for (var i = start; i < start + count; i++) width += Advance(Glyph(text[i]));
        return width;
    }

    /// <summary>Measures <paramref name="label"/> into its cached layout if its text changed since the last measure.</summary>
    public LabelLayout Layout(E.Labels.TextLabel label)
    {
        if (label.HostData is not LabelLayout layout)
        {
            layout = new LabelLayout();
            label.HostData = layout;
        }
        if (layout.Version == label.Version) return layout;
        var text = label.Text;
        var lines = 0;
        for (var start = 0; start <= text.Length;)
        {
            var width = MeasureLine(text, start, out var next);
            if (lines == layout.LineWidths.Length) Array.Resize(ref layout.LineWidths, lines * 2);
            layout.LineWidths[lines++] = width;
            start = next;
        }
        layout.LineCount = lines;
        layout.Version = label.Version;
        return layout;
    }

    /// <summary>
    /// Draws text as quads in the world: <paramref name="origin"/> is the middle of the text block's
    /// height at the alignment point; <paramref name="right"/>/<paramref name="up"/> are unit vectors
    /// of the text plane; <paramref name="lineHeight"/> in world units.
    /// </summary>
    public void DrawWorld(string text, LabelLayout layout, Vector3 origin, Vector3 right, Vector3 up, float lineHeight, E.Labels.TextAlignment alignment, Raylib_cs.Color color)
    {
        var k = lineHeight / BaseSize;
        var blockTop = layout.LineCount * BaseSize * 0.5f;
        var line = 0;
        var pen = StartX(layout.LineWidths[0], alignment);
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n')
            {
                line++;
                pen = StartX(layout.LineWidths[Math.Min(line, layout.LineCount - 1)], alignment);
                continue;
            }
            var g = Glyph(text[i]);
            var (x0, y0, x1, y1, uv) = GlyphBox(g, pen, line * BaseSize);
            if (x1 > x0)
            {
                // Font pixels run y down from the block's top; the world's up runs the other way.
                var a = origin + right * (x0 * k) + up * ((blockTop - y0) * k);
                var b = origin + right * (x0 * k) + up * ((blockTop - y1) * k);
                var c = origin + right * (x1 * k) + up * ((blockTop - y1) * k);
                var d = origin + right * (x1 * k) + up * ((blockTop - y0) * k);
                QuadDrawer.Quad(_font.Texture.Id, a, b, c, d, uv, color);
            }
            pen += Advance(g);
        }
    }

    /// <summary>Draws text in the 2D pass: <paramref name="topLeft"/> in raylib pixels (y down), <paramref name="lineHeight"/> in pixels.</summary>
    public void DrawScreen(string text, Vector2 topLeft, float lineHeight, Raylib_cs.Color color)
    {
        var k = lineHeight / BaseSize;
        var pen = 0f;
        var line = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n')
            {
                line++;
                pen = 0f;
                continue;
            }
            var g = Glyph(text[i]);
            var (x0, y0, x1, y1, uv) = GlyphBox(g, pen, line * BaseSize);
            if (x1 > x0)
            {
                var a = new Vector3(topLeft.X + x0 * k, topLeft.Y + y0 * k, 0);
                var b = new Vector3(topLeft.X + x0 * k, topLeft.Y + y1 * k, 0);
                var c = new Vector3(topLeft.X + x1 * k, topLeft.Y + y1 * k, 0);
                var d = new Vector3(topLeft.X + x1 * k, topLeft.Y + y0 * k, 0);
                QuadDrawer.Quad(_font.Texture.Id, a, b, c, d, uv, color);
            }
            pen += Advance(g);
        }
    }

    private static float StartX(float width, E.Labels.TextAlignment alignment) => alignment switch
    {
        E.Labels.TextAlignment.Left => 0f,
        E.Labels.TextAlignment.Right => -width,
        _ => -width * 0.5f,
    };

    private int Glyph(char c) => c < _glyphOf.Length && _glyphOf[c] >= 0 ? _glyphOf[c] : _fallback;

    private float Advance(int glyph) => _font.Glyphs[glyph].AdvanceX != 0 ? _font.Glyphs[glyph].AdvanceX : _font.Recs[glyph].Width;

    /// <summary>A glyph's box in font pixels (y down from the line's top) and its texture rectangle, padding included.</summary>
    private (float X0, float Y0, float X1, float Y1, Vector4 Uv) GlyphBox(int glyph, float pen, float lineTop)
    {
        var info = _font.Glyphs[glyph];
        var rec = _font.Recs[glyph];
        if (rec.Width <= 0f || rec.Height <= 0f) return (0, 0, 0, 0, default);
        float pad = _font.GlyphPadding;
        var x0 = pen + info.OffsetX - pad;
        var y0 = lineTop + info.OffsetY - pad;
        var w = rec.Width + 2 * pad;
        var h = rec.Height + 2 * pad;
        float tw = _font.Texture.Width;
        float th = _font.Texture.Height;
        var uv = new Vector4((rec.X - pad) / tw, (rec.Y - pad) / th, (rec.X - pad + w) / tw, (rec.Y - pad + h) / th);
        return (x0, y0, x0 + w, y0 + h, uv);
    }

    public void Dispose() => UnloadFont(_font);
}
