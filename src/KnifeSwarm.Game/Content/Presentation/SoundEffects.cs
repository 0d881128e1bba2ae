using KnifeSwarm.Engine.Audio;
using KnifeSwarm.Game.Runtime.Presentation;

namespace KnifeSwarm.Game.Content;

/// <summary>
/// The game's sounds, made from short generated waves when the window opens: no sound files. Each
/// has a fixed seed, so every machine makes the same samples.
/// </summary>
public static class SoundEffects
{
    /// <summary>Every sound the game can ask for, one clip per name of <see cref="GameSound"/>.</summary>
    public static IReadOnlyList<SoundClip> Synthesise() =>
    [
        // A quick rising whoosh.
        new WaveSynth(0.16f, 1).Noise(0f, 0.16f, 0.35f, 12f, 0.6f).Tone(0f, 0.12f, 500f, 1400f, 0.12f, 20f).ToClip(GameSound.KnifeThrown),
        // Flesh is a dull thud, wood a knock with a body, metal a bright ring.
        new WaveSynth(0.18f, 2).Noise(0f, 0.1f, 0.28f, 30f, 0.85f).Tone(0f, 0.15f, 160f, 70f, 0.3f, 18f).ToClip(GameSound.HitFlesh),
        new WaveSynth(0.2f, 3).Noise(0f, 0.03f, 0.4f, 60f, 0.3f).Tone(0f, 0.18f, 420f, 380f, 0.45f, 22f).Tone(0f, 0.12f, 830f, 800f, 0.15f, 35f).ToClip(GameSound.HitWood),
        new WaveSynth(0.5f, 4).Noise(0f, 0.02f, 0.3f, 80f).Tone(0f, 0.5f, 1870f, 1860f, 0.25f, 7f).Tone(0f, 0.45f, 2710f, 2700f, 0.15f, 9f).Tone(0f, 0.3f, 4150f, 4150f, 0.08f, 14f).ToClip(GameSound.HitMetal),
        new WaveSynth(0.35f, 5).Noise(0f, 0.12f, 0.5f, 20f, 0.7f).Tone(0.02f, 0.3f, 1200f, 1600f, 0.25f, 8f, 0.3f).ToClip(GameSound.Headshot),
        // Gates: a rising two-note chime for good, a falling buzz for bad.
        new WaveSynth(0.3f, 6).Tone(0f, 0.12f, 660f, 660f, 0.35f, 6f).Tone(0.1f, 0.2f, 990f, 990f, 0.35f, 8f).ToClip(GameSound.GateGood),
        new WaveSynth(0.3f, 7).Tone(0f, 0.28f, 300f, 160f, 0.3f, 5f, 0.7f).ToClip(GameSound.GateBad),
        new WaveSynth(0.25f, 8).Tone(0f, 0.22f, 520f, 260f, 0.3f, 8f, 0.4f).Noise(0f, 0.08f, 0.2f, 30f, 0.5f).ToClip(GameSound.KnivesLost),
        new WaveSynth(0.4f, 9).Noise(0f, 0.35f, 0.55f, 9f, 0.2f).Tone(0f, 0.3f, 120f, 60f, 0.35f, 10f).ToClip(GameSound.CutApart),
        // A long falling sweep that slows down with the game.
        new WaveSynth(0.8f, 10).Tone(0f, 0.8f, 700f, 120f, 0.3f, 2.5f).Noise(0f, 0.6f, 0.15f, 3f, 0.9f).ToClip(GameSound.SlowMotion),
        new WaveSynth(0.08f, 11).Tone(0f, 0.06f, 1500f, 1500f, 0.2f, 30f, 0.5f).ToClip(GameSound.Reticle),
        new WaveSynth(1.1f, 12).Tone(0f, 0.15f, 523f, 523f, 0.3f, 4f).Tone(0.15f, 0.15f, 659f, 659f, 0.3f, 4f).Tone(0.3f, 0.15f, 784f, 784f, 0.3f, 4f).Tone(0.45f, 0.6f, 1047f, 1047f, 0.35f, 3f).ToClip(GameSound.LevelComplete),
        new WaveSynth(1.0f, 13).Tone(0f, 0.3f, 392f, 392f, 0.3f, 3f, 0.3f).Tone(0.3f, 0.3f, 330f, 330f, 0.3f, 3f, 0.3f).Tone(0.6f, 0.4f, 262f, 250f, 0.3f, 3f, 0.3f).ToClip(GameSound.LevelFailed),
        // Loops: whole cycles of their wobble and notes, so the seam does not click. The rotor rises as the
        // helicopter comes; the music keeps its pitch.
        new WaveSynth(1f, 14).Noise(0f, 1f, 0.3f, 0f, 0.95f).Tone(0f, 1f, 55f, 55f, 0.15f).Tremolo(12f, 0.8f).ToClip(GameSound.Rotor, loop: true, pitchRise: 0.35f),
        Music(),
    ];

    /// <summary>Four bars of soft square-ish notes over a bass, quiet under the effects.</summary>
    private static SoundClip Music()
    {
        const float Beat = 0.375f;
        float[] melody = [523f, 659f, 784f, 659f, 587f, 698f, 880f, 698f, 523f, 659f, 784f, 988f, 880f, 784f, 659f, 587f];
        float[] bass = [131f, 131f, 147f, 147f, 131f, 131f, 165f, 147f];
        var synth = new WaveSynth(melody.Length * Beat, 15);
        for (var i = 0; i < melody.Length; i++) synth.Tone(i * Beat, Beat, melody[i], melody[i], 0.07f, 3f, 0.25f);
        for (var i = 0; i < bass.Length; i++) synth.Tone(i * 2 * Beat, 2 * Beat, bass[i], bass[i], 0.09f, 1f);
        return synth.ToClip(GameSound.Music, loop: true);
    }
}
