/*
 * Feeds small YAML recipes to the synthesizer and measures the samples that come back: length,
 * loudness, pitch, duty and clipping. Most tests go through Render, which wraps a list of layers
 * in a complete recipe, and the pitch tests pass its samples on to PitchOf. The envelope
 * arithmetic and the note names are also tested directly, without rendering. The last tests cover
 * refused recipes, which must name the file, line and field at fault, and loading a recipe from
 * disk.
 */
using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Content;

namespace Latchkey.Runtime.Tests.Audio;

public class SoundSynthTests
{
    /// <summary>
    /// PitchOf and the conversions from seconds to sample positions use this rate, so a clip
    /// rendered at another rate would be measured wrongly.
    /// </summary>
    const int Rate = 22050;

    /// <summary>
    /// The layers text is pasted below the layers key as it stands, so it must bring its own list
    /// dashes and indentation.
    /// </summary>
    static AudioClip Render(string layers, int sampleRate = Rate) =>
        SoundSynth.Parse($"sampleRate: {sampleRate}\nlayers:\n{layers}", "test", "sounds/test.yaml");

    // Pitch from rising zero crossings over a stretch of samples.
    static double PitchOf(float[] samples, int from, int count)
    {
        // Each step from below zero to zero or above counts as one cycle. For 440 Hz over 8820
        // samples (0.4 s) that is about 176 rises, and 176 * 22050 / 8820 gives 440. One rise more
        // or less shifts the result by Rate / count, here 2.5 Hz, so short stretches measure
        // coarsely.
        var rises = 0;
        for (var i = from + 1; i < from + count; i++)
        {
            if (samples[i - 1] < 0 && samples[i] >= 0)
                rises++;
        }
        return rises * (double)Rate / count;
    }

    [Fact]
    public void Render_IsIdenticalEveryTimeAndNoiseFollowsItsSeed()
    {
        const string Noise = "  - wave: noise\n    duration: 0.2\n    seed: {0}\n  - wave: saw\n    duration: 0.2\n    frequency: [300, 90]\n";

        var first = Render(string.Format(null, Noise, 7));
        var again = Render(string.Format(null, Noise, 7));
        var reseeded = Render(string.Format(null, Noise, 8));

        Assert.Equal(first.Samples, again.Samples);
        // Only the seed differs between the two recipes, so the saw layer cannot be what makes the
        // samples differ.
        Assert.NotEqual(first.Samples, reseeded.Samples);
        Assert.Contains(first.Samples, s => s > 0.1f);
        Assert.Contains(first.Samples, s => s < -0.1f);
    }

    /// <summary>
    /// The length is the latest end among the layers, not their sum: noise from 0.1 for 0.7 s
    /// outlasts a 0.5 s sine and gives 0.8. Rests count, and start is applied once, before the
    /// repeats: 0.5 + 3 * 0.5 = 2.0.
    /// </summary>
    [Theory]
    [InlineData("  - { wave: sine, duration: 0.5, frequency: 440 }", 0.5)]
    [InlineData("  - { wave: sine, start: 0.25, duration: 0.5, frequency: 440 }", 0.75)]
    [InlineData("  - { wave: sine, duration: 0.5, frequency: 440 }\n  - { wave: noise, start: 0.1, duration: 0.7 }", 0.8)]
    [InlineData("  - { wave: square, notes: 'C4:0.25 -:0.25 E4:0.5' }", 1.0)]
    [InlineData("  - { wave: square, repeat: 3, start: 0.5, notes: 'C4:0.25 -:0.25' }", 2.0)]
    public void Render_LastsUntilTheLatestLayerEndsRestsIncluded(string layers, double seconds)
    {
        var clip = Render(layers);

        Assert.Equal((int)Math.Round(seconds * Rate), clip.Samples.Length);
        Assert.Equal(seconds, clip.Length, 3);
    }

