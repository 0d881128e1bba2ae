using KnifeSwarm.Engine.Audio;

namespace KnifeSwarm.Tests.Audio;

/// <summary>
/// A recording of the game laid against the game's own clips: where the music's first sample
/// landed, the music's level, and how well a clip explains the recording at a place once the music
/// is taken out. All in samples at <see cref="SoundClip.SampleRate"/>.
/// </summary>
internal sealed class SoundRecording(float[] samples, SoundClip music)
{
    private readonly float[] _music = Floats(music);

    public float[] Samples { get; } = samples;

    /// <summary>Where the music's first sample is in the recording; −1 before <see cref="LocateMusic"/>.</summary>
    public int MusicStart { get; private set; } = -1;

    /// <summary>The music's gain from its clip to the recording.</summary>
    public float MusicGain { get; private set; }

    public static float[] Floats(SoundClip clip) => clip.Samples.Select(s => s / (float)short.MaxValue).ToArray();

    /// <summary>The first sample that is not exact silence, or −1.</summary>
    public int FirstSound() => Array.FindIndex(Samples, s => s != 0f);

    /// <summary>The last sample that is not exact silence, or −1.</summary>
    public int LastSound() => Array.FindLastIndex(Samples, s => s != 0f);

    /// <summary>Finds the music's start near the first sound, from <paramref name="length"/> samples just after it that only the music plays, and its gain.</summary>
    public void LocateMusic(int length)
    {
        var first = FirstSound();
        // Past the music's fade-in, where its level is its own.
        var from = first + SoundClip.SampleRate * 15 / 1000;
        var best = (Start: first, Score: float.MinValue);
        for (var start = first - 50; start <= first + 50; start++)
        {
            var score = Dot(from, length, start, 1f);
            if (score > best.Score) best = (start, score);
        }
        MusicStart = best.Start;
        MusicGain = best.Score / Dot(from, length, best.Start, 0f);
    }

    /// <summary>Moves the music's start to where the <paramref name="length"/> samples from <paramref name="from"/>, the music's alone, put it (within ±<paramref name="search"/>), and takes its gain from there.</summary>
    public void Refine(int from, int length, int search)
    {
        var (shift, _) = MusicAt(from, length, search);
        MusicStart += shift;
        MusicGain = Dot(from, length, MusicStart, 1f) / Dot(from, length, MusicStart, 0f);
    }

    /// <summary>The music's sample at recording sample <paramref name="at"/>, at the recording's level.</summary>
    public float Music(int at) => at < MusicStart ? 0f : MusicGain * _music[Wrap(at - MusicStart)];

    /// <summary>
    /// How far the music in <paramref name="length"/> samples from <paramref name="from"/> is from
    /// where a loop at its own tempo would have it (in samples, within ±<paramref name="search"/>),
    /// and what is left of the window once that music is taken out, as a fraction of its energy.
    /// </summary>
    public (int Shift, float Left) MusicAt(int from, int length, int search)
    {
        var best = (Shift: 0, Score: float.MinValue);
        for (var shift = -search; shift <= search; shift++)
        {
            var score = Dot(from, length, MusicStart + shift, 1f);
            if (score > best.Score) best = (shift, score);
        }
        double left = 0, energy = 0;
        for (var i = from; i < from + length; i++)
        {
            var expected = MusicGain * _music[Wrap(i - MusicStart - best.Shift)];
            left += (Samples[i] - expected) * (Samples[i] - expected);
            energy += expected * expected;
        }
        return (best.Shift, (float)(left / Math.Max(energy, 1e-12)));
    }

    /// <summary>
    /// Fits <paramref name="clip"/> to what is left of the recording once the music is taken out, at
    /// the lag within ±<paramref name="search"/> of <paramref name="at"/> that explains most, and
    /// takes it out too (so that later effects meet only what they made). Returns the lag, the clip's
    /// gain there, and the fraction of the window's energy left unexplained.
    /// </summary>
    public (int Lag, float Gain, float Left) FitAndRemove(float[] clip, int at, int search, float[] rest)
    {
        var best = BestLag(clip, at, search, rest);
        var gain = (float)(best.Score / Energy(clip));
        double before = 0, after = 0;
        for (var i = 0; i < clip.Length; i++)
        {
            var j = at + best.Lag + i;
            if (j < 0 || j >= rest.Length) continue;
            before += rest[j] * rest[j];
            rest[j] -= gain * clip[i];
            after += rest[j] * rest[j];
        }
        return (best.Lag, gain, (float)(after / Math.Max(before, 1e-12)));
    }

