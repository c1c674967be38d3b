/*
 * Reads YAML sound recipes and renders them to finished mono clips. LoadDirectory goes through
 * LoadFile, and both LoadFile and Parse end in Read, which checks the whole recipe and turns it
 * into SynthLayer values holding timed tones. Only then does Render allocate one mix buffer, which
 * RenderLayer adds each layer into. The reading helpers throw a ContentException with file, line
 * and field at the first bad value, while the rendering half checks nothing and relies on the
 * ranges they enforce. Calls share no changing state: the noise generator is created per layer and
 * the buffer per clip.
 */
using System.Globalization;
using Latchkey.Runtime.Content;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Latchkey.Runtime.Audio;

// A recipe has an optional sampleRate (default 22050) and a list of layers mixed additively, then soft-clipped.
// A layer has a wave (sine, square, triangle, saw, noise), an optional start and volume (default 0.5), an envelope
// { attack, decay, sustain, release } whose release ends inside the tone, and either
//   duration + frequency (Hz, or [from, to] with sweep: linear, the default, or exp), or
//   notes: "C4:0.25 Eb4:0.5 -:0.25" (name:seconds, "-" rests; a literal block may span lines) with optional repeat.
// Square takes a duty (default 0.5). Noise needs no frequency; given one, it holds each random value for a cycle,
// and its seed keeps the sequence fixed.

/// <summary>Renders sound recipes (layers of oscillators, sweeps and melodies) into audio clips, identically on every run.</summary>
public static class SoundSynth
{
    /// <summary>Sample rate used when a recipe does not give one.</summary>
    public const int DefaultSampleRate = 22050;

    /// <summary>Longest clip a recipe may make, in seconds; guards against a typo asking for hours of audio.</summary>
    public const float MaxLength = 300f;

    const float DefaultVolume = 0.5f;

    static readonly string[] RecipeKeys = ["sampleRate", "layers"];
    /// <summary>
    /// ReadLayer passes this list to CheckKeys before it reads anything, so a key newly read there
    /// belongs here too.
    /// </summary>
    static readonly string[] LayerKeys = ["wave", "start", "duration", "frequency", "sweep", "volume", "duty", "envelope", "notes", "repeat", "seed"];
    static readonly string[] EnvelopeKeys = ["attack", "decay", "sustain", "release"];