    [Theory]
    [InlineData("sine", "")]
    [InlineData("square", "    duty: 0.3\n")]
    [InlineData("saw", "")]
    [InlineData("triangle", "")]
    [InlineData("noise", "")]
    public void Envelope_RisesFromAndFallsToSilence(string wave, string extra)
    {
        // The extra text carries duty for the square row only, since a recipe that gives duty to a
        // sine is refused.
        var clip = Render($"  - wave: {wave}\n    duration: 0.3\n    frequency: 300\n{extra}    envelope: {{ attack: 0.05, decay: 0.05, sustain: 0.5, release: 0.1 }}\n");
        var s = clip.Samples;
        var releaseStart = s.Length - (int)(0.1 * Rate);

        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
        // The attack spans about 1100 samples, so the tenth sample is still below 0.01 of full
        // level. The release falls from 0.5 over about 2200 samples, which keeps the last twenty
        // below 0.005.
        Assert.True(s.Take(10).All(v => MathF.Abs(v) < 0.01f), "attack starts loud");
        Assert.True(s[^20..].All(v => MathF.Abs(v) < 0.01f), "release does not reach silence");
        Assert.Contains(s[..releaseStart], v => MathF.Abs(v) > 0.2f);
    }

    [Fact]
    public void Envelope_ReleasesFromWhereverTheToneHadGot()
    {
        // 150 samples at 1000 per second: let go after 50, halfway up a 100-sample attack.
        var early = new Envelope(attack: 0.1f, decay: 0f, sustain: 1f, release: 0.1f);
        var levels = Enumerable.Range(0, 150).Select(i => early.Level(i, 150, 1000)).ToArray();

        Assert.Equal(0f, levels[0]);
        // Sample 49 of a 100-sample attack stands at 49 / 100.
        Assert.Equal(0.49f, levels[49], 3);
        // A release that started from the sustain level of 1, and not from the 0.5 reached so far,
        // would show up here as a jump.
        Assert.True(levels.Max() <= 0.5f, $"jumped to {levels.Max()} on release");
        // Pairs each level with the next one; Zip drops the last level, which has no successor.
        Assert.True(levels[50..].Zip(levels[51..]).All(p => p.Second <= p.First), "release rises");
        Assert.Equal(0f, levels[^1]);

        var held = new Envelope(attack: 0f, decay: 0.1f, sustain: 0.25f, release: 0f);
        // With no attack the first sample is already at full level, and with no release the last
        // sample stays at the sustain level and does not fall to zero.
        Assert.Equal((1f, 0.25f), (held.Level(0, 1000, 1000), held.Level(999, 1000, 1000)));
    }

    [Theory]
    [InlineData(200, 2000, "linear")]
    [InlineData(2000, 200, "linear")]
    [InlineData(200, 2000, "exp")]
    [InlineData(1500, 300, "exp")]
    public void Sweep_GlidesFromTheFirstFrequencyToTheSecond(double from, double to, string sweep)
    {
        const double Seconds = 2.0, Window = 0.2;
        var clip = Render($"  - {{ wave: sine, duration: {Seconds}, frequency: [{from}, {to}], sweep: {sweep}, volume: 0.5 }}");
        // The two shapes differ most in mid-sweep: from 200 to 2000 Hz, halfway is 1100 Hz when
        // linear but about 632 Hz when exponential, so the 6 percent tolerance below tells them
        // apart.
        double Expected(double t) => sweep == "exp" ? from * Math.Pow(to / from, t / Seconds) : from + (to - from) * t / Seconds;

        // The outer centres leave room for half a window on either side, so the measured stretch
        // stays inside the clip.
        foreach (var centre in new[] { 0.15, 1.0, 1.85 })
        {
            var measured = PitchOf(clip.Samples, (int)((centre - Window / 2) * Rate), (int)(Window * Rate));
            Assert.True(Math.Abs(measured - Expected(centre)) < Expected(centre) * 0.06, $"at {centre} s: {measured:0} Hz, expected {Expected(centre):0} Hz");
        }
    }

