using KnifeSwarm.Game.Content;
using KnifeSwarm.Game.Runtime.Presentation;

namespace KnifeSwarm.Game.Tests.Presentation;

/// <summary>The synthesised clips as made: none clipped, loops that join, and only the rotor rising in pitch.</summary>
public class SoundEffectsTests
{
    [Fact]
    public void EveryClip_IsMadeBelowFullScale()
    {
        // A clip made past full scale comes out of the clamp as runs of ±32767: nothing may reach it.
        var clipped = SoundEffects.Synthesise().Where(c => c.Samples.Any(s => s is short.MaxValue or <= -short.MaxValue)).Select(c => c.Name);
        Assert.Empty(clipped);
    }

    [Fact]
    public void Loops_JoinEndToStart_AndOnlyTheRotorRises()
    {
        var clips = SoundEffects.Synthesise();
        Assert.Equal([GameSound.Rotor, GameSound.Music], clips.Where(c => c.Loop).Select(c => c.Name));
        Assert.All(clips.Where(c => !c.Loop), c => Assert.Equal(0f, c.PitchRise));
        Assert.Equal(0f, clips.Single(c => c.Name == GameSound.Music).PitchRise);
        Assert.True(clips.Single(c => c.Name == GameSound.Rotor).PitchRise > 0f);
        foreach (var loop in clips.Where(c => c.Loop))
        {
            // The seam is one step of the wave like any other, not a click.
            var seam = Math.Abs(loop.Samples[0] - loop.Samples[^1]);
            var typical = Enumerable.Range(1, loop.Samples.Length - 1).Max(i => Math.Abs(loop.Samples[i] - loop.Samples[i - 1]));
            Assert.True(seam <= typical, $"{loop.Name}: a step of {seam} at the seam, {typical} at most inside");
        }
    }
}
