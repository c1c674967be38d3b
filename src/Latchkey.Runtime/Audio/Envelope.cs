namespace Latchkey.Runtime.Audio;

/// <summary>Attack-decay-sustain-release loudness curve; the release fits inside the tone, so a tone ends in silence.</summary>
internal readonly struct Envelope
{
    /// <summary>The curve used where a recipe gives none: a quick fade in and out to avoid clicks.</summary>
    public static readonly Envelope Default = new(0.005f, 0f, 1f, 0.01f);

    /// <summary>Creates a curve from seconds for attack, decay and release and a 0..1 sustain level.</summary>
    public Envelope(float attack, float decay, float sustain, float release)
    {
        Attack = attack;
        Decay = decay;
        Sustain = sustain;
        Release = release;
    }

    /// <summary>Seconds to rise from silence to full.</summary>
    public float Attack { get; }

    /// <summary>Seconds to fall from full to the sustain level.</summary>
    public float Decay { get; }

    /// <summary>Level held after the decay, 0..1.</summary>
    public float Sustain { get; }

    /// <summary>Seconds to fade to silence at the end of the tone.</summary>
    public float Release { get; }

    /// <summary>Loudness 0..1 of sample <paramref name="index"/> of a tone <paramref name="count"/> samples long.</summary>
    public float Level(int index, int count, int sampleRate)
    {
        var releaseCount = Math.Min(count, (int)MathF.Round(Release * sampleRate));
        var gateOff = count - releaseCount;
        if (index < gateOff)
            return Held(index / (float)sampleRate);
        // Fade from wherever the tone was when released, reaching exactly zero on its last sample.
        var from = Held(gateOff / (float)sampleRate);
        return from * (1f - (index - gateOff + 1f) / releaseCount);
    }

    float Held(float time)
    {
        if (time < Attack)
            return time / Attack;
        time -= Attack;
        if (time < Decay)
            return 1f - (1f - Sustain) * time / Decay;
        return Sustain;
    }
}