    [Theory]
    [InlineData(0.25)]
    [InlineData(0.5)]
    public void Square_SpendsItsDutyHigh(double duty)
    {
        var clip = Render($"  - {{ wave: square, duration: 1.0, frequency: 200, duty: {duty}, volume: 0.3, envelope: {{ attack: 0, release: 0 }} }}");

        // A 200 Hz cycle is about 110 samples long, so rounding the switch to a whole sample moves
        // the share by less than 0.01, within the 0.02 allowed.
        Assert.InRange(clip.Samples.Count(s => s > 0) / (double)clip.Samples.Length, duty - 0.02, duty + 0.02);
    }

    [Fact]
    public void Notes_PlayTheirPitchesAndRestInSilence()
    {
        var clip = Render("  - { wave: sine, volume: 0.5, notes: 'A4:0.5 -:0.5 A5:0.5' }");
        var half = Rate / 2;

        // Measures the middle eight tenths of the note, so that its fade in and fade out do not
        // disturb the count.
        Assert.Equal(440, PitchOf(clip.Samples, half / 10, half * 8 / 10), 440 * 0.03);
        Assert.All(clip.Samples[half..(2 * half)], s => Assert.Equal(0f, s));
        Assert.Equal(880, PitchOf(clip.Samples, 2 * half + half / 10, half * 8 / 10), 880 * 0.03);
    }

    /// <summary>
    /// The octave number belongs to the letter before the accidental is applied, so Cb4 is B3 and
    /// not B4. Letters may be lower case, and C0 and B8 are accepted where C-1 and C9 are refused.
    /// </summary>
    [Theory]
    [InlineData("A4", 440.0)]
    [InlineData("A5", 880.0)]
    [InlineData("a3", 220.0)]
    [InlineData("C4", 261.626)]
    [InlineData("C#4", 277.183)]
    [InlineData("Db4", 277.183)]
    [InlineData("B3", 246.942)]
    [InlineData("Cb4", 246.942)]
    [InlineData("C0", 16.352)]
    [InlineData("B8", 7902.13)]
    public void NoteNames_GiveEqualTemperedFrequencies(string name, double hz)
    {
        Assert.True(NoteNames.TryGetFrequency(name, out var frequency));
        // The tolerance is relative, 0.01 percent of the expected pitch, so low and high notes are
        // held to the same precision.
        Assert.Equal(hz, frequency, hz * 1e-4);
    }

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#")]
    [InlineData("C9")]
    [InlineData("C-1")]
    [InlineData("C#b4")]
    [InlineData("4")]
    [InlineData("")]
    public void NoteNames_RefuseWhatIsNotANote(string name)
    {
        Assert.False(NoteNames.TryGetFrequency(name, out _));
    }

