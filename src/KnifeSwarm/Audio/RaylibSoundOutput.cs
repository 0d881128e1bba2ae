using KnifeSwarm.Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KnifeSwarm.Audio;

/// <summary>
/// Plays the game's synthesised clips through raylib's audio device. Opened only for a window; when
/// no device opens (a virtual display has none) <see cref="Open"/> says so and returns null, and the
/// game plays silently. A loop is kept going by restarting it when it ends, checked once a frame in
/// <see cref="Update"/>. Loads and unloads every clip itself.
/// </summary>
internal sealed unsafe class RaylibSoundOutput : ISoundOutput, IDisposable
{
    private const float LoopPitchRise = 0.35f;

    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _loopLevels = new(StringComparer.Ordinal);
    private readonly List<string> _loopNames = new();

    private RaylibSoundOutput(IReadOnlyList<SoundClip> clips)
    {
        foreach (var clip in clips)
        {
            fixed (short* samples = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.Samples.Length,
                    SampleRate = SoundClip.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = samples,
                };
                // The sound copies the samples into the device's buffer; the wave is not kept.
                _sounds[clip.Name] = LoadSoundFromWave(wave);
            }
            if (!clip.Loop) continue;
            _loopLevels[clip.Name] = 0f;
            _loopNames.Add(clip.Name);
        }
    }

    /// <summary>Opens the default audio device and loads <paramref name="clips"/>; null, with <paramref name="why"/>, when there is no device.</summary>
    public static RaylibSoundOutput? Open(IReadOnlyList<SoundClip> clips, out string? why)
    {
        AlsaMessages.Silence();
        InitAudioDevice();
        if (!IsAudioDeviceReady())
        {
            why = "no audio device could be opened";
            return null;
        }
        why = null;
        return new RaylibSoundOutput(clips);
    }

    public void Play(string name)
    {
        if (_sounds.TryGetValue(name, out var sound)) PlaySound(sound);
    }

    public void SetLoop(string name, float level)
    {
        if (!_loopLevels.ContainsKey(name) || !_sounds.TryGetValue(name, out var sound)) return;
        _loopLevels[name] = level;
        if (level <= 0f)
        {
            StopSound(sound);
            return;
        }
        SetSoundVolume(sound, level);
        SetSoundPitch(sound, 1f + LoopPitchRise * level);
        if (!IsSoundPlaying(sound)) PlaySound(sound);
    }

    public void StopAll()
    {
        foreach (var sound in _sounds.Values) StopSound(sound);
        foreach (var name in _loopNames) _loopLevels[name] = 0f;
    }

    /// <summary>Restarts each loop that is on and has played to its end; once a frame.</summary>
    public void Update()
    {
        for (var i = 0; i < _loopNames.Count; i++)
        {
            var name = _loopNames[i];
            if (_loopLevels[name] <= 0f) continue;
            var sound = _sounds[name];
            if (!IsSoundPlaying(sound)) PlaySound(sound);
        }
    }

    public void Dispose()
    {
        foreach (var sound in _sounds.Values) UnloadSound(sound);
        _sounds.Clear();
        CloseAudioDevice();
    }
}
