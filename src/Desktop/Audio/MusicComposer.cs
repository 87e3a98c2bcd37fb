/*
 * Turns a piece's scale degrees into a loop of bass, chords, optional hats and a semi-random lead.
 * Render sizes the buffer, then walks the bars in order, taking one degree of the progression for
 * each and handing it to the part methods, which write straight into the buffer. ScaleNote
 * converts degrees to note numbers for them. Only the lead carries state from bar to bar, its last
 * note and the random state, so the bars must be rendered in sequence.
 */
namespace HopRally.Desktop.Audio;

/// <summary>
/// Plays a <see cref="MusicPiece"/> into a looping buffer of whole bars. Notes that ring past the last
/// bar wrap into the first, so the loop has no seam to hear.
/// </summary>
internal static class MusicComposer
{
    private static readonly int[] MajorScale = [0, 2, 4, 5, 7, 9, 11];

    // Half-beat rhythm cells for the lead: start and length in beats.
    private static readonly (double start, double length)[][] Rhythms =
    [
        [(0, 1), (1, 1), (2, 2)],
        [(0, 0.5), (0.5, 0.5), (1, 1), (2, 1), (3, 1)],
        [(0, 1.5), (1.5, 0.5), (2, 1), (3, 1)],
        [(0, 2), (2, 1), (3, 0.5), (3.5, 0.5)],
    ];

    /// <summary>
    /// Integer division drops any fraction of a sample: a rate of 44100 at tempo 130 would give
    /// 20353, not 20353.85. A tempo of zero throws.
    /// </summary>
    public static int SamplesPerBeat(int tempo) => PcmClip.SampleRate * 60 / tempo;

    public static SynthBuffer Render(MusicPiece piece, int bars, int tempo, int beatsPerBar)
    {
        var beat = 60.0 / tempo;
        var buffer = new SynthBuffer(bars * beatsPerBar * SamplesPerBeat(tempo), wrap: true, piece.seed);
        // Only Lead draws from this copy of the seed, so changing the bass, chords or hats leaves
        // the melody as it was.
        var random = piece.seed;
        var lastLead = piece.tonic + 12;
        for (var bar = 0; bar < bars; bar++)
        {
            // The progression repeats when there are more bars than degrees; it must not be empty,
            // or the remainder throws.
            var degree = piece.progression[bar % piece.progression.Length];
            var barStart = bar * beatsPerBar * beat;
            Bass(buffer, piece, degree, barStart, beat, beatsPerBar);
            Chords(buffer, piece, degree, barStart, beat, beatsPerBar);
            if (piece.hats)
            {
                for (var eighth = 0; eighth < beatsPerBar * 2; eighth++)
                {
                    buffer.Noise(barStart + (eighth * beat * 0.5), 0.04, 9000, 6000, eighth % 2 == 0 ? 0.05 : 0.03, 0.001, 0.012);
                }
            }

            lastLead = Lead(buffer, piece, degree, barStart, beat, bar == bars - 1, lastLead, ref random);
        }

        return buffer;
    }

    /// <summary>
    /// Degrees count from 0 and may lie outside one octave. Degree 9 gives octave 1, step 2, so
    /// tonic + 16. Degree -1 leaves remainder -1, which becomes step 6 one octave down, so tonic -
    /// 1.
    /// </summary>
    private static int ScaleNote(int tonic, int degree)
    {
        var octave = Math.DivRem(degree, MajorScale.Length, out var step);
        if (step < 0)
        {
            step += MajorScale.Length;
            octave--;
        }

        return tonic + (octave * 12) + MajorScale[step];
    }

    private static void Bass(SynthBuffer buffer, MusicPiece piece, int degree, double barStart, double beat, int beatsPerBar)
    {
        var root = ScaleNote(piece.tonic - 24, degree);
        var fifth = ScaleNote(piece.tonic - 24, degree + 4);
        if (piece.walkingBass)
        {
            for (var i = 0; i < beatsPerBar * 2; i++)
            {
                // In eighths the pattern is root, root, fifth, root, so the fifth falls on every
                // second beat.
                var note = i % 4 == 2 ? fifth : root;
                var hz = SynthBuffer.Midi(note);
                buffer.Tone(barStart + (i * beat * 0.5), beat * 0.45, hz, hz, Timbre.Triangle, 0.45, 0.005, beat * 0.4);
            }

            return;
        }

        // One note for every two beats. With three beats to the bar, the second starts on the last
        // beat and rings into the next bar.
        for (var i = 0; i < beatsPerBar; i += 2)
        {
            var hz = SynthBuffer.Midi(i == 0 ? root : fifth);
            buffer.Tone(barStart + (i * beat), beat * 1.9, hz, hz, Timbre.Triangle, 0.5, 0.01, beat * 1.2);
        }
    }