    /// <summary>
    /// Fits every clip of <paramref name="effects"/> at once to <paramref name="rest"/> (the recording
    /// without the music). The device's delay drifts slowly and is one for effects close together, so
    /// each effect's delay is first found, within ±<paramref name="reach"/>, as the lag at which all the
    /// effects asked for within <paramref name="neighbourhood"/> of it, laid together as asked, match the
    /// recording best: copies that overlap cannot be taken for one another there. Each is then fitted
    /// in turn, a few times, once the others are taken out, free to move ±<paramref name="jitter"/> from
    /// that delay. Takes them all out of <paramref name="rest"/>; for each, its lag, its gain, and the
    /// fraction of what was heard over it left unexplained.
    /// </summary>
    public static (int Lag, int Delay, float Gain, float Left)[] FitTogether(IReadOnlyList<(float[] Clip, int At)> effects, int reach, int neighbourhood, int jitter, float[] rest)
    {
        var fits = new (int Lag, int Delay, float Gain, float Left)[effects.Count];
        var heard = new double[effects.Count];
        for (var e = 0; e < effects.Count; e++)
            foreach (var j in Span(effects[e], 0, rest.Length)) heard[e] += rest[j] * rest[j];
        var delays = Delays(effects, reach, neighbourhood, rest);
        for (var pass = 0; pass < 4; pass++)
        {
            for (var e = 0; e < effects.Count; e++)
            {
                var (clip, at) = effects[e];
                Add(rest, clip, at + fits[e].Lag, fits[e].Gain);
                var best = BestLag(clip, at + delays[e], pass == 0 ? 0 : jitter, rest);
                fits[e] = (delays[e] + best.Lag, delays[e], (float)(best.Score / Energy(clip)), 0f);
                Add(rest, clip, at + fits[e].Lag, -fits[e].Gain);
            }
        }
        for (var e = 0; e < effects.Count; e++)
        {
            double left = 0;
            foreach (var j in Span(effects[e], fits[e].Lag, rest.Length)) left += rest[j] * rest[j];
            fits[e].Left = (float)(left / Math.Max(heard[e], 1e-12));
        }
        return fits;
    }

    /// <summary>For each effect, the lag within ±<paramref name="reach"/> at which the effects asked for within <paramref name="neighbourhood"/> of it, together, match <paramref name="rest"/> best.</summary>
    private static int[] Delays(IReadOnlyList<(float[] Clip, int At)> effects, int reach, int neighbourhood, float[] rest)
    {
        var matches = effects.Select(e => Enumerable.Range(-reach, 2 * reach + 1).Select(lag => Match(e.Clip, e.At + lag, rest)).ToArray()).ToArray();
        var delays = new int[effects.Count];
        for (var e = 0; e < effects.Count; e++)
        {
            var near = Enumerable.Range(0, effects.Count).Where(k => Math.Abs(effects[k].At - effects[e].At) <= neighbourhood).ToList();
            var best = (Lag: 0, Score: double.MinValue);
            for (var lag = -reach; lag <= reach; lag++)
            {
                var score = near.Sum(k => matches[k][lag + reach]);
                if (score > best.Score) best = (lag, score);
            }
            delays[e] = best.Lag;
        }
        return delays;
    }

    /// <summary>The lag within ±<paramref name="search"/> of <paramref name="at"/> where <paramref name="clip"/> matches <paramref name="rest"/> best, and the match there.</summary>
    private static (int Lag, double Score) BestLag(float[] clip, int at, int search, float[] rest)
    {
        var best = (Lag: 0, Score: double.MinValue);
        for (var lag = -search; lag <= search; lag++)
        {
            var score = Match(clip, at + lag, rest);
            if (score > best.Score) best = (lag, score);
        }
        return best;
    }

    /// <summary>How much of <paramref name="clip"/>, laid at <paramref name="at"/>, is in <paramref name="rest"/>: their dot product.</summary>
    private static double Match(float[] clip, int at, float[] rest)
    {
        double score = 0;
        for (var i = 0; i < clip.Length; i++)
        {
            var j = at + i;
            if (j >= 0 && j < rest.Length) score += rest[j] * clip[i];
        }
        return score;
    }

    private static double Energy(float[] clip)
    {
        double energy = 0;
        foreach (var c in clip) energy += c * c;
        return energy;
    }

    private static IEnumerable<int> Span((float[] Clip, int At) effect, int lag, int length)
    {
        for (var i = 0; i < effect.Clip.Length; i++)
        {
            var j = effect.At + lag + i;
            if (j >= 0 && j < length) yield return j;
        }
    }

    private static void Add(float[] rest, float[] clip, int at, float gain)
    {
        for (var i = 0; i < clip.Length; i++)
        {
            var j = at + i;
            if (j >= 0 && j < rest.Length) rest[j] += gain * clip[i];
        }
    }

    /// <summary>The recording with the music taken out.</summary>
    public float[] WithoutMusic() => Samples.Select((s, i) => s - Music(i)).ToArray();

    /// <summary>The longest run of exact zeros between <paramref name="from"/> and <paramref name="to"/>.</summary>
    public int LongestSilence(int from, int to)
    {
        int longest = 0, run = 0;
        for (var i = from; i < to; i++)
        {
            run = Samples[i] == 0f ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        return longest;
    }

    /// <summary>The largest step from one sample to the next between <paramref name="from"/> and <paramref name="to"/>.</summary>
    public float LargestStep(int from, int to)
    {
        var largest = 0f;
        for (var i = Math.Max(1, from); i < Math.Min(to, Samples.Length); i++) largest = MathF.Max(largest, MathF.Abs(Samples[i] - Samples[i - 1]));
        return largest;
    }

    private int Wrap(int at) => ((at % _music.Length) + _music.Length) % _music.Length;

    private float Dot(int from, int length, int musicStart, float weight)
    {
        double sum = 0;
        for (var i = from; i < from + length; i++)
        {
            var m = _music[Wrap(i - musicStart)];
            sum += (weight == 0f ? m : Samples[i]) * m;
        }
        return (float)sum;
    }
}
