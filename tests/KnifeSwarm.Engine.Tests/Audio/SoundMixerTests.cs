using KnifeSwarm.Engine.Audio;

namespace KnifeSwarm.Engine.Tests.Audio;

/// <summary>What reaches the speaker: loops without gaps at their own pitch, copies that overlap, fades, and a mix below full scale.</summary>
public class SoundMixerTests
{
    private const float Scale = SoundMixer.MasterGain / short.MaxValue;
    private const int FadeIn = (int)(SoundMixer.FadeInSeconds * SoundClip.SampleRate);
    private const int FadeOut = (int)(SoundMixer.FadeOutSeconds * SoundClip.SampleRate);

    /// <summary>A sine of <paramref name="period"/> samples, <paramref name="length"/> long, at <paramref name="amplitude"/> of full scale.</summary>
    private static short[] Sine(int length, int period, float amplitude) =>
        Enumerable.Range(0, length).Select(i => (short)(amplitude * short.MaxValue * MathF.Sin(2 * MathF.PI * i / period))).ToArray();

    private static short[] Constant(int length, float amplitude) => Enumerable.Repeat((short)(amplitude * short.MaxValue), length).ToArray();

    /// <summary>Mixes <paramref name="count"/> samples in uneven blocks, as a device asks for them.</summary>
    private static float[] Mix(SoundMixer mixer, int count)
    {
        var output = new float[count];
        for (var at = 0; at < count; at += 137) mixer.Mix(output.AsSpan(at, Math.Min(137, count - at)));
        return output;
    }

    [Fact]
    public void Loop_PlaysSampleForSample_AcrossItsSeams_WithNoGap()
    {
        // 1001 samples: the seams fall at a different place in every block.
        var clip = Sine(1001, 91, 0.5f);
        var mixer = new SoundMixer([new SoundClip("music", clip, Loop: true)]);
        mixer.SetLoop("music", 1f);

        var output = Mix(mixer, 5000);

        Assert.True(MathF.Abs(output[0]) < 0.01f, $"the loop starts at {output[0]}, not faded in");
        for (var i = FadeIn; i < output.Length; i++) Assert.Equal(clip[i % clip.Length] * Scale, output[i], 1e-6f);
    }

    [Theory]
    [InlineData(0f, 1f, 100f)]
    [InlineData(0.35f, 0f, 100f)]
    [InlineData(0.35f, 1f, 100f / 1.35f)]
    public void Loop_RisesInPitch_ByItsOwnRiseOnly(float rise, float level, float period)
    {
        var mixer = new SoundMixer([new SoundClip("loop", Sine(1000, 100, 0.5f), Loop: true, rise)]);
        // A level of 0 is a stop: the loop is measured just below it.
        mixer.SetLoop("loop", Math.Max(level, 1e-4f));

        var output = Mix(mixer, 22050);

        var crossings = 0;
        for (var i = 1000; i < output.Length; i++)
            if (output[i - 1] < 0f && output[i] >= 0f) crossings++;
        Assert.Equal((output.Length - 1000) / period, crossings, 1.0);
    }

    [Fact]
    public void SameEffectTwice_TheSecondCopyJoinsTheFirst_WithoutCuttingIt()
    {
        var clip = Sine(400, 50, 0.2f);
        var mixer = new SoundMixer([new SoundClip("hit", clip, Loop: false)]);
        mixer.Play("hit");
        var first = Mix(mixer, 150);
        mixer.Play("hit");
        var rest = Mix(mixer, 500);

        for (var i = 0; i < first.Length; i++) Assert.Equal(clip[i] * Scale, first[i], 1e-6f);
        for (var i = 0; i < rest.Length; i++)
        {
            var expected = (150 + i < clip.Length ? clip[150 + i] : 0) + (i < clip.Length ? clip[i] : 0);
            Assert.Equal(expected * Scale, rest[i], 1e-6f);
        }
        Assert.True(mixer.Silent);
    }

