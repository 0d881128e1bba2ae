using KnifeSwarm.Engine.Audio;
using KnifeSwarm.Engine.Core;
using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Engine.Storage;

namespace KnifeSwarm.Game.Runtime.Presentation;

/// <summary>
/// The game's sound requests. Game code asks for an effect by name; every request is written to the
/// run's trace as a <c>sound</c> line (headless too, muted too), and reaches the host's output only
/// while sound is on. Sound on/off is the player's choice, kept in the preferences store under
/// "Sound" (1 on, 0 off, on by default); <c>--mute</c> silences a run without changing it.
/// Each game loop has its own (<c>loop.Sound</c>), silent and untraced until the host binds it.
/// Main thread only; a request allocates nothing beyond its trace line.
/// </summary>
public sealed class GameSound
{
    public const string PreferenceKey = "Sound";

    public const string KnifeThrown = "knife-thrown";
    public const string HitFlesh = "hit-flesh";
    public const string HitWood = "hit-wood";
    public const string HitMetal = "hit-metal";
    public const string Headshot = "headshot";
    public const string GateGood = "gate-good";
    public const string GateBad = "gate-bad";
    public const string KnivesLost = "knives-lost";
    public const string CutApart = "cut-apart";
    public const string SlowMotion = "slow-motion";
    public const string Reticle = "reticle";
    public const string LevelComplete = "level-complete";
    public const string LevelFailed = "level-failed";

    /// <summary>Looped: the helicopter's rotor, louder and higher as it comes (<see cref="SetLoop"/>).</summary>
    public const string Rotor = "rotor";

    /// <summary>Looped: the quiet music under a level.</summary>
    public const string Music = "music";

    private readonly GameLoop _loop;
    private bool _bound;
    private ISoundOutput? _output;
    private PreferencesStore? _preferences;
    private bool _muted;
    private bool _enabled = true;
    private float _rotorLevel;
    private float _musicLevel;

    /// <summary>Use <c>loop.Sound</c>: the loop makes its own on first use.</summary>
    internal GameSound(GameLoop loop) => _loop = loop;

    /// <summary>Raised after the player turned sound on or off, with the new value.</summary>
    public event Action<bool>? EnabledChanged;

    /// <summary>
    /// Binds the requests to the loop's trace and preferences and to <paramref name="output"/> (null:
    /// nothing is heard, as headless). <paramref name="muted"/> keeps this run silent whatever the
    /// preference says.
    /// </summary>
    public void Bind(ISoundOutput? output, bool muted)
    {
        _bound = true;
        _output = output;
        _preferences = _loop.Preferences;
        _muted = muted;
        _enabled = _preferences is null || _preferences.GetInt(PreferenceKey, 1) != 0;
        _rotorLevel = 0f;
        _musicLevel = 0f;
    }

    /// <summary>Forgets the output and the preferences; requests are no longer traced. Call when the run ends.</summary>
    public void Unbind()
    {
        _bound = false;
        _output = null;
        _preferences = null;
    }

    /// <summary>The player's choice: sound on (the default) or off. Kept across runs.</summary>
    public bool Enabled => _enabled;

    /// <summary>True when something is heard: sound on and the run not muted.</summary>
    public bool Audible => _enabled && !_muted;

    /// <summary>Turns sound on or off for this and later runs.</summary>
    public void SetEnabled(bool on)
    {
        if (on == _enabled) return;
        _enabled = on;
        _preferences?.SetInt(PreferenceKey, on ? 1 : 0);
        if (!Audible) _output?.StopAll();
        else RestoreLoops();
        EnabledChanged?.Invoke(on);
    }

    /// <summary>Asks for the one-shot effect <paramref name="name"/> (one of the constants above).</summary>
    public void Play(string name)
    {
        Trace?.Write("sound", TraceField.Of("name", name));
        if (Audible) _output?.Play(name);
    }

    /// <summary>
    /// Sets the loop <paramref name="name"/> (<see cref="Rotor"/> or <see cref="Music"/>) to
    /// <paramref name="level"/>, 0 (stopped) to 1. Its start is one traced request and its stop one
    /// more (marked <c>"stopped": true</c>); level changes in between are not traced.
    /// </summary>
    public void SetLoop(string name, float level)
    {
        level = Math.Clamp(level, 0f, 1f);
        ref var current = ref name == Rotor ? ref _rotorLevel : ref _musicLevel;
        if (name != Rotor && name != Music) throw new ArgumentOutOfRangeException(nameof(name), name, "not a looped sound");
        if (level == current) return;
        if (current <= 0f) Trace?.Write("sound", TraceField.Of("name", name));
        else if (level <= 0f) Trace?.Write("sound", TraceField.Of("name", name), TraceField.Of("stopped", true));
        current = level;
        if (Audible) _output?.SetLoop(name, level);
    }

    private TraceWriter? Trace => _bound ? _loop.Trace : null;

    private void RestoreLoops()
    {
        if (_output is null) return;
        _output.SetLoop(Rotor, _rotorLevel);
        _output.SetLoop(Music, _musicLevel);
    }
}
