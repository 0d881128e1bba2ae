using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Culling;
using KnifeSwarm.Engine.Rendering.Materials;
using KnifeSwarm.Engine.UI;
using static Raylib_cs.Raylib;

namespace KnifeSwarm.Rendering;

/// <summary>
/// Draws the scene's UI canvases over the 3D frame, lowest sort order first, each canvas's graphics
/// in its own order: images as tinted (or textured) rectangles, labels as text in their rectangles.
/// Canvas rectangles come from the lower left; raylib's 2D pass counts from the upper left, so y
/// flips here. Reuses its lists; a frame allocates nothing.
/// </summary>
internal sealed class UiDrawer
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiGraphic> _graphics = new();

    /// <summary>When set, each label drawn is added to it (the layout check); null records nothing.</summary>
    public List<DrawnText>? Record { get; set; }

    public void Draw(Scene scene, SceneRenderer renderer)
    {
        var enabled = RenderWorld.For(scene).Canvases;
        if (enabled.Count == 0) return;
        _canvases.Clear();
        for (var i = 0; i < enabled.Count; i++) _canvases.Add(enabled[i]);
        // Insertion sort: stable, in place, and the list is a handful long.
        for (var i = 1; i < _canvases.Count; i++)
            for (var j = i; j > 0 && _canvases[j - 1].SortOrder > _canvases[j].SortOrder; j--)
                (_canvases[j - 1], _canvases[j]) = (_canvases[j], _canvases[j - 1]);

        var screenHeight = GetScreenHeight();
        var resources = scene.Loop.Resources;
        for (var c = 0; c < _canvases.Count; c++)
        {
            var canvas = _canvases[c];
            if (!canvas.IsActiveAndEnabled) continue;
            canvas.GetVisibleElements(_graphics);
            for (var i = 0; i < _graphics.Count; i++)
            {
                var graphic = _graphics[i];
                var rect = graphic.ScreenRect;
                // Top-left corner in raylib's pixels.
                var topLeft = new Vector2(rect.X, screenHeight - rect.Y - rect.Height);
                switch (graphic)
                {
                    case UiImage image:
                        DrawImage(image, topLeft, rect, resources, renderer);
                        break;
                    case UiLabel label:
                        DrawLabel(label, topLeft, rect, canvas.ScaleFactor, renderer.Font, Record);
                        break;
                }
            }
        }
    }

    private static void DrawImage(UiImage image, Vector2 topLeft, CanvasRect rect, ResourceStore resources, SceneRenderer renderer)
    {
        var tint = image.Color;
        Texture? texture = null;
        // When the store has no texture for the picture's name, texture stays null and the
        // picture's own colour is multiplied into the tint instead. The fully transparent test
        // comes after this, since that product can bring alpha to zero.
        if (image.Picture is { } picture && !resources.TryGetTexture(picture.Name, out texture)) tint *= picture.Color;
        if (tint.W <= 0f) return;
        var color = SurfaceShader.ToRaylib(new Color(tint.X, tint.Y, tint.Z, tint.W));
        var id = renderer.TextureId(texture);
        // The corners run top left, bottom left, bottom right, top right, which is anticlockwise
        // on the screen; another order would change the quad's winding.
        var a = new Vector3(topLeft, 0f);
        var b = new Vector3(topLeft.X, topLeft.Y + rect.Height, 0f);
        var c = new Vector3(topLeft.X + rect.Width, topLeft.Y + rect.Height, 0f);
        var d = new Vector3(topLeft.X + rect.Width, topLeft.Y, 0f);
        QuadDrawer.Quad(id, a, b, c, d, new Vector4(0, 1, 1, 0), color);
    }

    private static void DrawLabel(UiLabel label, Vector2 topLeft, CanvasRect rect, float scale, FontAtlas font, List<DrawnText>? record)
    {
        var text = label.Text;
        if (text.Length == 0 || label.Color.W <= 0f) return;
        var size = label.FontSize * scale;
        var k = size / FontAtlas.BaseSize;
        var width = 0f;
        var lines = 0;
        for (var start = 0; start <= text.Length; lines++) width = MathF.Max(width, font.MeasureLine(text, start, out start) * k);
        if (label.ShrinkToFit && width > rect.Width && rect.Width > 0f)
        {
            var fit = rect.Width / width;
            size *= fit;
            width = rect.Width;
        }
        var height = lines * size;

        var column = label.Alignment switch
        {
            UiTextAlignment.TopLeft or UiTextAlignment.Left or UiTextAlignment.BottomLeft => 0,
            UiTextAlignment.TopRight or UiTextAlignment.Right or UiTextAlignment.BottomRight => 2,
            _ => 1,
        };
        var row = label.Alignment switch
        {
            UiTextAlignment.TopLeft or UiTextAlignment.Top or UiTextAlignment.TopRight => 0,
            UiTextAlignment.BottomLeft or UiTextAlignment.Bottom or UiTextAlignment.BottomRight => 2,
            _ => 1,
        };
        var x = topLeft.X + (rect.Width - width) * column * 0.5f;
        var y = topLeft.Y + (rect.Height - height) * row * 0.5f;
        var tint = label.Color;
        font.DrawScreen(text, new Vector2(x, y), size, SurfaceShader.ToRaylib(new Color(tint.X, tint.Y, tint.Z, tint.W)));
        record?.Add(new DrawnText(label, text, new CanvasRect(x, y, width, height), new CanvasRect(topLeft.X, topLeft.Y, rect.Width, rect.Height)));
    }
}