    [Fact]
    public void LoudEffectsTogether_StayBelowFullScale_AndAQuietOneAloneIsUntouched()
    {
        var loud = Sine(2000, 60, 0.9f);
        var mixer = new SoundMixer([new SoundClip("loud", loud, Loop: false), new SoundClip("quiet", Sine(2000, 60, 0.5f), Loop: false)]);
        for (var i = 0; i < 6; i++) mixer.Play("loud");

        var together = Mix(mixer, 2000);
        var peak = together.Max(MathF.Abs);
        Assert.InRange(peak, 0.5f, PeakLimiter.Ceiling);

        // Once the limiter has let go, one effect that fits comes out exactly as made.
        Mix(mixer, 22050);
        mixer.Play("quiet");
        var alone = Mix(mixer, 2000);
        for (var i = 0; i < alone.Length; i++) Assert.Equal((short)(0.5f * short.MaxValue * MathF.Sin(2 * MathF.PI * i / 60)) * Scale, alone[i], 1e-6f);
    }

    public static TheoryData<string> Stops => ["loop stopped", "all stopped"];

    [Theory]
    [MemberData(nameof(Stops))]
    public void Stop_FadesOut_WithoutAStep_ThenIsExactSilence(string how)
    {
        // A constant clip: any step in the output is the stop's own.
        var mixer = new SoundMixer([new SoundClip("rotor", Constant(3000, 0.5f), Loop: true), new SoundClip("hit", Constant(20000, 0.3f), Loop: false)]);
        mixer.SetLoop("rotor", 1f);
        mixer.Play("hit");
        var before = Mix(mixer, 1000)[^1];
        if (how == "all stopped") mixer.StopAll();
        else mixer.SetLoop("rotor", 0f);

        var after = Mix(mixer, FadeOut + 500);

        var largestStep = MathF.Abs(after[0] - before);
        for (var i = 1; i < after.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(after[i] - after[i - 1]));
        Assert.True(largestStep < 3f * before / FadeOut, $"a step of {largestStep} in a fade from {before}");
        // The effect under a stopped loop plays on.
        var rest = how == "all stopped" ? 0f : (short)(0.3f * short.MaxValue) * Scale;
        Assert.All(after[(FadeOut + 1)..], s => Assert.Equal(rest, s, 1e-6f));
        Assert.Equal(how == "all stopped", mixer.Silent);
    }

    /// <summary>A clock that ticks once a sample and moves only when told.</summary>
    private sealed class SampleClock : TimeProvider
    {
        public long Now;

        public override long TimestampFrequency => SoundClip.SampleRate;

        public override long GetTimestamp() => Now;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(150)]
    [InlineData(399)]
    [InlineData(400)]
    public void WithAClock_AnEffectIsHeardAPeriodAfterItsRequest_WhereverInThePeriodItCame(int askedAfterAPeriodStarts)
    {
        // The device asks for 400 samples every 400 samples' time; the effect is asked for between two of its calls.
        const int Period = 400;
        var clock = new SampleClock();
        var mixer = new SoundMixer([new SoundClip("hit", Constant(100, 0.5f), Loop: false)], clock: clock);
        var output = new float[4 * Period];
        mixer.Mix(output.AsSpan(0, Period));
        clock.Now = askedAfterAPeriodStarts;
        mixer.Play("hit");
        for (var call = 1; call < 4; call++)
        {
            clock.Now = call * Period;
            mixer.Mix(output.AsSpan(call * Period, Period));
        }

        Assert.Equal(askedAfterAPeriodStarts + Period, Array.FindIndex(output, s => s != 0f));
    }

    [Fact]
    public void WithAClock_ARequestOlderThanAPeriod_StartsAtOnce()
    {
        // A device that called late: the effect is already late, and waits no longer.
        var clock = new SampleClock();
        var mixer = new SoundMixer([new SoundClip("hit", Constant(100, 0.5f), Loop: false)], clock: clock);
        var output = new float[400];
        mixer.Play("hit");
        clock.Now = 1000;
        mixer.Mix(output);

        Assert.NotEqual(0f, output[0]);
    }

    [Fact]
    public void Mixing_AndAskingForSounds_AllocateNothing()
    {
        var mixer = new SoundMixer([new SoundClip("music", Sine(3000, 90, 0.3f), Loop: true), new SoundClip("hit", Sine(500, 40, 0.3f), Loop: false)]);
        var block = new float[441];
        mixer.SetLoop("music", 1f);
        mixer.Play("hit");
        mixer.Mix(block);

        var bytes = AllocatedBytes.During(() =>
        {
            for (var frame = 0; frame < 200; frame++)
            {
                mixer.Play("hit");
                mixer.SetLoop("music", frame % 2 == 0 ? 0.5f : 1f);
                mixer.Mix(block);
            }
            mixer.StopAll();
            mixer.Mix(block);
        });

        Assert.Equal(0, bytes);
    }
}
