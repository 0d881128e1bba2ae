using System.Diagnostics;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Data;
using KnifeSwarm.Rendering;
using KnifeSwarm.Replays;

namespace KnifeSwarm.Window;

/// <summary>
/// --watch: looks at the content records four times a second, and once an edit has settled (the
/// same bytes at two looks in a row) reloads the level from them with the same seed and draws, so
/// a designer sees the change at once. A broken edit is one line in the log and on screen, and the
/// last good content keeps running until the next edit.
/// </summary>
internal sealed class ContentWatcher
{
    /// <summary>Seconds between two looks at the records; an edit shows within two of them.</summary>
    public const double PollSeconds = 0.25;

    private readonly string _folder;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private string? _seen;
    private string? _tried;
    private double _nextPoll;

    public ContentWatcher(string folder, string loadedDigest)
    {
        _folder = folder;
        _seen = loadedDigest;
        _tried = loadedDigest;
    }

    /// <summary>Called once a frame, between frames: reloads the level when the records have changed and settled.</summary>
    public void Update(GameLoop loop, ScreenLayer screen, FrameRecorder? recorder)
    {
        var now = _clock.Elapsed.TotalSeconds;
        if (now < _nextPoll) return;
        _nextPoll = now + PollSeconds;

        string digest;
        try
        {
            digest = ContentDigest.Of(_folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A file caught mid-save (replaced or locked): look again at the next poll.
            _seen = null;
            return;
        }
        var settled = digest == _seen;
        _seen = digest;
        if (!settled || digest == _tried) return;
        _tried = digest;

        try
        {
            KnifeSwarmGame.ReloadContent(loop, _folder);
        }
        catch (ContentException ex)
        {
            var line = ex.Message.ReplaceLineEndings(" ");
            loop.Log.Warning($"content not reloaded: {line}; the last good content keeps running");
            screen.ShowNotice(line, loop);
            return;
        }
        recorder?.ContentChanged(digest);
        loop.Log.Info($"content reloaded from {_folder}; the level starts again with the same seed");
        // The broken edit's line no longer holds once a good one has loaded.
        screen.ClearNotice();
        loop.Scenes.ReloadWithSameDraws();
    }
}
