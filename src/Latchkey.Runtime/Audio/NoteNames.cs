namespace Latchkey.Runtime.Audio;

/// <summary>Turns note names such as A4, C#3 or Bb5 into frequencies on the equal-tempered scale.</summary>
internal static class NoteNames
{
    /// <summary>Gives the frequency in Hz of a note name; false when the name is not a note.</summary>
    public static bool TryGetFrequency(string name, out float frequency)
    {
        frequency = 0;
        if (name.Length < 2)
            return false;
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -1,
        };
        if (semitone < 0)
            return false;
        var at = 1;
        if (name[at] is '#' or 'b')
        {
            semitone += name[at] == '#' ? 1 : -1;
            at++;
        }
        if (!int.TryParse(name.AsSpan(at), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var octave)
            || octave is < 0 or > 8)
            return false;
        // MIDI numbering: C4 is 60 and A4 (440 Hz) is 69.
        var midi = (octave + 1) * 12 + semitone;
        frequency = (float)(440.0 * Math.Pow(2.0, (midi - 69) / 12.0));
        return true;
    }
}
