/*
 * Turns a note name into hertz by way of its MIDI number, returning false for text it cannot read.
 */
namespace Brontavo.ContentBuilder;

/// <summary>Note names such as "C4", "F#3" or "Bb2" (A4 is 440 Hz).</summary>
static class NoteName
{
    public static bool TryFrequency(string text, out double hz)
    {
        hz = 0;
        if (text.Length < 2) return false;
        int semitone = char.ToUpperInvariant(text[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        // Tested before the accidental, since a flat C also reaches -1: "Cb4" gives 59, the same
        // as "B3".
        if (semitone < 0) return false;
        int i = 1;
        if (text[i] == '#') { semitone++; i++; }
        else if (text[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(text.AsSpan(i), out int octave)) return false;
        // "C4" gives 60 and "A4" gives 69, the 440 Hz reference.
        int midi = (octave + 1) * 12 + semitone;
        hz = 440.0 * Math.Pow(2, (midi - 69) / 12.0);
        return true;
    }
}
