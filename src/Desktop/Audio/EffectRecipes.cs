/*
 * Maps a sound id to a function that plays that sound into a SynthBuffer as tones and noise at set
 * times in seconds. TryGet only looks the function up; no sound is made until the caller runs it
 * on a buffer. Simple recipes call the buffer directly, while Arpeggio, Chord and DrumRoll work
 * out start times, pitches or loudness for the others. Pitches are given in hertz or as note
 * numbers turned into hertz by SynthBuffer.Midi.
 */
namespace HopRally.Desktop.Audio;

/// <summary>How each sound effect is played into its buffer: soft tones, bells and a little filtered noise.</summary>
internal static class EffectRecipes
{
    /// <summary>
    /// Keys match exactly, including case. The entries are set through the indexer, so a repeated
    /// key would silently replace the earlier recipe instead of throwing.
    /// </summary>
    private static readonly Dictionary<string, Action<SynthBuffer>> Recipes = new(StringComparer.Ordinal)
    {
        ["MenuClick"] = b =>
        {
            b.Tone(0, 0.06, 1100, 900, Timbre.Sine, 1, 0.001, 0.02);
            b.Noise(0, 0.02, 4000, 2000, 0.3, 0.0005, 0.005);
        },
        ["MenuClickSmall"] = b => b.Tone(0, 0.04, 1500, 1300, Timbre.Sine, 1, 0.001, 0.012),
        ["MenuAlert"] = b =>
        {
            b.Tone(0, 0.2, 660, 660, Timbre.Triangle, 0.8, 0.005, 0.12);
            // Starts 0.05 s before the first tone ends, so the two overlap instead of leaving a
            // gap.
            b.Tone(0.15, 0.3, 880, 880, Timbre.Triangle, 0.8, 0.005, 0.15);
        },
        ["MenuUnlock"] = b => Arpeggio(b, 0, 0.09, [72, 76, 79, 84], 0.5, Timbre.Bell),
        ["MenuPurchase"] = b =>
        {
            b.Tone(0, 0.25, SynthBuffer.Midi(88), SynthBuffer.Midi(88), Timbre.Bell, 0.7, 0.002, 0.1);
            b.Tone(0.08, 0.6, SynthBuffer.Midi(95), SynthBuffer.Midi(95), Timbre.Bell, 0.7, 0.002, 0.2);
            Chord(b, 0.08, 0.6, [72, 76, 79], 0.35, Timbre.Triangle, 0.25);
        },
        ["MenuPlay"] = b => Arpeggio(b, 0, 0.06, [67, 72, 76, 79], 0.3, Timbre.Triangle),
        ["MenuScroller"] = b => b.Tone(0, 0.03, 2200, 2000, Timbre.Sine, 1, 0.0005, 0.006),
        ["TransitionIn"] = b => b.Noise(0, 0.5, 300, 3000, 1, 0.2, 0.25),
        ["TransitionOut"] = b => b.Noise(0, 0.5, 3000, 300, 1, 0.05, 0.2),
        ["TutorialAlert"] = b =>
        {
            b.Tone(0, 0.3, SynthBuffer.Midi(79), SynthBuffer.Midi(79), Timbre.Bell, 0.8, 0.002, 0.15);
            b.Tone(0.14, 0.36, SynthBuffer.Midi(84), SynthBuffer.Midi(84), Timbre.Bell, 0.8, 0.002, 0.18);
        },
        ["Countdown"] = b =>
        {
            b.Tone(0, 0.12, 1250, 1150, Timbre.Sine, 1, 0.0005, 0.025);
            b.Noise(0, 0.015, 6000, 3000, 0.4, 0.0005, 0.004);
        },
        ["CountdownGo"] = b => Chord(b, 0, 0.9, [72, 76, 79, 84], 0.4, Timbre.Warm, 0.35),
        ["JumpHop"] = b =>
        {
            // HopPitchLadder compares ids with the same text in its HopId, so the two have to
            // change together.
            b.Tone(0, 0.14, 520, 780, Timbre.Sine, 1, 0.004, 0.05);
            // Half the frequencies of the tone above, so it stays exactly an octave below through
            // the whole glide.
            b.Tone(0, 0.12, 260, 390, Timbre.Triangle, 0.25, 0.004, 0.04);
        },
        ["JumpSpring"] = b => b.Tone(0, 0.48, 180, 720, Timbre.Triangle, 1, 0.004, 0.2, 16, 0.08),
        ["JumpCrash"] = b =>
        {
            b.Tone(0, 0.3, 300, 110, Timbre.Sine, 1, 0.002, 0.09);
            b.Noise(0.01, 0.45, 2500, 400, 0.7, 0.003, 0.12);
        },
        ["JumpSwitch"] = b =>
        {
            b.Tone(0, 0.05, 1800, 1600, Timbre.Triangle, 1, 0.0005, 0.012);
            b.Noise(0, 0.02, 5000, 2500, 0.4, 0.0005, 0.006);
            b.Tone(0.09, 0.06, 1300, 1150, Timbre.Triangle, 1, 0.0005, 0.015);
            b.Noise(0.09, 0.025, 4000, 2000, 0.4, 0.0005, 0.007);
        },
        ["CollectStar"] = b => Arpeggio(b, 0, 0.06, [91, 96, 100, 103], 0.45, Timbre.Bell),
        ["CollectEgg"] = b =>
        {
            b.Tone(0, 0.3, SynthBuffer.Midi(84), SynthBuffer.Midi(84), Timbre.Bell, 0.8, 0.002, 0.12);
            b.Tone(0.07, 0.45, SynthBuffer.Midi(91), SynthBuffer.Midi(91), Timbre.Bell, 0.8, 0.002, 0.16);
        },
        ["CollectCoin"] = b =>
        {
            b.Tone(0, 0.1, SynthBuffer.Midi(83), SynthBuffer.Midi(83), Timbre.Bell, 0.8, 0.001, 0.06);
            b.Tone(0.07, 0.33, SynthBuffer.Midi(88), SynthBuffer.Midi(88), Timbre.Bell, 0.8, 0.001, 0.12);
        },
        ["ResultsStar_1"] = b => Arpeggio(b, 0, 0.07, [72, 76, 79, 84], 0.35, Timbre.Bell),
        ["ResultsStar_2"] = b => Arpeggio(b, 0, 0.07, [76, 79, 84, 88], 0.4, Timbre.Bell),
        ["ResultsStar_3"] = b => Arpeggio(b, 0, 0.07, [79, 84, 88, 91, 96], 0.45, Timbre.Bell),
        ["ResultsComplete"] = b =>
        {
            Arpeggio(b, 0, 0.12, [67, 72, 76], 0.2, Timbre.Warm);
            // The three notes before it start at 0, 0.12 and 0.24, so the chord lands at 0.36,
            // where a fourth would have come.
            Chord(b, 0.36, 1.0, [72, 76, 79, 84], 0.4, Timbre.Warm, 0.45);
            Chord(b, 0.36, 1.0, [48], 0.5, Timbre.Triangle, 0.45);
        },
        ["RewardsDrumRoll"] = DrumRoll,
        ["RewardsRibbon"] = b =>
        {
            Arpeggio(b, 0, 0.08, [72, 76, 79, 84, 88], 0.3, Timbre.Warm);
            // Five notes 0.08 s apart put the next step at 0.4, which is where this chord enters.
            Chord(b, 0.4, 0.7, [84, 88, 91], 0.35, Timbre.Bell, 0.3);
        },
        ["RewardsItem"] = b =>
        {
            b.Tone(0, 0.3, SynthBuffer.Midi(72), SynthBuffer.Midi(84), Timbre.Sine, 0.5, 0.01, 0.2);
            Arpeggio(b, 0.2, 0.05, [88, 91, 96, 100], 0.4, Timbre.Bell);
        },
        ["ProximityPop"] = b => b.Tone(0, 0.09, 400, 900, Timbre.Sine, 1, 0.002, 0.03),
    };

