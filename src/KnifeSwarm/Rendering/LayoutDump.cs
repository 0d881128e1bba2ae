using System.Numerics;
using System.Text;
using System.Text.Json;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering.Cameras;
using KnifeSwarm.Engine.Rendering.Culling;
using KnifeSwarm.Engine.Rendering.Labels;
using KnifeSwarm.Engine.UI;

namespace KnifeSwarm.Rendering;

/// <summary>
/// --layout: the texts of one drawn frame as JSON lines, in window pixels from the upper left,
/// so a test can check that every text shows whole and none covers another. First a line with the
/// window's size; then each text of the 2D layer (<c>"kind":"ui"</c> for a canvas label, named by
/// its object's path, <c>"screen"</c> for a notice or the pause sign) with the box its glyphs fill
/// and the rectangle it was laid out in; then each world label in front of the camera
/// (<c>"world"</c>) with the box it covers on the screen. Written once, after the frame.
/// </summary>
internal static class LayoutDump
{
    public static void Write(string path, Scene scene, IReadOnlyList<DrawnText> drawn, FontAtlas font, int width, int height)
    {
        using var stream = File.Create(path);
        void Line(Action<Utf8JsonWriter> body)
        {
            using (var json = new Utf8JsonWriter(stream))
            {
                json.WriteStartObject();
                body(json);
                json.WriteEndObject();
            }
            stream.WriteByte((byte)'\n');
        }

        Line(json => Box(json, "screen", new CanvasRect(0f, 0f, width, height)));
        foreach (var text in drawn)
        {
            Line(json =>
            {
                json.WriteString("kind", text.Label is null ? "screen" : "ui");
                json.WriteString("name", text.Label is { } label ? PathOf(label.SceneObject) : "");
                json.WriteString("text", text.Text);
                Box(json, "box", text.Box);
                Box(json, "frame", text.Frame);
            });
        }
        if (Camera.FindMain(scene) is not { } camera) return;
        foreach (var label in RenderWorld.For(scene).Labels.AsSpan())
        {
            if (label.Text.Length == 0 || !label.IsActiveAndEnabled) continue;
            if (WorldBox(label, camera, font, height) is not { } box) continue;
            if (box.X > width || box.Y > height || box.X + box.Width < 0f || box.Y + box.Height < 0f) continue;
            Line(json =>
            {
                json.WriteString("kind", "world");
                json.WriteString("name", PathOf(label.SceneObject));
                json.WriteString("text", label.Text);
                Box(json, "box", box);
            });
        }
    }

    /// <summary>The screen box of a world label's text block, or null when part of it is behind the camera.</summary>
    private static CanvasRect? WorldBox(TextLabel label, Camera camera, FontAtlas font, int height)
    {
        var t = label.Transform;
        var size = label.FontSize * t.LossyScale.Y;
        var layout = font.Layout(label);
        var widest = 0f;
        for (var i = 0; i < layout.LineCount; i++) widest = MathF.Max(widest, layout.LineWidths[i]);
        var w = widest * size / FontAtlas.BaseSize;
        var h = layout.LineCount * size;
        var (right, up) = label.Facing == LabelFacing.Camera ? (camera.Transform.Right, camera.Transform.Up) : (t.Right, t.Up);
        var left = label.Alignment switch { TextAlignment.Left => 0f, TextAlignment.Right => -w, _ => -w * 0.5f };
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(left, -h * 0.5f), (left + w, -h * 0.5f), (left, h * 0.5f), (left + w, h * 0.5f)])
        {
            var p = camera.WorldToScreenPoint(t.Position + right * x + up * y);
            if (p.Z <= camera.NearClip) return null;
            var at = new Vector2(p.X, height - p.Y);
            min = Vector2.Min(min, at);
            max = Vector2.Max(max, at);
        }
        return new CanvasRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static string PathOf(SceneObject obj)
    {
        var path = new StringBuilder(obj.Name);
        for (var parent = obj.Transform.Parent; parent is not null; parent = parent.Parent) path.Insert(0, parent.SceneObject.Name + "/");
        return path.ToString();
    }

    private static void Box(Utf8JsonWriter json, string name, CanvasRect box)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(MathF.Round(box.X, 1));
        json.WriteNumberValue(MathF.Round(box.Y, 1));
        json.WriteNumberValue(MathF.Round(box.Width, 1));
        json.WriteNumberValue(MathF.Round(box.Height, 1));
        json.WriteEndArray();
    }
}
