using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;
using static Raylib_cs.Raylib;

namespace KnifeSwarm.Rendering;

/// <summary>The 2D layer drawn over the scene: the scene's UI canvases, then the pause sign, in window pixels.</summary>
internal sealed class ScreenLayer
{
    private readonly UiDrawer _ui = new();

    private static readonly Raylib_cs.Color PauseTint = new(0, 0, 0, 110);

    /// <summary>Whether the game is paused (the sign shows).</summary>
    public bool Paused { get; set; }

    private const double NoticeSeconds = 5.0;
    private const float MinNoticeSize = 10f;
    private string? _notice;
    private double _noticeUntil;
    private GameLoop? _noticeClock;

    /// <summary>Leaves the notice out of this frame: a screenshot shows the game, not what the last one said.</summary>
    public bool NoticeHidden { get; set; }

    /// <summary>The scene whose canvases are drawn; null draws none.</summary>
    public Scene? Scene { get; set; }

    /// <summary>Shows <paramref name="text"/> in one line at the foot of the screen for a few seconds, and traces it as a <c>notice</c>.</summary>
    public void ShowNotice(string text, GameLoop loop)
    {
        _notice = text;
        _noticeClock = loop;
        _noticeUntil = loop.Time.UnscaledElapsedTime + NoticeSeconds;
        loop.Trace?.Write("notice", TraceField.Of("text", text));
    }

    public void Draw(SceneRenderer renderer)
    {
        if (Scene is { IsUnloaded: false } scene) _ui.Draw(scene, renderer);
        if (!NoticeHidden) DrawNotice(renderer);
        if (!Paused) return;
        var width = GetScreenWidth();
        var height = GetScreenHeight();
        DrawRectangle(0, 0, width, height, PauseTint);
        var size = MathF.Max(24f, width * 0.12f);
        var textWidth = renderer.Font.MeasureLine("PAUSED", 0, out _) * size / FontAtlas.BaseSize;
        // High up, over the far track: the swarm, its count, the runner and the next gate stay visible below.
        renderer.Font.DrawScreen("PAUSED", new Vector2((width - textWidth) * 0.5f, height * 0.22f - size * 0.5f), size, Raylib_cs.Color.White);
    }

    private void DrawNotice(SceneRenderer renderer)
    {
        if (_notice is null || _noticeClock is null) return;
        if (_noticeClock.Time.UnscaledElapsedTime > _noticeUntil)
        {
            _notice = null;
            return;
        }
        var width = GetScreenWidth();
        var height = GetScreenHeight();
        // Smaller for a longer line, so that a whole path fits (down to a size still legible); the log has the whole line.
        var baseWidth = renderer.Font.MeasureLine(_notice, 0, out _);
        var size = Math.Clamp((width - 8f) * FontAtlas.BaseSize / MathF.Max(1f, baseWidth), MinNoticeSize, MathF.Max(14f, width * 0.03f));
        var textWidth = baseWidth * size / FontAtlas.BaseSize;
        DrawRectangle(0, height - (int)(size * 2f), width, (int)(size * 2f), PauseTint);
        renderer.Font.DrawScreen(_notice, new Vector2(MathF.Max(4f, (width - textWidth) * 0.5f), height - size * 1.5f), size, Raylib_cs.Color.White);
    }
}
