/*
 * Turns each record of a replay into one JSON object on a writer the caller owns, and holds the
 * names that pointer events and host commands go by in the file. FrameRecorder calls the write
 * methods as a run plays, and itself flushes, adds the line break and resets the writer after each
 * object. ReplayReader looks up the same property names and uses the two name tables to turn text
 * back into values. The property names, the order inside arrays and the command names are thus a
 * contract with the reader and with files already saved.
 */
using System.Text.Json;
using KnifeSwarm.Engine.Input;
using KnifeSwarm.Engine.Timing;

namespace KnifeSwarm.Replays;

/// <summary>
/// The replay file, JSON lines: a header line, then one line a frame that ran, and after a frame the
/// window's <c>frame-rate</c> and <c>notice</c> lines of that moment. Header:
/// <c>{"replay":1,"seed":7,"content":"…","frame-time":null,"scene":"Level","app-events":true,"prefs":{"Level":2}}</c>,
/// and for a level saved from the middle of a run its clock before its first frame,
/// <c>"clock":{"frame":6775,"elapsed":31.2,"unscaled":33.0,"physics":0.004,"scale":1,"recent":[…],"recent-next":5}</c>;
/// a frame: <c>{"t":0.0041,"w":540,"h":960,"p":false,"s":true,"e":[["press",270,300]],"c":["restart"]}</c>
/// (seconds, screen size, paused, shown, pointer events in order, host commands before the frame);
/// a frame-rate line: <c>{"rate":[240,231]}</c>; a line shown on screen: <c>{"notice":"Screenshot saved to …"}</c>; last, the window's saved geometry:
/// <c>{"placement":[540,960,10,20]}</c>. Numbers are written in their shortest round-trip
/// form, so a frame time read back is the same float.
/// </summary>
internal static class ReplayFormat
{
    /// <summary>
    /// Has to be the first record of a file, since the reader takes the first line that isn't blank
    /// as the header.
    /// </summary>
    public static void WriteHeader(Utf8JsonWriter json, Replay replay)
    {
        json.WriteStartObject();
        json.WriteNumber("replay", Replay.FormatVersion);
        json.WriteNumber("seed", replay.Seed);
        json.WriteString("content", replay.Content);
        // Null is written out, not left out, because the reader requires the key and refuses a
        // header without it.
        if (replay.FrameTime is { } seconds) json.WriteNumber("frame-time", seconds);
        else json.WriteNull("frame-time");
        json.WriteString("scene", replay.Scene);
        json.WriteBoolean("app-events", replay.AppEvents);
        json.WriteStartObject("prefs");
        foreach (var (key, value) in replay.Preferences) json.WriteNumber(key, value);
        json.WriteEndObject();
        // Left out when there is no clock. The reader takes a missing key as null, but would fail
        // on a written null.
        if (replay.Clock is { } clock) WriteClock(json, clock);
        json.WriteEndObject();
    }

    private static void WriteClock(Utf8JsonWriter json, ClockState clock)
    {
        json.WriteStartObject("clock");
        json.WriteNumber("frame", clock.FrameCount);
        json.WriteNumber("elapsed", clock.ElapsedTime);
        json.WriteNumber("unscaled", clock.UnscaledElapsedTime);
        json.WriteNumber("physics", clock.PhysicsAccumulator);
        json.WriteNumber("scale", clock.TimeScale);
        json.WriteStartArray("recent");
        // Only the filled entries are written; the reader gets RecentCount back by counting them,
        // so three entries give a count of 3.
        for (var i = 0; i < clock.RecentCount; i++) json.WriteNumberValue(clock.Recent[i]);
        json.WriteEndArray();
        json.WriteNumber("recent-next", clock.RecentNext);
        json.WriteEndObject();
    }