    private static void Chords(SynthBuffer buffer, MusicPiece piece, int degree, double barStart, double beat, int beatsPerBar)
    {
        for (var voice = 0; voice < 3; voice++)
        {
            // Steps of two degrees stack a triad that stays within the major scale.
            var hz = SynthBuffer.Midi(ScaleNote(piece.tonic - 12, degree + (voice * 2)));
            if (piece.stabs)
            {
                for (var i = 0; i < beatsPerBar; i++)
                {
                    // Stabs sit halfway between beats and end 0.1 beat before the next one.
                    buffer.Tone(barStart + ((i + 0.5) * beat), beat * 0.4, hz, hz, Timbre.Sine, 0.14, 0.006, beat * 0.25);
                }
            }
            else
            {
                buffer.Tone(barStart, beat * beatsPerBar, hz, hz, Timbre.Sine, 0.16, beat * 0.5, beat * beatsPerBar * 0.8);
            }
        }
    }

    // The lead walks near its last note, lands on chord tones at the start of each cell, and ends the loop on the tonic.
    private static int Lead(SynthBuffer buffer, MusicPiece piece, int degree, double barStart, double beat, bool lastBar, int lastNote, ref uint random)
    {
        // Drawn even for the last bar, which then replaces it. The cells span four beats whatever
        // beatsPerBar is.
        var cells = Rhythms[(int)(Next(ref random) % (uint)Rhythms.Length)];
        if (lastBar)
        {
            cells = Rhythms[0];
        }

        var note = lastNote;
        for (var i = 0; i < cells.Length; i++)
        {
            var (start, length) = cells[i];
            var isLast = lastBar && i == cells.Length - 1;
            // A density of 0.5 plays draws 0 to 49 and skips the rest. A skipped note leaves the
            // current pitch unchanged, and the closing note is never skipped.
            if (!isLast && Next(ref random) % 100 >= (uint)(piece.leadDensity * 100))
            {
                continue;
            }

            // The draw moves the target by -3 to +3 semitones before it snaps to the chord.
            note = isLast ? piece.tonic + 12 : NearestChordTone(piece, degree, note + (int)(Next(ref random) % 7) - 3);
            var hz = SynthBuffer.Midi(note);
            // The extra fifth in length overlaps the next note. The closing note starts on beat 2
            // and lasts 2.4 beats, so in a four-beat bar it wraps 0.4 beat into the loop's start.
            buffer.Tone(barStart + (start * beat), length * beat * 1.2, hz, hz, piece.lead, 0.4, 0.012, beat * (isLast ? 1.5 : 0.7), 5, 0.004);
        }

        return note;
    }

    private static int NearestChordTone(MusicPiece piece, int degree, int near)
    {
        var best = piece.tonic + 12;
        var bestDistance = int.MaxValue;
        for (var octave = -1; octave <= 2; octave++)
        {
            for (var voice = 0; voice < 3; voice++)
            {
                var candidate = ScaleNote(piece.tonic, degree + (voice * 2)) + (octave * 12);
                var distance = Math.Abs(candidate - near);
                // Keeps the lead between 2 and 21 semitones above the tonic. Ties keep the
                // candidate found first: with tonic 60, degree 0 and near 74, both 72 and 76 are 2
                // away, and 72 wins.
                if (candidate >= piece.tonic + 2 && candidate <= piece.tonic + 21 && distance < bestDistance)
                {
                    best = candidate;
                    bestDistance = distance;
                }
            }
        }

        return best;
    }

    /// <summary>
    /// A xorshift generator, so equal seeds repeat the same melody. A state of zero stays zero,
    /// while a nonzero one never reaches it.
    /// </summary>
    private static uint Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }
}
