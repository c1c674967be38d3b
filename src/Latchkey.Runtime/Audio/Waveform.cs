namespace Latchkey.Runtime.Audio;

/// <summary>The shape of one synth layer's oscillator.</summary>
internal enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}