    [Fact]
    public void Mix_SoftClipsLoudLayersIntoRange()
    {
        // Four square layers at volume 3 can add up to 12, far beyond the range a sample may have.
        var clip = Render(string.Concat(Enumerable.Repeat("  - { wave: square, duration: 0.2, frequency: 110, volume: 3 }\n", 4)));

        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && s is >= -1f and <= 1f, $"{s}"));
        // The limit must still leave the mix loud; scaling everything far down would pass the
        // range check but fail here.
        Assert.Contains(clip.Samples, s => s > 0.99f);
    }

    public static TheoryData<string, int, string> BadRecipes => new()
    {
        { "layers:\n  - wave: hum\n    duration: 1\n", 2, "layers[0].wave" },
        { "layers:\n  - duration: 1\n    frequency: 440\n", 2, "layers[0].wave" },
        { "layers:\n  - wave: sine\n    frequency: 440\n", 2, "layers[0].duration" },
        { "layers:\n  - wave: sine\n    frequency: 440\n    duration: -1\n", 4, "layers[0].duration" },
        { "layers:\n  - wave: sine\n    duration: 1\n", 2, "layers[0].frequency" },
        { "sampleRate: 8000\nlayers:\n  - wave: sine\n    duration: 1\n    frequency: [440, 5000]\n", 5, "layers[0].frequency" },
        { "layers:\n  - wave: sine\n    duration: 1\n    frequency: [1, 2, 3]\n", 4, "layers[0].frequency" },
        { "layers:\n  - wave: sine\n    duration: 1\n    frequency: 440\n    sweep: log\n", 5, "layers[0].sweep" },
        { "layers:\n  - wave: sine\n    duration: 1\n    frequency: 440\n    duty: 0.5\n", 5, "layers[0].duty" },
        { "layers:\n  - wave: square\n    duration: 1\n    frequency: 440\n    duty: 1\n", 5, "layers[0].duty" },
        { "layers:\n  - wave: sine\n    duration: 1\n    frequency: 440\n    envelope: { sustain: 2 }\n", 5, "layers[0].envelope.sustain" },
        { "layers:\n  - wave: sine\n    duration: 1\n    frequency: 440\n    envelope: { hold: 2 }\n", 5, "layers[0].envelope.hold" },
        { "layers:\n  - wave: sine\n    duration: 1\n    frequency: 440\n    volum: 0.2\n", 5, "layers[0].volum" },
        { "layers:\n  - wave: sine\n    duration: 1\n    frequency: 440\n    volume: loud\n", 5, "layers[0].volume" },
        { "layers:\n  - wave: sine\n    duration: 1\n    frequency: 440\n    repeat: 2\n", 5, "layers[0].repeat" },
        { "layers:\n  - wave: sine\n    duration: 1\n    notes: 'C4:1'\n", 3, "layers[0].duration" },
        { "layers:\n  - wave: sine\n    notes: |\n      C4:0.5 E4:0.5\n      G4:0.5 X4:0.5\n", 5, "layers[0].notes" },
        { "layers:\n  - wave: sine\n    notes: |\n      C4:0.5\n      E4:0\n", 5, "layers[0].notes" },
        { "layers:\n  - wave: sine\n    notes: 'C4:0.5 E4'\n", 3, "layers[0].notes" },
        { "layers:\n  - wave: sine\n    notes: 'C4:200'\n    repeat: 2\n", 2, "layers[0]" },
        { "layers:\n  - { wave: sine, duration: 1, frequency: 440 }\n  - wave: saw\n", 3, "layers[1].duration" },
        { "sampleRate: 100\nlayers:\n  - { wave: noise, duration: 1 }\n", 1, "sampleRate" },
        { "layers: []\n", 1, "layers" },
        { "layer:\n  - { wave: noise, duration: 1 }\n", 1, "layer" },
        { "layers:\n  - { wave: noise, duration: 1\n", 2, "yaml" }, // the line where the { was opened
    };

    [Theory]
    [MemberData(nameof(BadRecipes))]
    public void Parse_RejectsBadRecipesNamingFileLineAndField(string yaml, int line, string field)
    {
        var ex = Assert.Throws<ContentException>(() => SoundSynth.Parse(yaml, "bad", "sounds/bad.yaml"));

        Assert.Equal(("sounds/bad.yaml", line, field), (ex.File, ex.Line, ex.Field));
        // The wording of the problem is left free; it only has to say something.
        Assert.False(string.IsNullOrWhiteSpace(ex.Problem));
    }

    [Fact]
    public void LoadFile_NamesTheClipAfterItsFile()
    {
        var dir = Directory.CreateTempSubdirectory("latchkey-sounds-");
        try
        {
            var path = Path.Combine(dir.FullName, "pling.yaml");
            File.WriteAllText(path, "layers:\n  - { wave: triangle, duration: 0.1, frequency: 660 }\n");

            var clip = SoundSynth.LoadFile(path, "sounds/pling.yaml");

            // The clip takes the file name without its extension, and a recipe without sampleRate
            // gets the default rate.
            Assert.Equal(("pling", SoundSynth.DefaultSampleRate), (clip.Name, clip.SampleRate));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
