using System.Numerics;
using static Raylib_cs.Raylib;

namespace KnifeSwarm.Rendering;

/// <summary>The 2D layer drawn over the scene: the scene's UI canvases, then the pause sign, in window pixels.</summary>
internal sealed class ScreenLayer
{
    private readonly UiDrawer _ui = new();

    private static readonly Raylib_cs.Color PauseTint = new(0, 0, 0, 110);

    /// <summary>Whether the game is paused (the sign shows).</summary>
    public bool Paused { get; set; }

    /// <summary>The scene whose canvases are drawn; null draws none.</summary>
    public KnifeSwarm.Engine.Core.Scene? Scene { get; set; }

    public void Draw(SceneRenderer renderer)
    {
        if (Scene is { IsUnloaded: false } scene) _ui.Draw(scene, renderer);
        if (!Paused) return;
        var width = GetScreenWidth();
        var height = GetScreenHeight();
        DrawRectangle(0, 0, width, height, PauseTint);
        var size = MathF.Max(24f, width * 0.12f);
        var textWidth = renderer.Font.MeasureLine("PAUSED", 0, out _) * size / FontAtlas.BaseSize;
        // High up, over the far track: the swarm, its count, the runner and the next gate stay visible below.
        renderer.Font.DrawScreen("PAUSED", new Vector2((width - textWidth) * 0.5f, height * 0.22f - size * 0.5f), size, Raylib_cs.Color.White);
    }
}
