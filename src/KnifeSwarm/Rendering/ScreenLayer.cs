using System.Numerics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Engine.UI;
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
    private const int MaxNoticeLines = 4;
    private string? _notice;
    private List<string>? _noticeLines;
    private float _noticeSize;
    private int _noticeWidth;
    private double _noticeUntil;
    private GameLoop? _noticeClock;

    /// <summary>When set, every text drawn is kept in <see cref="Drawn"/> until the next frame (the layout check reads them).</summary>
    public bool RecordsText { get; set; }

    /// <summary>The texts of the last frame drawn, in drawing order, while <see cref="RecordsText"/> is set.</summary>
    public List<DrawnText> Drawn { get; } = new();

    /// <summary>Leaves the notice out of this frame: a screenshot shows the game, not what the last one said.</summary>
    public bool NoticeHidden { get; set; }

    /// <summary>The scene whose canvases are drawn; null draws none.</summary>
    public Scene? Scene { get; set; }

    /// <summary>Shows <paramref name="text"/> in one line (two for a long path) at the foot of the screen for a few seconds, and traces it as a <c>notice</c>.</summary>
    public void ShowNotice(string text, GameLoop loop)
    {
        _notice = text;
        _noticeLines = null;
        _noticeClock = loop;
        _noticeUntil = loop.Time.UnscaledElapsedTime + NoticeSeconds;
        loop.Trace?.Write("notice", TraceField.Of("text", text));
    }

    /// <summary>Takes the notice off the screen before its time: what it said no longer holds.</summary>
    public void ClearNotice() => _notice = null;

    public void Draw(SceneRenderer renderer)
    {
        Drawn.Clear();
        _ui.Record = RecordsText ? Drawn : null;
        if (Scene is { IsUnloaded: false } scene) _ui.Draw(scene, renderer);
        if (!NoticeHidden) DrawNotice(renderer);
        if (!Paused) return;
        var width = GetScreenWidth();
        var height = GetScreenHeight();
        DrawRectangle(0, 0, width, height, PauseTint);
        var size = MathF.Max(24f, width * 0.12f);
        var textWidth = renderer.Font.MeasureLine("PAUSED", 0, out _) * size / FontAtlas.BaseSize;
        // High up, over the far track: the swarm, its count, the runner and the next gate stay visible below.
        var at = new Vector2((width - textWidth) * 0.5f, height * 0.22f - size * 0.5f);
        renderer.Font.DrawScreen("PAUSED", at, size, Raylib_cs.Color.White);
        if (RecordsText) Drawn.Add(new DrawnText(null, "PAUSED", new CanvasRect(at.X, at.Y, textWidth, size), new CanvasRect(0f, 0f, width, height)));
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
        // Broken into lines once per notice (and again if the window's width changes), so every word shows.
        if (_noticeLines is null || _noticeWidth != width) LayOutNotice(renderer.Font, width);
        var lines = _noticeLines!;
        var size = _noticeSize;
        var band = (int)MathF.Ceiling(size * (0.5f + 1.25f * lines.Count));
        DrawRectangle(0, height - band, width, band, PauseTint);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var textWidth = renderer.Font.MeasureLine(line, 0, out _) * size / FontAtlas.BaseSize;
            var at = new Vector2(MathF.Max(4f, (width - textWidth) * 0.5f), height - band + size * (0.25f + 1.25f * i));
            renderer.Font.DrawScreen(line, at, size, Raylib_cs.Color.White);
            if (RecordsText) Drawn.Add(new DrawnText(null, line, new CanvasRect(at.X, at.Y, textWidth, size), new CanvasRect(0f, 0f, width, height)));
        }
    }

    /// <summary>The notice's lines at the largest size, from its usual one down to a still legible one, that keeps them to a few.</summary>
    private void LayOutNotice(FontAtlas font, int width)
    {
        var text = _notice!;
        var room = width - 8f;
        var size = MathF.Max(14f, width * 0.03f);
        List<string> lines;
        while (true)
        {
            var k = size / FontAtlas.BaseSize;
            lines = NoticeLines.Wrap(text, room, (t, start, count) => font.Measure(t, start, count) * k);
            if (lines.Count <= MaxNoticeLines || size <= MinNoticeSize) break;
            size = MathF.Max(MinNoticeSize, size * 0.85f);
        }
        _noticeLines = lines;
        _noticeSize = size;
        _noticeWidth = width;
    }
}
