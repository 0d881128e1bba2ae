using System.Globalization;
using System.Text.Json;
using KnifeSwarm.Engine.Audio;
using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Runtime.Presentation;
using KnifeSwarm.Tests.Window;

namespace KnifeSwarm.Tests.Audio;

/// <summary>
/// The game heard through a virtual sound card: a level in the window recorded whole, against the
/// game's own clips and its trace; silence when muted or switched off.
/// </summary>
public sealed class SoundRecordingTests(ITestOutputHelper output) : IDisposable
{
    private const int Rate = SoundClip.SampleRate;
    private static readonly IReadOnlyList<SoundClip> Clips = SoundEffects.Synthesise();

    private readonly string _dir = Directory.CreateTempSubdirectory("knifeswarm-heard-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathIn(string name) => Path.Combine(_dir, name);

    private static int Ms(float ms) => (int)(ms * Rate / 1000f);

    [PulseFact]
    public void Level_InTheWindow_SoundsAsTheGameAskedForIt()
    {
        // The shipped level cut short: three slots (blocks, a gate, criminals) and the end game with the helicopter.
        var config = ShortLevel.WriteConfig(PathIn("config"), fullSection: true);
        var map = Path.Combine(config, "MapData.json");
        File.WriteAllText(map, File.ReadAllText(map).Replace("\"objectCount\": 0", "\"objectCount\": 3"));
        // Knives enough to come through the three slots at any frame rate: the level must reach its chime.
        var points = Path.Combine(config, "PointsData.json");
        File.WriteAllText(points, File.ReadAllText(points).Replace("\"initialCount\": 10", "\"initialCount\": 40"));
        var (trace, frameTimes, samples) = Play("--seed", "2", "--autoplay", "--config", config);

        var recording = new SoundRecording(samples, Clip(GameSound.Music));
        var sounds = trace.Where(e => Event(e) == "sound").ToList();
        var musicFrame = Frame(sounds.First(e => Name(e) == GameSound.Music));
        // The first moment is the music's alone.
        recording.LocateMusic(Ms(60));
        int At(long frame) => recording.MusicStart + (int)((frameTimes[(int)frame] - frameTimes[(int)musicFrame]) * Rate);

        var chime = sounds.First(e => Name(e) == GameSound.LevelComplete);
        var end = At(Frame(chime)) + Clip(GameSound.LevelComplete).Samples.Length;
        var rest = recording.WithoutMusic();
        // The device's delay, from the loud chime at the end: the music's request is heard late, as
        // the device starts while the window opens, so the first frames' clock says nothing of it.
        var delay = recording.FitAndRemove(SoundRecording.Floats(Clip(GameSound.LevelComplete))[..Ms(200)], At(Frame(chime)), Ms(2500), rest.ToArray()).Lag;
        output.WriteLine($"music at {recording.MusicStart}, gain {recording.MusicGain:F3}; the frames' clock is {delay * 1000f / Rate:F1} ms from the recording's");

        // Where an effect or the rotor plays; the music is taken again from the first stretch without them.
        var busy = new List<(int From, int To)>();
        foreach (var sound in sounds.Where(e => At(Frame(e)) < end && Name(e) != GameSound.Music))
        {
            var at = At(Frame(sound)) + delay;
            if (Name(sound) != GameSound.Rotor) busy.Add((at - Ms(30), at + Clip(Name(sound)).Samples.Length + Ms(30)));
            else if (!sound.TryGetProperty("stopped", out _)) busy.Add((at - Ms(30), int.MaxValue));
            else busy[^1] = (busy[^1].From, at + Ms(100));
        }
        bool Free(int from) => !busy.Any(b => from + Ms(50) > b.From && from < b.To);
        var alone = recording.MusicStart + Rate;
        while (!Free(alone)) alone += Ms(10);
        recording.Refine(alone, Ms(50), 64);
        rest = recording.WithoutMusic();
        output.WriteLine($"music at {recording.MusicStart}, gain {recording.MusicGain:F3}");

        // Each effect is its own clip, at its frame, at one level, once the device has settled.
        var heard = sounds.Where(e => At(Frame(e)) < end && Name(e) is not (GameSound.Music or GameSound.Rotor) && At(Frame(e)) + delay >= recording.MusicStart + Rate).ToList();
        // The device's buffer fills and drains a little over a level, moving its delay by some
        // milliseconds: effects close together share one, and each is judged against it.
        var fitted = SoundRecording.FitTogether(heard.Select(e => (SoundRecording.Floats(Clip(Name(e))), At(Frame(e)) + delay)).ToList(), reach: Ms(40), neighbourhood: Ms(250), jitter: Ms(15), rest);
        // Copies of one clip cannot be told apart: the first heard is the first asked for, and so on.
        var lags = new int[heard.Count];
        foreach (var copies in Enumerable.Range(0, heard.Count).GroupBy(i => Name(heard[i])))
        {
            var asked = copies.Select(i => At(Frame(heard[i])) + delay).Order().ToList();
            var found = copies.Select(i => At(Frame(heard[i])) + delay + fitted[i].Lag).Order().ToList();
            var order = copies.OrderBy(i => At(Frame(heard[i]))).ToList();
            for (var k = 0; k < order.Count; k++) lags[order[k]] = found[k] - asked[k];
        }
        var fits = heard.Select((e, i) => (Name: Name(e), Frame: Frame(e), Lag: lags[i], fitted[i].Delay, fitted[i].Gain, fitted[i].Left)).ToList();
        foreach (var f in fits) output.WriteLine($"{f.Name} at frame {f.Frame}: {f.Lag * 1000f / Rate:F1} ms off, {(f.Lag - f.Delay) * 1000f / Rate:F1} ms from the effects around it, gain {f.Gain:F3}, {f.Left:P0} left unexplained");
        Assert.True(fits.Select(f => f.Name).Distinct().Count() >= 6, "too few kinds of effect heard: " + string.Join(", ", fits.Select(f => f.Name).Distinct()));
        var level = fits.Select(f => f.Gain).Order().ElementAt(fits.Count / 2);
        Assert.All(fits, f =>
        {
            Assert.True(Math.Abs(f.Delay) <= Ms(20), $"around {f.Name} at frame {f.Frame} the effects are heard {f.Delay * 1000f / Rate:F1} ms off");
            Assert.True(Math.Abs(f.Lag - f.Delay) <= Ms(12), $"{f.Name} at frame {f.Frame} is heard {(f.Lag - f.Delay) * 1000f / Rate:F1} ms off the effects around it");
            Assert.True(f.Gain > 0.8f * level && f.Gain < 1.2f * level, $"{f.Name} at frame {f.Frame} is heard at {f.Gain / level:P0} of the effects' level");
            Assert.True(f.Left < 0.75f, $"{f.Name} at frame {f.Frame}: the clip explains only {1 - f.Left:P0} of what is heard there");
        });

        // Effects in step with the frames, not each at the next device period's start (up to a period late).
        var spread = Math.Sqrt(fits.Average(f => (double)(f.Lag - f.Delay) * (f.Lag - f.Delay))) * 1000 / Rate;
        Assert.True(spread <= 2.5, $"effects are heard {spread:F1} ms (root mean square) off the effects around them");

        // Between the effects, the music is its clip at its own tempo and pitch, in step with its start.
        var windows = 0;
        for (var from = recording.MusicStart + Ms(100); from + Ms(50) < end + delay; from += Ms(250))
        {
            if (!Free(from)) continue;
            var (shift, left) = recording.MusicAt(from, Ms(50), 64);
            var seconds = (from - recording.MusicStart) / (float)Rate;
            Assert.True(Math.Abs(shift) <= 2 && left < 0.01f, $"the music at {seconds:F2} s is {shift} samples out of step, {left:P1} unexplained");
            windows++;
        }
        Assert.True(windows >= 8, $"only {windows} stretches of music alone");

        // What the game hands the device stays below full scale, with no gap inside the loops.
        var fullScale = SoundMixer.MasterGain / level;
        Assert.True(samples.Max(MathF.Abs) * fullScale < PeakLimiterCeiling, $"a sample at {samples.Max(MathF.Abs) * fullScale:P0} of full scale");
        var last = recording.LastSound();
        Assert.True(recording.LongestSilence(recording.MusicStart + 100, last - 10) < Ms(2), $"{recording.LongestSilence(recording.MusicStart + 100, last - 10)} samples of silence inside the music");

        // The rotor stops at the landing and the music at the quit, both faded, not cut.
        var rotorStop = At(Frame(sounds.First(e => Name(e) == GameSound.Rotor && e.TryGetProperty("stopped", out _)))) + delay;
        var steady = recording.LargestStep(rotorStop - Ms(300), rotorStop - Ms(100));
        Assert.True(recording.LargestStep(rotorStop - Ms(20), rotorStop + Ms(100)) <= steady, "a click where the rotor stops");
        Assert.True(samples[(last - Ms(2))..last].Max(MathF.Abs) < 0.1f * samples[(last - Ms(100))..(last - Ms(50))].Max(MathF.Abs), "the music is cut at the quit, not faded");
    }

    [PulseFact]
    public void Muted_OrSwitchedOff_IsExactSilence()
    {
        // --mute opens no device; the switch, pressed on the start screen, fades the music out and nothing more is heard.
        var script = PathIn("switch.jsonl");
        File.WriteAllLines(script, ["""{"frame": 20, "type": "press", "x": 64, "y": 840}""", """{"frame": 21, "type": "release", "x": 64, "y": 840}"""]);
        var muted = Record("--mute", "--frames", "30");
        Assert.All(muted, s => Assert.Equal(0f, s));

        var switched = new SoundRecording(Record("--input", script, "--frames", "40"), Clip(GameSound.Music));
        Assert.True(switched.FirstSound() >= 0, "the music was not heard before the switch");
        var last = switched.LastSound();
        Assert.True(switched.Samples[(last - Ms(2))..last].Max(MathF.Abs) < 0.1f * switched.Samples[(last - Ms(100))..(last - Ms(50))].Max(MathF.Abs), "the music is cut at the switch, not faded");
    }

    private const float PeakLimiterCeiling = 0.9f;

    /// <summary>Plays in the window into a fresh virtual card for the frames <paramref name="args"/> say; returns the recording.</summary>
    private float[] Record(params string[] args)
    {
        using var pulse = new PulseRecording();
        var (code, said) = XvfbRun.Game(_dir, pulse.Variables, ["--in-memory", "--no-analytics", .. args]);
        Assert.True(code == 0, said);
        return pulse.Stop();
    }

    /// <summary>Plays in the window into a fresh virtual card until the level's chime has sounded; returns the trace, each frame's clock (seconds from the first) and the recording.</summary>
    private (List<JsonElement> Trace, List<double> FrameTimes, float[] Samples) Play(params string[] args)
    {
        var trace = PathIn("trace.jsonl");
        var record = PathIn("run.replay.jsonl");
        using var pulse = new PulseRecording();
        using (var desktop = new DesktopSession { WorkingDirectory = _dir, Variables = pulse.Variables })
        {
            desktop.StartGame(["--in-memory", "--trace", trace, "--record", record, .. args]);
            desktop.WaitUntil(() => LiveTrace.Read(trace).Any(e => Event(e) == "sound" && Name(e) == GameSound.LevelComplete), TimeSpan.FromSeconds(90), "the level's end");
            // The chime plays out before the game quits.
            Thread.Sleep(1500);
            Assert.Equal(0, desktop.Quit());
        }
        var samples = pulse.Stop();
        // Frame 0 is the load; frame n's clock is the sum of the times of frames 1 to n.
        var times = new List<double> { 0 };
        foreach (var line in File.ReadLines(record).Skip(1))
        {
            using var json = JsonDocument.Parse(line);
            if (json.RootElement.TryGetProperty("t", out var t)) times.Add(times[^1] + t.GetDouble());
        }
        return (LiveTrace.Read(trace), times, samples);
    }

    private static SoundClip Clip(string name) => Clips.Single(c => c.Name == name);

    private static string Event(JsonElement e) => e.GetProperty("event").GetString()!;

    private static string Name(JsonElement e) => e.GetProperty("name").GetString()!;

    private static long Frame(JsonElement e) => e.GetProperty("frame").GetInt64();
}
