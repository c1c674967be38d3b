namespace Latchkey.Runtime.Audio;

/// <summary>One voice of a sound recipe: an oscillator, its loudness curve and the tones it plays.</summary>
internal sealed class SynthLayer
{
    /// <summary>Creates a layer; <paramref name="end"/> may lie past the last tone when the layer ends on a rest.</summary>
    public SynthLayer(Waveform wave, float volume, float duty, Envelope envelope, bool exponentialSweep, uint seed, IReadOnlyList<Tone> tones, double end)
    {
        Wave = wave;
        Volume = volume;
        Duty = duty;
        Envelope = envelope;
        ExponentialSweep = exponentialSweep;
        Seed = seed;
        Tones = tones;
        End = end;
    }

    /// <summary>The oscillator shape.</summary>
    public Waveform Wave { get; }

    /// <summary>Peak loudness before mixing.</summary>
    public float Volume { get; }

    /// <summary>Fraction of a square wave's cycle spent high.</summary>
    public float Duty { get; }

    /// <summary>Loudness curve applied to every tone.</summary>
    public Envelope Envelope { get; }

    /// <summary>Whether pitch glides evenly in octaves (true) or in Hz (false).</summary>
    public bool ExponentialSweep { get; }

    /// <summary>Start state of the noise generator.</summary>
    public uint Seed { get; }

    /// <summary>The tones in time order.</summary>
    public IReadOnlyList<Tone> Tones { get; }

    /// <summary>Seconds from the clip start to the layer's end, rests included.</summary>
    public double End { get; }
}
