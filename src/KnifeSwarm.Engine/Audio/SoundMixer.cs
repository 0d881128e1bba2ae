namespace KnifeSwarm.Engine.Audio;

/// <summary>
/// Mixes the game's clips into one mono stream at <see cref="SoundClip.SampleRate"/>. Requests
/// (<see cref="Play"/>, <see cref="SetLoop"/>, <see cref="StopAll"/>) come from the main thread and
/// are taken up at the start of the next <see cref="Mix"/>, which the audio device calls on its own
/// thread; neither side allocates or locks.
/// <para>
/// Every effect asked for gets a voice of its own, so a second copy does not cut the first; loops
/// wrap sample for sample, with no gap at the seam; starts and stops of loops and a
/// <see cref="StopAll"/> fade over a few milliseconds, and the sum goes through a limiter that keeps
/// it below full scale.
/// </para>
/// <para>
/// Given a clock, an effect is heard one device period after it was asked for, wherever in the
/// period the request came: without it an effect starts at the next period's start, which puts
/// up to a period of jitter between what is seen and what is heard.
/// </para>
/// </summary>
public sealed class SoundMixer : ISoundOutput
{
    /// <summary>How long a loop takes to fade in at its start, and everything to fade out at a stop, in seconds.</summary>
    public const float FadeInSeconds = 0.01f, FadeOutSeconds = 0.05f;

    /// <summary>How long a loop takes to glide to a new level and pitch, in seconds, so level steps do not click.</summary>
    public const float GlideSeconds = 0.03f;

    /// <summary>The gain of the sum before the limiter: headroom for a few loud effects at once.</summary>
    public const float MasterGain = 0.8f;

    private const int FadeIn = (int)(FadeInSeconds * SoundClip.SampleRate);
    private const int FadeOut = (int)(FadeOutSeconds * SoundClip.SampleRate);
    private const int Glide = (int)(GlideSeconds * SoundClip.SampleRate);

    private readonly SoundClip[] _clips;
    private readonly Dictionary<string, int> _indices = new(StringComparer.Ordinal);
    private readonly MixerRequestQueue _requests = new();
    private readonly MixerVoice[] _voices;
    private readonly int[] _loopVoices;
    private PeakLimiter _limiter = new();
    private readonly TimeProvider? _clock;
    private long _started;
    private volatile bool _silent = true;

    /// <summary>
    /// A mixer of <paramref name="clips"/> with room for <paramref name="voices"/> sounds at once;
    /// <paramref name="clock"/> (the system's for a device) times effects within a period, none
    /// starts each at the start of the next <see cref="Mix"/>.
    /// </summary>
    public SoundMixer(IReadOnlyList<SoundClip> clips, int voices = 32, TimeProvider? clock = null)
    {
        _clock = clock;
        _clips = new SoundClip[clips.Count];
        _loopVoices = new int[clips.Count];
        for (var i = 0; i < clips.Count; i++)
        {
            _clips[i] = clips[i];
            _indices[clips[i].Name] = i;
            _loopVoices[i] = -1;
        }
        _voices = new MixerVoice[voices];
        for (var i = 0; i < voices; i++) _voices[i].Clip = -1;
    }

    /// <summary>True when the last <see cref="Mix"/> played nothing and no voice is left: a stop's fade has ended.</summary>
    public bool Silent => _silent;

    /// <inheritdoc/>
    public void Play(string name)
    {
        if (_indices.TryGetValue(name, out var clip) && !_clips[clip].Loop) _requests.TryAdd(new MixerRequest(MixerRequestKind.Play, clip, 1f, _clock?.GetTimestamp() ?? 0));
    }

    /// <inheritdoc/>
    public void SetLoop(string name, float level)
    {
        if (_indices.TryGetValue(name, out var clip) && _clips[clip].Loop) _requests.TryAdd(new MixerRequest(MixerRequestKind.SetLoop, clip, Math.Clamp(level, 0f, 1f)));
    }

    /// <summary>Fades every sound out over <see cref="FadeOutSeconds"/>.</summary>
    public void StopAll()
    {
        _silent = false;
        _requests.TryAdd(new MixerRequest(MixerRequestKind.StopAll, -1, 0f));
    }

