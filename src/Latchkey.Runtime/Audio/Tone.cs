namespace Latchkey.Runtime.Audio;

/// <summary>One sounding stretch of a layer: when it starts, how long it lasts and its pitch from start to end.</summary>
internal readonly struct Tone
{
    /// <summary>Creates a tone; a frequency of 0 on a noise layer means a fresh random value every sample.</summary>
    public Tone(double start, double duration, float startFrequency, float endFrequency)
    {
        Start = start;
        Duration = duration;
        StartFrequency = startFrequency;
        EndFrequency = endFrequency;
    }

    /// <summary>Start time in seconds from the beginning of the clip.</summary>
    public double Start { get; }

    /// <summary>Length in seconds.</summary>
    public double Duration { get; }

    /// <summary>Pitch in Hz at the start.</summary>
    public float StartFrequency { get; }

    /// <summary>Pitch in Hz at the end.</summary>
    public float EndFrequency { get; }
}
