/*
 * Paints the crosshair texture pixel by pixel and hangs it, with a caption, on a criminal.
 * Registration of the track criminals calls Picture once and hands that texture to each Build, so
 * changing its pixels later would change every sign using it.
 */
using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Rendering;
using KnifeSwarm.Engine.Rendering.Labels;
using KnifeSwarm.Engine.Rendering.Materials;

namespace KnifeSwarm.Game.Content;

/// <summary>The sign over a criminal's head that a headshot raises and fades: a red crosshair and the word, white rimmed in dark.</summary>
internal static class HeadshotSign
{
    /// <summary>A crosshair: a ring with four ticks, red on transparent.</summary>
    public static Texture Picture()
    {
        const int size = 64;
        var texture = new Texture(size, size, "HeadshotCrosshair");
        var red = Color.FromBytes(235, 35, 35);
        // The centre falls between pixels, at 31.5 for size 64, which keeps the picture symmetric.
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var dx = x - c;
            var dy = y - c;
            var r = MathF.Sqrt(dx * dx + dy * dy);
            var ring = MathF.Abs(r - 22f) < 3f;
            // Four pixels wide (offsets ±0.5 and ±1.5), the ticks cross the ring's 19 to 25 band,
            // leave the middle open and stop short of the border pixels.
            var tick = (MathF.Abs(dx) < 2.5f || MathF.Abs(dy) < 2.5f) && r > 12f && r < 31f;
            texture.SetPixel(x, y, ring || tick ? red : new Color(1f, 1f, 1f, 0f));
        }
        return texture;
    }

    public static SceneObject Build(SceneObject criminal, Texture picture)
    {
        var sign = criminal.Scene.CreateObject("HeadshotSign", criminal.Transform);
        sign.Transform.LocalPosition = new Vector3(0f, 2.15f, 0f);
        sign.AddComponent(new SpriteRenderer { Texture = picture, Size = new Vector2(0.7f, 0.7f) });
        // A child of the sign, so it moves with it; 0.5 up clears the picture's half height of
        // 0.35.
        var word = criminal.Scene.CreateObject("Word", sign.Transform);
        word.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        word.AddComponent(new TextLabel { Text = "HEADSHOT!", FontSize = 0.45f, Color = Color.White, Outline = Palette.LabelRim });
        return sign;
    }
}
