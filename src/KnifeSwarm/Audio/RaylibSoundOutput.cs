using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using KnifeSwarm.Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace KnifeSwarm.Audio;

/// <summary>
/// Plays the game's synthesised clips through raylib's audio device: one stream, filled on the
/// device's own thread by a <see cref="SoundMixer"/>, so loops and effects keep time whatever the
/// frame rate. Opened only for a window; when no device opens (a virtual display has none)
/// <see cref="Open"/> says so and returns null, and the game plays silently. Closing fades what
/// still plays before the device goes. One per process, like the device.
/// </summary>
internal sealed unsafe class RaylibSoundOutput : ISoundOutput, IDisposable
{
    // The device thread reaches the mixer through this; raylib's callback carries no user data.
    private static SoundMixer? _current;

    private const int StreamFrames = 2048;

    private readonly SoundMixer _mixer;
    private AudioStream _stream;

    private RaylibSoundOutput(IReadOnlyList<SoundClip> clips)
    {
        _mixer = new SoundMixer(clips, clock: TimeProvider.System);
        _current = _mixer;
        // A tenth of a second of room: a busy machine may starve the device's thread for a few
        // milliseconds, and a short buffer then plays a gap; the latency is below what a hit needs.
        SetAudioStreamBufferSizeDefault(StreamFrames);
        _stream = LoadAudioStream(SoundClip.SampleRate, 32, 1);
        SetAudioStreamCallback(_stream, &Fill);
        PlayAudioStream(_stream);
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

    public void Play(string name) => _mixer.Play(name);

    public void SetLoop(string name, float level) => _mixer.SetLoop(name, level);

    public void StopAll() => _mixer.StopAll();

    public void Dispose()
    {
        // The music fades out rather than stopping mid-note; a device that stopped calling is not waited for long.
        _mixer.StopAll();
        var deadline = Environment.TickCount64 + 250;
        while (!_mixer.Silent && Environment.TickCount64 < deadline) Thread.Sleep(5);
        // What the device has buffered is silence by now, give or take a period.
        Thread.Sleep(30);
        StopAudioStream(_stream);
        UnloadAudioStream(_stream);
        _current = null;
        CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        if (_current is { } mixer) mixer.Mix(output);
        else output.Clear();
    }
}