    /// <summary>Writes the next <paramref name="output"/>.Length samples of the mix, from −<see cref="PeakLimiter.Ceiling"/> to +<see cref="PeakLimiter.Ceiling"/>. The audio thread's call.</summary>
    public void Mix(Span<float> output)
    {
        var now = _clock?.GetTimestamp() ?? 0;
        while (_requests.TryTake(out var request)) Take(request, now, output.Length);
        output.Clear();
        var playing = false;
        for (var v = 0; v < _voices.Length; v++)
        {
            if (_voices[v].Free) continue;
            playing = true;
            MixVoice(ref _voices[v], v, output);
        }
        for (var i = 0; i < output.Length; i++) output[i] = _limiter.Process(output[i] * MasterGain);
        _silent = !playing;
    }

    private void Take(MixerRequest request, long now, int period)
    {
        switch (request.Kind)
        {
            case MixerRequestKind.Play:
                _voices[Start(request.Clip, 1f, 1f)].Delay = DelayOf(request.Time, now, period);
                break;
            case MixerRequestKind.SetLoop:
                SetLoopLevel(request.Clip, request.Level);
                break;
            case MixerRequestKind.StopAll:
                for (var v = 0; v < _voices.Length; v++)
                    if (!_voices[v].Free) _voices[v].FadeTo(0f, FadeOut);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(request), request.Kind, null);
        }
    }

    private void SetLoopLevel(int clip, float level)
    {
        var pitch = 1f + _clips[clip].PitchRise * level;
        var v = _loopVoices[clip];
        if (v < 0)
        {
            if (level <= 0f) return;
            v = Start(clip, 0f, pitch);
            _loopVoices[clip] = v;
            _voices[v].FadeTo(level, FadeIn);
            return;
        }
        ref var voice = ref _voices[v];
        voice.FadeTo(level, level <= 0f ? FadeOut : Glide);
        voice.GlidePitchTo(pitch, Glide);
    }

    /// <summary>
    /// How far into this period an effect asked for at <paramref name="asked"/> starts, so that it is
    /// heard a period after the request: a request just in time waits the whole period, one as old
    /// as the period (or a late device's) starts at once.
    /// </summary>
    private int DelayOf(long asked, long now, int period)
    {
        if (_clock is null) return 0;
        var age = (now - asked) * (double)SoundClip.SampleRate / _clock.TimestampFrequency;
        return (int)Math.Clamp(period - Math.Round(age), 0, period);
    }

    /// <summary>Takes a free voice for <paramref name="clip"/>, or the oldest one-shot when none is free.</summary>
    private int Start(int clip, float gain, float pitch)
    {
        var chosen = -1;
        for (var v = 0; v < _voices.Length; v++)
        {
            if (_voices[v].Free)
            {
                chosen = v;
                break;
            }
            if (_clips[_voices[v].Clip].Loop) continue;
            if (chosen < 0 || _voices[v].Started < _voices[chosen].Started) chosen = v;
        }
        if (chosen < 0) chosen = 0;
        Release(chosen);
        _voices[chosen] = new MixerVoice
        {
            Clip = clip, Position = 0, Gain = gain, TargetGain = gain, Pitch = pitch, TargetPitch = pitch, Started = _started++,
        };
        return chosen;
    }

    private void Release(int v)
    {
        var clip = _voices[v].Clip;
        if (clip >= 0 && _loopVoices[clip] == v) _loopVoices[clip] = -1;
        _voices[v].Clip = -1;
    }

    private void MixVoice(ref MixerVoice voice, int index, Span<float> output)
    {
        var clip = _clips[voice.Clip];
        var samples = clip.Samples;
        var length = samples.Length;
        const float Scale = 1f / short.MaxValue;
        var first = Math.Min(voice.Delay, output.Length);
        voice.Delay -= first;
        for (var i = first; i < output.Length; i++)
        {
            if (voice.Gain <= 0f && voice.TargetGain <= 0f)
            {
                Release(index);
                return;
            }
            var at = (int)voice.Position;
            if (at >= length)
            {
                if (!clip.Loop)
                {
                    Release(index);
                    return;
                }
                voice.Position -= length;
                at -= length;
            }
            var fraction = (float)(voice.Position - at);
            var next = at + 1 < length ? samples[at + 1] : clip.Loop ? samples[0] : (short)0;
            var sample = fraction == 0f ? samples[at] : samples[at] + (next - samples[at]) * fraction;
            output[i] += sample * Scale * voice.Gain;
            voice.Position += voice.Pitch;
            voice.Advance();
        }
    }
}
