using System.Diagnostics;
using System.Text.Json;
using KnifeSwarm.Tests.Cli;

namespace KnifeSwarm.Tests.Window;

/// <summary>
/// Every screen at the window sizes players use, from a narrow phone to a wide monitor: each text
/// shows whole, inside the window and inside its own box, and no text covers another or a gate's
/// number. Boxes come from the game's own record of where it drew each text (--layout).
/// </summary>
public sealed class ScreenLayoutTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-layout-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathIn(string name) => Path.Combine(_dir, name);

    private sealed record Text(string Kind, string Name, string Value, float X, float Y, float W, float H, float[]? Frame)
    {
        public bool Overlaps(Text o) => X < o.X + o.W - 0.5f && o.X < X + W - 0.5f && Y < o.Y + o.H - 0.5f && o.Y < Y + H - 0.5f;
        public override string ToString() => $"{Name} \"{Value}\" at ({X:0}, {Y:0}) {W:0}×{H:0}";
    }

    [XvfbFact]
    public void EveryScreen_AtFourWindowSizes_ShowsEachTextWhole_AndNoneCoversAnother()
    {
        var hold = PathIn("hold.jsonl");
        File.WriteAllText(hold, "{\"frame\": 5, \"type\": \"press\", \"x\": 270, \"y\": 480}\n");
        var problems = new List<string>();
        foreach (var (w, h) in (ReadOnlySpan<(int, int)>)[(540, 960), (1280, 720), (1920, 1080), (800, 600)])
        {
            var size = $"{w}x{h}";
            // A won level (the bot) and a lost one (a finger held still), each played headless at this size, then shown in the window.
            var won = Record(size, "bot", w, h, "--autoplay");
            var lost = Record(size, "hold", w, h, "--input", hold);
            var menu = WithPauseMenu(won.Replay, At(won.Trace, "state", "Gameplay") + 300);
            var shots = new (string Screen, string[] Args)[]
            {
                ("start", ["--in-memory", "--seed", "3", "--frames", "20", "--width", $"{w}", "--height", $"{h}"]),
                ("gameplay", ["--replay", won.Replay, "--frames", $"{At(won.Trace, "count", "gate") - 12}"]),
                ("end game", ["--replay", won.Replay, "--frames", $"{At(won.Trace, "state", "EndGame") + 150}"]),
                ("completed", ["--replay", won.Replay, "--frames", $"{At(won.Trace, "screen", "completed") + 3}"]),
                ("failed", ["--replay", lost.Replay, "--frames", $"{At(lost.Trace, "screen", "failed") + 3}"]),
                ("pause menu", ["--replay", menu, "--frames", $"{At(won.Trace, "state", "Gameplay") + 310}"]),
            };
            var runs = shots.Select(s => Task.Run(() => Shoot(size, s.Screen, s.Args))).ToArray();
            foreach (var run in runs)
            {
                var (screen, texts) = run.Result;
                problems.AddRange(Check(texts, w, h, screen).Select(p => $"{size} {screen}: {p}"));
            }
        }
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    private (string Replay, string Trace) Record(string size, string name, int w, int h, params string[] play)
    {
        var (replay, trace) = (PathIn($"{name}-{size}.replay.jsonl"), PathIn($"{name}-{size}.trace.jsonl"));
        var (code, errors) = ConsoleCapture.Run(["--headless", "--seed", "3", "--frames", "3600", "--in-memory", "--width", $"{w}", "--height", $"{h}", "--record", replay, "--trace", trace, .. play]);
        Assert.True(code == 0, errors);
        return (replay, trace);
    }

    /// <summary>The frame of the first trace line of <paramref name="eventName"/> that says <paramref name="value"/>.</summary>
    private static int At(string trace, string eventName, string value) =>
        File.ReadLines(trace).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == eventName)
            .First(e => e.EnumerateObject().Any(p => p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() == value))
            .GetProperty("frame").GetInt32();

    /// <summary>A copy of the recording in which Esc opens the pause menu at <paramref name="frame"/>.</summary>
    private string WithPauseMenu(string replay, int frame)
    {
        var lines = File.ReadAllLines(replay);
        // Line 0 is the header; frame n is line n.
        lines[frame] = lines[frame][..^1] + ",\"c\":[\"menu\"]}";
        var path = replay.Replace(".replay.", ".menu.replay.", StringComparison.Ordinal);
        File.WriteAllLines(path, lines);
        return path;
    }

    private (string Screen, List<Text> Texts) Shoot(string size, string screen, string[] args)
    {
        var name = $"{size}-{screen.Replace(' ', '-')}";
        var (png, layout) = (PathIn(name + ".png"), PathIn(name + ".layout.jsonl"));
        // A whole level replayed in the window, six at once, under the software rasteriser: on a busy
        // machine one takes past two minutes, so the bound (against a hang) is wider here.
        var (code, output) = XvfbRun.Game(_dir, new Dictionary<string, string>(), TimeSpan.FromMinutes(8), [.. args, "--mute", "--screenshot", png, "--layout", layout]);
        Assert.True(code == 0, $"{name}: exit code {code}: {output}");
        Assert.True(File.Exists(png), $"{name}: no screenshot");
        var texts = File.ReadLines(layout).Skip(1).Select(l => JsonDocument.Parse(l).RootElement).Select(e =>
        {
            var box = e.GetProperty("box").EnumerateArray().Select(v => v.GetSingle()).ToArray();
            float[]? frame = e.TryGetProperty("frame", out var f) ? f.EnumerateArray().Select(v => v.GetSingle()).ToArray() : null;
            return new Text(e.GetProperty("kind").GetString()!, e.GetProperty("name").GetString()!, e.GetProperty("text").GetString()!, box[0], box[1], box[2], box[3], frame);
        }).ToList();
        return (screen, texts);
    }

    private static IEnumerable<string> Check(List<Text> texts, int width, int height, string screen)
    {
        var shown = texts.Where(t => t.Kind != "world").ToList();
        Assert.NotEmpty(shown);
        foreach (var t in shown)
        {
            if (t.X < -0.5f || t.Y < -0.5f || t.X + t.W > width + 0.5f || t.Y + t.H > height + 0.5f) yield return $"{t} runs off the {width}×{height} window";
            if (t.Frame is [var fx, var fy, var fw, var fh] && (t.X < fx - 1f || t.X + t.W > fx + fw + 1f || t.Y < fy - 1f || t.Y + t.H > fy + fh + 1f))
                yield return $"{t} spills out of its box at ({fx:0}, {fy:0}) {fw:0}×{fh:0}";
        }
        for (var i = 0; i < shown.Count; i++)
            for (var j = i + 1; j < shown.Count; j++)
            {
                var (a, b) = (shown[i], shown[j]);
                // A word's drop shadow lies under it on purpose.
                if (a.Name == b.Name + "Shadow" || b.Name == a.Name + "Shadow") continue;
                if (a.Overlaps(b)) yield return $"{a} overlaps {b}";
            }
        // Over the world (no panel between): no text hides a gate's number or a target's health big enough to read.
        if (screen is "completed" or "failed" or "pause menu") yield break;
        foreach (var world in texts.Where(t => t.Kind == "world" && t.H >= 8f))
            foreach (var t in shown.Where(t => t.Overlaps(world)))
                yield return $"{t} covers the world's {world}";
    }
}