    /// <summary>
    /// For an unknown id this returns false and leaves recipe null despite its non-nullable type,
    /// so check the result before calling it.
    /// </summary>
    public static bool TryGet(string audioId, out Action<SynthBuffer> recipe) => Recipes.TryGetValue(audioId, out recipe!);

    private static void Arpeggio(SynthBuffer b, double start, double step, int[] notes, double ring, Timbre wave)
    {
        for (var i = 0; i < notes.Length; i++)
        {
            var hz = SynthBuffer.Midi(notes[i]);
            var last = i == notes.Length - 1;
            // The last note lasts half as long again and decays more slowly. ResultsStar_1, with
            // step 0.07 and ring 0.35, starts its fourth note at 0.21 and holds it for 0.525 s, to
            // 0.735. A ring longer than the step makes neighbouring notes overlap.
            b.Tone(start + (i * step), last ? ring * 1.5 : ring, hz, hz, wave, 0.6, 0.003, last ? ring * 0.5 : ring * 0.35);
        }
    }

    /// <summary>
    /// Gain goes to each note and is not divided by their number: CountdownGo asks for four tones
    /// at 0.4 each.
    /// </summary>
    private static void Chord(SynthBuffer b, double start, double duration, int[] notes, double gain, Timbre wave, double decay)
    {
        foreach (var note in notes)
        {
            var hz = SynthBuffer.Midi(note);
            b.Tone(start, duration, hz, hz, wave, gain, 0.01, decay);
        }
    }

    // Soft snare taps that come faster and louder, over a low rumble.
    private static void DrumRoll(SynthBuffer b)
    {
        var t = 0.0;
        var gap = 0.09;
        while (t < 1.45)
        {
            // Rises in a straight line with time, from 0.35 at the first tap towards 1 at 1.45 s.
            var loud = 0.35 + (0.65 * t / 1.45);
            b.Noise(t, 0.06, 3500, 1500, loud, 0.001, 0.02);
            t += gap;
            // Each gap is 6% shorter than the last until the floor of 0.035 s, reached after 16
            // taps, about 0.94 s in. Without the floor the gaps would add up to barely 1.5 s,
            // crowding the final taps together.
            gap = Math.Max(0.035, gap * 0.94);
        }

        // Outlasts the taps: the last starts before 1.45 s and is 0.06 s long.
        b.Tone(0, 1.55, 90, 70, Timbre.Sine, 0.25, 0.6, 2);
    }
}