    /// <summary>Renders every *.yaml recipe in a folder, in file-name order; each clip is named after its file.</summary>
    public static IReadOnlyList<AudioClip> LoadDirectory(string dir)
    {
        // The full path gives even "." a folder name, and the trailing separator must go because
        // GetFileName would return an empty string after it. "content/sounds/" gives "sounds", so
        // errors read like "sounds/jump.yaml".
        var folder = Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(dir)));
        // GetFiles promises no order, hence the ordinal sort. ToList renders everything here and
        // now, so one bad recipe throws from this call and no clips are returned.
        return Directory.GetFiles(dir, "*.yaml")
            .OrderBy(Path.GetFileName, StringComparer.Ordinal)
            .Select(path => LoadFile(path, $"{folder}/{Path.GetFileName(path)}"))
            .ToList();
    }

    /// <summary>Renders one recipe, naming the clip after the file; <paramref name="displayName"/> is how errors name the file.</summary>
    public static AudioClip LoadFile(string path, string displayName)
    {
        using var reader = new StreamReader(path);
        return Read(reader, Path.GetFileNameWithoutExtension(path), displayName);
    }

    /// <summary>Renders a recipe given as text.</summary>
    internal static AudioClip Parse(string yaml, string name, string displayName) =>
        Read(new StringReader(yaml), name, displayName);

    /// <summary>Mixes the layers additively and soft-clips the sum.</summary>
    internal static AudioClip Render(string name, int sampleRate, IReadOnlyList<SynthLayer> layers)
    {
        // The clip lasts until the latest layer ends. End includes trailing rests, so a melody
        // closing with "-:0.5" keeps that half second of silence.
        var total = layers.Count == 0 ? 0 : layers.Max(l => ToSamples(l.End, sampleRate));
        var mix = new float[total];
        foreach (var layer in layers)
            RenderLayer(layer, sampleRate, mix);
        // Tanh keeps the sum within −1..1 however many layers pile up, but it bends every sample,
        // not just loud ones: a lone peak of 0.5 becomes about 0.46, and two such peaks together
        // (1.0) become about 0.76.
        for (var i = 0; i < mix.Length; i++)
            mix[i] = MathF.Tanh(mix[i]);
        return new AudioClip(name, sampleRate, mix);
    }

    /// <summary>
    /// Adds one layer's tones into the shared buffer, which must already be long enough for the
    /// clip. Each tone restarts its phase and envelope, but the noise generator and its held value
    /// carry on from tone to tone.
    /// </summary>
    static void RenderLayer(SynthLayer layer, int sampleRate, float[] mix)
    {
        var noise = new XorShift32(layer.Seed);
        var held = noise.NextSigned();
        foreach (var tone in layer.Tones)
        {
            var first = ToSamples(tone.Start, sampleRate);
            // The end is rounded from start plus duration, not the duration alone, so back-to-back
            // notes meet without gaps or drift. At 22050 Hz two notes of 0.25 s end at samples
            // 5512 and 11025, making them 5512 and 5513 long. The clamp keeps writes inside the
            // buffer, and a count of zero or less skips the loop, so progress never divides by
            // zero.
            var count = Math.Min(ToSamples(tone.Start + tone.Duration, sampleRate), mix.Length) - first;
            var phase = 0.0;
            for (var i = 0; i < count; i++)
            {
                var progress = i / (double)count;
                // Progress runs from 0 to just under 1. Halfway from 440 to 880 Hz a linear sweep
                // is at 660 Hz, while an exponential one is at about 622 Hz, half an octave up.
                var frequency = layer.ExponentialSweep
                    ? tone.StartFrequency * Math.Pow(tone.EndFrequency / (double)tone.StartFrequency, progress)
                    : tone.StartFrequency + (tone.EndFrequency - tone.StartFrequency) * progress;
                // The share of a cycle that one sample covers: 441 Hz at 22050 gives 0.02, or 50
                // samples a cycle.
                var step = frequency / sampleRate;
                float value;
                if (layer.Wave == Waveform.Noise)
                {
                    // With a pitch, noise is sampled and held once per cycle, which lowers and roughens it.
                    if (frequency <= 0 || phase + step >= 1.0)
                        held = noise.NextSigned();
                    value = held;
                }
                else
                    value = Oscillate(layer.Wave, phase, layer.Duty);
                // Phase is accumulated instead of computed from the sample index, so the wave
                // stays continuous while a sweep changes the frequency. Dropping the whole cycles
                // keeps it in 0..1, the range Oscillate's comparisons expect.
                phase += step;
                phase -= Math.Floor(phase);
                // Adding, not assigning, is what mixes the layers. The envelope gets the clamped
                // count, so its release finishes on the last sample actually written.
                mix[first + i] += value * layer.Volume * layer.Envelope.Level(i, count, sampleRate);
            }
        }
    }

    // Every shape starts at zero (square excepted) so tones begin without a jump.
    static float Oscillate(Waveform wave, double phase, float duty) => wave switch
    {
        Waveform.Sine => (float)Math.Sin(2.0 * Math.PI * phase),
        Waveform.Square => phase < duty ? 1f : -1f,
        Waveform.Triangle => (float)(phase < 0.25 ? 4.0 * phase : phase < 0.75 ? 2.0 - 4.0 * phase : 4.0 * phase - 4.0),
        Waveform.Saw => (float)(phase < 0.5 ? 2.0 * phase : 2.0 * phase - 2.0),
        _ => 0f,
    };

    /// <summary>
    /// Halves round to the even neighbour. Read limits a layer's end to MaxLength before rendering,
    /// so the largest result, 300 s at 96000 Hz, is 28,800,000 and fits an int.
    /// </summary>
    static int ToSamples(double seconds, int sampleRate) => (int)Math.Round(seconds * sampleRate);

    static AudioClip Read(TextReader reader, string name, string file)
    {
        var root = ContentYaml.ParseMap(reader, file, "layers", "the file must be a map with layers");
        ContentYaml.CheckKeys(root, file, "", RecipeKeys);

        // The rate is settled before any layer is read, because the highest frequency a layer may
        // use depends on it.
        var sampleRate = DefaultSampleRate;
        if (ContentYaml.Child(root, "sampleRate") is { } rateNode)
        {
            sampleRate = ContentYaml.WholeNumber(rateNode, file, "sampleRate");
            if (sampleRate is < 8000 or > 96000)
                throw new ContentException(file, ContentYaml.Line(rateNode), "sampleRate", "must be between 8000 and 96000");
        }

        // A missing key, a value that is not a list and an empty list all fail here; when the key
        // is missing the error points at the root map.
        if (ContentYaml.Child(root, "layers") is not YamlSequenceNode layerList || layerList.Children.Count == 0)
            throw new ContentException(file, ContentYaml.Line(ContentYaml.Child(root, "layers") ?? root), "layers", "needs a list of at least one layer");

        var layers = new List<SynthLayer>();
        for (var i = 0; i < layerList.Children.Count; i++)
        {
            var field = $"layers[{i}]";
            var node = layerList.Children[i];
            if (node is not YamlMappingNode map)
                throw new ContentException(file, ContentYaml.Line(node), field, "must be a map with a wave");
            var layer = ReadLayer(map, i, sampleRate, file, field);
            // Checked after notes and repeats are added up, and before Render allocates the
            // buffer. As the clip is as long as its latest layer, limiting each layer limits the
            // clip.
            if (layer.End > MaxLength)
                throw new ContentException(file, ContentYaml.Line(map), field, $"lasts {layer.End:0.##} s, longer than the {MaxLength} s limit");
            layers.Add(layer);
        }
        return Render(name, sampleRate, layers);
    }

    /// <summary>
    /// Checks one layer map and builds its tones: many from notes, or a single one from duration
    /// and frequency. Settings that would have no effect, such as a duty on a sine, are rejected
    /// instead of ignored.
    /// </summary>
    static SynthLayer ReadLayer(YamlMappingNode map, int index, int sampleRate, string file, string field)
    {
        ContentYaml.CheckKeys(map, file, field, LayerKeys);

        var waveNode = ContentYaml.Child(map, "wave") ?? throw new ContentException(file, ContentYaml.Line(map), $"{field}.wave", "is missing; use sine, square, triangle, saw or noise");
        var wave = ContentYaml.Text(waveNode) switch
        {
            "sine" => Waveform.Sine,
            "square" => Waveform.Square,
            "triangle" => Waveform.Triangle,
            "saw" => Waveform.Saw,
            "noise" => Waveform.Noise,
            var other => throw new ContentException(file, ContentYaml.Line(waveNode), $"{field}.wave", $"'{other}' is not a wave; use sine, square, triangle, saw or noise"),
        };

        var start = Optional(map, "start", file, field, 0f, min: 0f);
        // There is no upper limit; Render's soft clip bounds the result, so a high volume distorts
        // more than it gets louder.
        var volume = Optional(map, "volume", file, field, DefaultVolume, min: 0f);
        var duty = 0.5f;
        if (ContentYaml.Child(map, "duty") is { } dutyNode)
        {
            if (wave != Waveform.Square)
                throw new ContentException(file, ContentYaml.Line(dutyNode), $"{field}.duty", "only a square wave has a duty");
            duty = ContentYaml.Number(dutyNode, file, $"{field}.duty");
            // At 0 or 1 the square would never switch sides and would be a constant level instead
            // of a tone.
            if (duty is <= 0f or >= 1f)
                throw new ContentException(file, ContentYaml.Line(dutyNode), $"{field}.duty", "must lie between 0 and 1, exclusive");
        }
        // The default seed depends on the layer's position, so two noise layers in one recipe do
        // not play the same sequence. Moving a layer in the list therefore changes its noise
        // unless the recipe gives a seed.
        var seed = (uint)(0x9E3779B9u * (uint)(index + 1));
        if (ContentYaml.Child(map, "seed") is { } seedNode)
        {
            if (wave != Waveform.Noise)
                throw new ContentException(file, ContentYaml.Line(seedNode), $"{field}.seed", "only a noise wave has a seed");
            // Negative seeds are accepted and wrap around: -1 becomes 4294967295.
            seed = unchecked((uint)ContentYaml.WholeNumber(seedNode, file, $"{field}.seed"));
        }
        var envelope = ContentYaml.Child(map, "envelope") is { } envNode ? ReadEnvelope(envNode, file, $"{field}.envelope") : Envelope.Default;

        var exponential = false;
        if (ContentYaml.Child(map, "sweep") is { } sweepNode)
        {
            exponential = ContentYaml.Text(sweepNode) switch
            {
                "linear" => false,
                "exp" => true,
                var other => throw new ContentException(file, ContentYaml.Line(sweepNode), $"{field}.sweep", $"'{other}' is not a sweep; use linear or exp"),
            };
        }

        if (ContentYaml.Child(map, "notes") is { } notesNode)
        {
            // Since sweep is refused here too, a notes layer that passes is always rendered with
            // the linear formula, between two equal frequencies.
            foreach (var key in new[] { "duration", "frequency", "sweep" })
            {
                if (ContentYaml.Child(map, key) is { } clash)
                    throw new ContentException(file, ContentYaml.Line(clash), $"{field}.{key}", "a layer with notes takes its pitch and length from the notes");
            }
            var repeat = 1;
            if (ContentYaml.Child(map, "repeat") is { } repeatNode)
            {
                repeat = ContentYaml.WholeNumber(repeatNode, file, $"{field}.repeat");
                // ReadNotes builds the repeated tones before Read checks the length, so this limit
                // also bounds how far the list can grow.
                if (repeat is < 1 or > 1000)
                    throw new ContentException(file, ContentYaml.Line(repeatNode), $"{field}.repeat", "must be between 1 and 1000");
            }
            // The end comes out separately because the last tone does not give it when the melody
            // finishes with a rest.
            var tones = ReadNotes(notesNode, start, repeat, sampleRate, file, $"{field}.notes", out var end);
            return new SynthLayer(wave, volume, duty, envelope, exponential, seed, tones, end);
        }

        if (ContentYaml.Child(map, "repeat") is { } stray)
            throw new ContentException(file, ContentYaml.Line(stray), $"{field}.repeat", "only a layer with notes repeats");
        var durationNode = ContentYaml.Child(map, "duration") ?? throw new ContentException(file, ContentYaml.Line(map), $"{field}.duration", "is missing; give seconds, or notes");
        var duration = ContentYaml.Number(durationNode, file, $"{field}.duration");
        if (duration <= 0)
            throw new ContentException(file, ContentYaml.Line(durationNode), $"{field}.duration", "must be greater than 0");

        // Only noise may keep these zeros. Under the default linear sweep the frequency then stays
        // 0, which makes RenderLayer draw a new random value for each sample.
        var (from, to) = (0f, 0f);
        if (ContentYaml.Child(map, "frequency") is { } freqNode)
            (from, to) = ReadFrequency(freqNode, sampleRate, file, $"{field}.frequency");
        else if (wave != Waveform.Noise)
            throw new ContentException(file, ContentYaml.Line(map), $"{field}.frequency", "is missing; give Hz, or [start, end] Hz");
        return new SynthLayer(wave, volume, duty, envelope, exponential, seed, [new Tone(start, duration, from, to)], start + duration);
    }

    static (float From, float To) ReadFrequency(YamlNode node, int sampleRate, string file, string field)
    {
        float Check(YamlNode n)
        {
            var hz = ContentYaml.Number(n, file, field);
            // Zero is excluded because an exponential sweep divides by the start frequency. The
            // upper bound is allowed itself: 11025 Hz at the default rate.
            if (hz <= 0 || hz > sampleRate / 2f)
                throw new ContentException(file, ContentYaml.Line(n), field, $"{hz} Hz is outside 0..{sampleRate / 2} Hz (half the sample rate)");
            return hz;
        }
        if (node is YamlSequenceNode seq)
        {
            if (seq.Children.Count != 2)
                throw new ContentException(file, ContentYaml.Line(node), field, "give one frequency or two, as in [420, 880]");
            return (Check(seq.Children[0]), Check(seq.Children[1]));
        }
        // Equal ends make both sweep formulas constant, so RenderLayer needs no case for a steady
        // pitch.
        var single = Check(node);
        return (single, single);
    }

    /// <summary>
    /// Parses the notes once into a pattern, then lays it out repeat times from start. With start
    /// 1, "C4:0.25 -:0.25" repeated twice gives tones at 1.0 and 1.5 s and an end of 2.0 s.
    /// </summary>
    static List<Tone> ReadNotes(YamlNode node, float start, int repeat, int sampleRate, string file, string field, out double end)
    {
        if (node is not YamlScalarNode { Value: { } text } scalar || string.IsNullOrWhiteSpace(text))
            throw new ContentException(file, ContentYaml.Line(node), field, "must be notes such as \"C4:0.25 -:0.5\"");

        // In a literal block each text line keeps its own line in the file, so a bad note can be pointed at.
        var literal = scalar.Style == ScalarStyle.Literal;
        var pattern = new List<(float Frequency, double Duration)>();
        var lines = text.Split('\n');
        for (var l = 0; l < lines.Length; l++)
        {
            var line = literal ? ContentYaml.Line(node) + 1 + l : ContentYaml.Line(node);
            foreach (var token in lines[l].Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries))
            {
                var colon = token.IndexOf(':', StringComparison.Ordinal);
                // A colon at -1 is missing and at 0 has no pitch before it, as in ":0.5". The
                // finite check is needed because float parsing accepts NaN and infinity.
                if (colon <= 0
                    || !float.TryParse(token.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var length)
                    || !float.IsFinite(length) || length <= 0)
                    throw new ContentException(file, line, field, $"'{token}' is not note:seconds, as in C4:0.25 or -:0.5");
                var pitch = token[..colon];
                var hz = 0f;
                if (pitch != "-" && !NoteNames.TryGetFrequency(pitch, out hz))
                    throw new ContentException(file, line, field, $"'{pitch}' is not a note; write a letter A-G, an optional # or b, and an octave 0-8, or - for a rest");
                // This matters only at low sample rates: at 8000 Hz the limit is 4000 Hz, so C8
                // (about 4186 Hz) is refused, while the default rate has room for every note name.
                if (hz > sampleRate / 2f)
                    throw new ContentException(file, line, field, $"'{pitch}' is above half the sample rate");
                pattern.Add((hz, length));
            }
        }

        var tones = new List<Tone>();
        // Kept as a double because rounding errors add up over many notes; near 300 s a float's
        // steps are already more than half a sample at 22050 Hz.
        double time = start;
        for (var r = 0; r < repeat; r++)
        {
            foreach (var (hz, length) in pattern)
            {
                // A rest has 0 Hz and makes no tone, but still moves the time on.
                if (hz > 0)
                    tones.Add(new Tone(time, length, hz, hz));
                time += length;
            }
        }
        end = time;
        return tones;
    }

    /// <summary>
    /// Keys left out take the default curve's values, so { attack: 0.1 } still has no decay, full
    /// sustain and a 0.01 s release.
    /// </summary>
    static Envelope ReadEnvelope(YamlNode node, string file, string field)
    {
        if (node is not YamlMappingNode map)
            throw new ContentException(file, ContentYaml.Line(node), field, "must be a map of attack, decay, sustain and release");
        ContentYaml.CheckKeys(map, file, field, EnvelopeKeys);
        var d = Envelope.Default;
        var sustain = Optional(map, "sustain", file, field, d.Sustain, min: 0f);
        // The default sustain is 1, so getting here means the key was given and the child cannot
        // be null.
        if (sustain > 1f)
            throw new ContentException(file, ContentYaml.Line(ContentYaml.Child(map, "sustain")!), $"{field}.sustain", "is a level and must lie between 0 and 1");
        // The times have no upper limit: Envelope.Level cuts a release longer than the tone to the
        // tone's length, and a long attack is released from whatever level it had reached.
        return new Envelope(
            Optional(map, "attack", file, field, d.Attack, min: 0f),
            Optional(map, "decay", file, field, d.Decay, min: 0f),
            sustain,
            Optional(map, "release", file, field, d.Release, min: 0f));
    }

    /// <summary>
    /// Returns the fallback as it is, without testing it against min. The comparison is written so
    /// that NaN fails it and throws.
    /// </summary>
    static float Optional(YamlMappingNode map, string key, string file, string parent, float fallback, float min)
    {
        if (ContentYaml.Child(map, key) is not { } node)
            return fallback;
        var value = ContentYaml.Number(node, file, $"{parent}.{key}");
        return value >= min ? value : throw new ContentException(file, ContentYaml.Line(node), $"{parent}.{key}", $"must be at least {min}");
    }
}
