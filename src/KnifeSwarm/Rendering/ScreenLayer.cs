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
    private (string? First, string? Second) _noticeLines;
    private double _noticeUntil;
    private GameLoop? _noticeClock;

    /// <summary>Leaves the notice out of this frame: a screenshot shows the game, not what the last one said.</summary>
    public bool NoticeHidden { get; set; }

    /// <summary>The scene whose canvases are drawn; null draws none.</summary>
    public Scene? Scene { get; set; }

    /// <summary>Shows <paramref name="text"/> in one line (two for a long path) at the foot of the screen for a few seconds, and traces it as a <c>notice</c>.</summary>
    public void ShowNotice(string text, GameLoop loop)
    {
        _notice = text;
        _noticeLines = (null, null);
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
        var size = MathF.Max(14f, width * 0.03f);
        // A path too long for one line breaks after its folder, once per notice, so the file's name is read whole.
        if (_noticeLines.First is null) _noticeLines = Lines(_notice, renderer.Font.MeasureLine(_notice, 0, out _) * size / FontAtlas.BaseSize > width - 8f);
        var (first, second) = _noticeLines;
        var rows = second is null ? 1 : 2;
        DrawRectangle(0, height - (int)(size * (0.5f + 1.5f * rows)), width, (int)(size * (0.5f + 1.5f * rows)), PauseTint);
        NoticeLine(renderer, first!, width, height - size * (1.5f * rows), size);
        if (second is not null) NoticeLine(renderer, second, width, height - size * 1.5f, size);
    }

    private static (string? First, string? Second) Lines(string text, bool tooLong)
    {
        var cut = text.LastIndexOf('/');
        return tooLong && cut > 0 && cut < text.Length - 1 ? (text[..(cut + 1)], text[(cut + 1)..]) : (text, null);
    }

    /// <summary>One line centred at <paramref name="y"/>, smaller when it is still too long (down to a size still legible; the log has it whole).</summary>
    private static void NoticeLine(SceneRenderer renderer, string line, int width, float y, float size)
    {
        var baseWidth = renderer.Font.MeasureLine(line, 0, out _);
        size = Math.Clamp((width - 8f) * FontAtlas.BaseSize / MathF.Max(1f, baseWidth), MinNoticeSize, size);
        var textWidth = baseWidth * size / FontAtlas.BaseSize;
        renderer.Font.DrawScreen(line, new Vector2(MathF.Max(4f, (width - textWidth) * 0.5f), y), size, Raylib_cs.Color.White);
    }
}