    /// <summary>
    /// Called before the frame runs, while the input still holds its events. The commands can come
    /// from several host frames: those taken while the pause froze the game wait for the next frame
    /// that runs, so pausing and resuming with P gives "c":["pause","pause"] on that one line.
    /// </summary>
    public static void WriteFrame(Utf8JsonWriter json, FrameInput input, IReadOnlyList<HostCommand> commands)
    {
        json.WriteStartObject();
        json.WriteNumber("t", input.Seconds);
        json.WriteNumber("w", input.ScreenSize.X);
        json.WriteNumber("h", input.ScreenSize.Y);
        json.WriteBoolean("p", input.Paused);
        json.WriteBoolean("s", input.Shown);
        // A quiet frame has no "e" at all, which keeps the most frequent line short; the reader
        // takes its absence as no events.
        if (input.Events.Count > 0)
        {
            json.WriteStartArray("e");
            for (var i = 0; i < input.Events.Count; i++)
            {
                var e = input.Events[i];
                json.WriteStartArray();
                json.WriteStringValue(KindName(e.Kind));
                json.WriteNumberValue(e.Position.X);
                json.WriteNumberValue(e.Position.Y);
                json.WriteEndArray();
            }
            json.WriteEndArray();
        }
        // Absent when empty, as with events. The recorder also removes this key from the first
        // frame of a restarted level's own replay.
        if (commands.Count > 0)
        {
            json.WriteStartArray("c");
            for (var i = 0; i < commands.Count; i++) json.WriteStringValue(CommandName(commands[i]));
            json.WriteEndArray();
        }
        json.WriteEndObject();
    }

    /// <summary>
    /// Has no frame number: the reader ties it to the last frame line above it, so it must follow
    /// its frame.
    /// </summary>
    public static void WriteRate(Utf8JsonWriter json, int target, int drawn)
    {
        json.WriteStartObject();
        json.WriteStartArray("rate");
        json.WriteNumberValue(target);
        json.WriteNumberValue(drawn);
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>
    /// A line break in the text is escaped by the JSON writer, so the record still takes one line
    /// of the file.
    /// </summary>
    public static void WriteNotice(Utf8JsonWriter json, string text)
    {
        json.WriteStartObject();
        json.WriteString("notice", text);
        json.WriteEndObject();
    }

    public static void WritePlacement(Utf8JsonWriter json, (int Width, int Height, int X, int Y) g)
    {
        json.WriteStartObject();
        json.WriteStartArray("placement");
        json.WriteNumberValue(g.Width);
        json.WriteNumberValue(g.Height);
        json.WriteNumberValue(g.X);
        json.WriteNumberValue(g.Y);
        json.WriteEndArray();
        json.WriteEndObject();
    }

    public static string KindName(PointerEventKind kind) => kind switch
    {
        PointerEventKind.Press => "press",
        PointerEventKind.Move => "move",
        PointerEventKind.Release => "release",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "unknown pointer event"),
    };

    /// <summary>
    /// Some names differ from the members: "resume" closes the pause menu, while "pause" toggles
    /// both ways. A new command needs a case here, or building the Commands table throws.
    /// </summary>
    public static string CommandName(HostCommand command) => command switch
    {
        HostCommand.TogglePause => "pause",
        HostCommand.OpenPauseMenu => "menu",
        HostCommand.Restart => "restart",
        HostCommand.PressResultButton => "result",
        HostCommand.Quit => "quit",
        HostCommand.ClosePauseMenu => "resume",
        _ => throw new ArgumentOutOfRangeException(nameof(command), command, "unknown host command"),
    };

    /// <summary>
    /// The inverse of KindName, kept in step by hand. Ordinal, so "Press" is refused.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, PointerEventKind> Kinds = new Dictionary<string, PointerEventKind>(StringComparer.Ordinal)
    {
        ["press"] = PointerEventKind.Press, ["move"] = PointerEventKind.Move, ["release"] = PointerEventKind.Release,
    };

    /// <summary>
    /// Built by running CommandName over the whole enum, so the two can't drift apart; two commands
    /// sharing a name would make ToDictionary throw.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, HostCommand> Commands = Enum.GetValues<HostCommand>().ToDictionary(CommandName, c => c, StringComparer.Ordinal);
}
