/*
 * Builds the five background tunes as sample data, one method per tune. Each method sets up an
 * Arrangement with a tempo, a bar count and one Harmony entry per bar, then layers parts on it
 * with Pattern calls, and only then calls Render, whose samples go into the returned AudioClip. A
 * part is a string of steps plus the length of a step in beats, so steps times length must come
 * out at whole bars. The methods share nothing but the sample rate and can be called in any order.
 */
using StuntRunner.Platform.Audio;

namespace StuntRunner.Scenes.Audio;

/// <summary>
/// The music loops: the menu's, and one per mode, each with a melody, a bass line, chords and drums of its
/// own, written as step patterns (see <see cref="Arrangement"/>). Every one loops without a seam.
/// </summary>
internal static class MusicRecipes
{
    /// <summary>
    /// Goes to both the Arrangement and the AudioClip of a tune. The two must agree: samples made
    /// at one rate and labelled with another would play at the wrong speed and pitch.
    /// </summary>
    public const int SampleRate = 44100;

    /// <summary>The menu: a sunny pop loop in C, plucked melody over electric piano.</summary>
    public static AudioClip Menu()
    {
        // Eight bars of four beats are 32 beats, and 32 × 60 / 104 gives a loop of about 18.5
        // seconds. A change to the bar count needs the same change in Harmony and in the melody.
        // The last entry, a G chord with an F in it, leads the ear back to the C of the first bar.
        var a = new Arrangement(SampleRate, bpm: 104, beatsPerBar: 4, bars: 8)
        {
            Harmony =
            [
                "C2 E4 G4 C5", "G2 D4 G4 B4", "A2 E4 A4 C5", "F2 F4 A4 C5",
                "C2 E4 G4 C5", "G2 D4 G4 B4", "F2 F4 A4 C5", "G2 D4 F4 B4",
            ],
        };

        // Holds and rests count as steps too: 8 bars × 8 steps × 0.5 beat = 32 beats, the whole
        // loop. Dropping one would shift all later notes against the chords.
        const string melody =
            "G5 . E5 G5 C6 - B5 G5 | A5 - G5 - D5 - - . | E5 . C5 E5 A5 - G5 E5 | F5 - E5 - C5 - - . | " +
            "G5 . E5 G5 C6 - D6 E6 | D6 - B5 - G5 - A5 B5 | C6 - A5 - F5 - A5 G5 | D6 - B5 - G5 - - .";
        a.Pattern(Instruments.Pluck(brightness: 0.55f, ring: 1.1f), melody, 0.5f, 0.55f, legato: 0.9f);
        // Doubles the lead from the same string, an octave (12 semitones) down, so an edit to the
        // tune reaches both parts.
        a.Pattern(Instruments.Mallet(ring: 0.8f), melody, 0.5f, 0.22f, transpose: -12);
        a.Pattern(Instruments.ElectricPiano(), "c - - c - - c -", 0.5f, 0.16f, legato: 0.85f);
        a.Pattern(Instruments.Bass(brightness: 1200f), "r - . r r - o .", 0.5f, 0.34f, legato: 0.8f);

        a.Pattern(Instruments.Kick(), "x . . . . . . . x . x . . . . .", 0.25f, 0.42f);
        a.Pattern(Instruments.Clap(), ". . . . x . . . . . . . x . . .", 0.25f, 0.32f, bars: 7);
        // Bars count from 0: the clap keeps bars 0 to 6 and this fill takes bar 7, the last. If
        // the loop grows, both numbers must move together.
        a.Pattern(Instruments.Snare(), ". . . . x . . . . . x . x x X X", 0.25f, 0.3f, fromBar: 7);
        a.Pattern(Instruments.Hat(), "g . x . g . x . g . x . g . x .", 0.25f, 0.26f);
        a.Pattern(Instruments.Shaker(), "x g g g", 0.25f, 0.11f);
        return new AudioClip("Music", a.Render(reverb: 0.28f), SampleRate);
    }

    /// <summary>Water: a lilting calypso in F on steel drum and marimba, congas and clave.</summary>
    public static AudioClip Water()
    {
        var a = new Arrangement(SampleRate, bpm: 112, beatsPerBar: 4, bars: 8)
        {
            Harmony =
            [
                "F2 F4 A4 C5", "Bb1 F4 Bb4 D5", "C2 E4 G4 Bb4", "F2 F4 A4 C5",
                "D2 F4 A4 D5", "G2 G4 Bb4 D5", "C2 E4 G4 Bb4", "C2 E4 G4 C5",
            ],
        };

        const string melody =
            "A5 . A5 C6 . A5 F5 G5 | Bb5 - D6 - Bb5 . F5 . | G5 . G5 Bb5 . G5 E5 F5 | A5 - - - C6 - A5 . | " +
            "F5 . F5 A5 . F5 D5 E5 | G5 - Bb5 - D6 - Bb5 G5 | E5 - G5 - C6 - Bb5 - | E5 - G5 - Bb5 - G5 .";
        // The lilt is in the sixteenths; the eighth-note parts land on their unswung beats.
        const float swing = 0.14f;
        a.Pattern(Instruments.SteelPan(), melody, 0.5f, 0.5f);
        a.Pattern(Instruments.Mallet(ring: 0.5f), ". c . c . c . c", 0.5f, 0.12f, legato: 0.5f);
        // Notes start at steps 0, 3 and 6, which is beats 0, 1.5 and 3, the same places as the
        // wood block's first bar below.
        a.Pattern(Instruments.Bass(brightness: 700f), "r - . r - . f -", 0.5f, 0.38f, legato: 0.85f);

        a.Pattern(Instruments.Kick(punch: 0.7f), "x . . . . . . . x . . . . . . .", 0.25f, 0.36f);
        // The two congas interlock: this one strikes sixteenths 2, 6, 10, 13 and 14, the lower one
        // 0, 5 and 8, so they never sound together.
        a.Pattern(Instruments.Conga(330f), ". . x . . . x . . . x . . x x .", 0.25f, 0.22f, swing: swing);
        a.Pattern(Instruments.Conga(220f), "x . . . . x . . x . . . . . . .", 0.25f, 0.26f, swing: swing);
        // Two bars long, 32 steps × 0.25 = 8 beats, so it fits the loop four times; an odd number
        // of bars would cut it in half. Its hits fall on even sixteenths only, which are plain
        // eighth-note places, hence no swing.
        a.Pattern(Instruments.Wood(2300f), "x . . . . . x . . . . . x . . . | . . . . x . . . x . . . . . . .", 0.25f, 0.12f);
        a.Pattern(Instruments.Shaker(), "x g g g", 0.25f, 0.13f, swing: swing);
        return new AudioClip("WaterMusic", a.Render(reverb: 0.3f), SampleRate);
    }

    /// <summary>Jungle: an adventure in D minor, a breathy flute over rippling marimba, log drums and bongos.</summary>
    public static AudioClip Jungle()
    {
        // The C# in the last chord is outside the natural D minor scale; it leans up to D and so
        // into the first bar again.
        var a = new Arrangement(SampleRate, bpm: 98, beatsPerBar: 4, bars: 8)
        {
            Harmony =
            [
                "D2 D4 F4 A4", "C2 C4 E4 G4", "Bb1 Bb3 D4 F4", "C2 C4 E4 G4",
                "D2 D4 F4 A4", "C2 C4 E4 G4", "Bb1 Bb3 D4 F4", "A1 A3 C#4 E4",
            ],
        };

        const string melody =
            "A5 - - - F5 - D5 - | E5 - G5 - - - E5 - | F5 - D5 - F5 - Bb5 - | A5 - G5 - - - - . | " +
            "A5 - - C6 D6 - A5 - | G5 - E5 - C6 - G5 - | F5 - G5 - A5 - Bb5 - | A5 - - - C#6 - E6 -";
        a.Pattern(Instruments.Flute(), melody, 0.5f, 0.42f, legato: 0.95f);
        a.Pattern(Instruments.Mallet(ring: 0.45f), "1 3 2 3 4 3 2 3 1 3 2 3 4 3 2 3", 0.25f, 0.15f);
        a.Pattern(Instruments.Bass(brightness: 600f), "r - - r . r f .", 0.5f, 0.38f, legato: 0.85f);

        a.Pattern(Instruments.Kick(punch: 0.8f), "x . . . . . . x . . x . . . . .", 0.25f, 0.38f);
        // Strokes come every three sixteenths and then every two: 3+3+3+3+2+2 = 16, so the
        // cross-rhythm still closes with the bar.
        a.Pattern(Instruments.LogDrum(), "o . . f . . o . . f . . o . f .", 0.25f, 0.3f, transpose: 12);
        a.Pattern(Instruments.Conga(420f), ". . x . . x . . . . x . . x . x", 0.25f, 0.18f);
        a.Pattern(Instruments.Conga(300f), "x . . . . . . . x . . . . . . .", 0.25f, 0.22f);
        a.Pattern(Instruments.Wood(900f), ". . . . x . . . . . . . x . . .", 0.25f, 0.16f);
        a.Pattern(Instruments.Shaker(), "x g g g", 0.25f, 0.13f);
        return new AudioClip("JungleMusic", a.Render(reverb: 0.32f), SampleRate);
    }

    /// <summary>Pro, the knight: a bold march in G with horns, strings, harpsichord, timpani and snare.</summary>
    public static AudioClip Pro()
    {
        var a = new Arrangement(SampleRate, bpm: 132, beatsPerBar: 4, bars: 12)
        {
            Harmony =
            [
                "G2 G3 B3 D4", "C2 C4 E4 G4", "D2 D4 F#4 A4", "G2 G3 B3 D4",
                "G2 G3 B3 D4", "C2 C4 E4 G4", "D2 D4 F#4 A4", "G2 G3 B3 D4",
                "E2 E4 G4 B4", "C2 C4 E4 G4", "D2 D4 F#4 A4", "D2 D4 F#4 C5",
            ],
        };

        const string melody =
            "D5 - - G5 - - B5 - | C6 - B5 - A5 - G5 - | A5 - - D5 - - F#5 - | G5 - - - - - . . | " +
            "D5 - - G5 - - B5 - | E6 - D6 - C6 - B5 - | F#5 - A5 - D6 - C6 - | B5 - - - G5 - . . | " +
            "B5 - - - G5 - E5 - | C6 - - - G5 - E5 - | D6 - - - A5 - F#5 - | A5 - B5 - C6 - D6 -";
        // The tune is written an octave above where the horns play it; the harpsichord part goes
        // an octave up instead, which keeps the two apart.
        a.Pattern(Instruments.Brass(brightness: 3.5f), melody, 0.5f, 0.5f, legato: 0.92f, transpose: -12);
        a.Pattern(Instruments.Strings(), "c - - - - - - -", 0.5f, 0.11f, legato: 0.97f);
        a.Pattern(Instruments.Pluck(brightness: 0.95f, ring: 0.7f), "1 3 2 3 1 3 2 3", 0.5f, 0.13f, transpose: 12);
        a.Pattern(Instruments.Bass(brightness: 500f), "r . f . r . f .", 0.5f, 0.26f, legato: 0.7f);

        a.Pattern(Instruments.Timpani(), "r . . . r . f .", 0.5f, 0.3f);
        a.Pattern(Instruments.Kick(punch: 0.6f), "x . . . x . . .", 0.5f, 0.26f);
        a.Pattern(Instruments.Snare(), "X . . g x . g g X . . g x . x x", 0.25f, 0.26f, bars: 11);
        // A roll for bar 11 alone, the last of twelve, taking over where the steady snare stops.
        a.Pattern(Instruments.Snare(), "g g g g x x x x x x x x X X X X", 0.25f, 0.26f, fromBar: 11);
        a.Pattern(Instruments.Crash(), "X", 4f, 0.22f, bars: 1);
        // One step of 4 beats is a full bar, so this is a single crash. Bar 8 opens the third
        // four-bar phrase, where the harmony turns to E minor.
        a.Pattern(Instruments.Crash(), "X", 4f, 0.22f, fromBar: 8, bars: 1);
        return new AudioClip("ProMusic", a.Render(reverb: 0.3f), SampleRate);
    }

    /// <summary>Boat: a rolling sea shanty in 6/8 and D, accordion over strummed chords, bass and tambourine.</summary>
    public static AudioClip Boat()
    {
        // A beat is an eighth note here: six to the bar, two big swings of three.
        var a = new Arrangement(SampleRate, bpm: 216, beatsPerBar: 6, bars: 12)
        {
            Harmony =
            [
                "D2 D4 F#4 A4", "G2 D4 G4 B4", "D2 D4 F#4 A4", "A1 C#4 E4 A4",
                "D2 D4 F#4 A4", "G2 D4 G4 B4", "A1 C#4 E4 G4", "D2 D4 F#4 A4",
                "B1 D4 F#4 B4", "G2 D4 G4 B4", "A1 C#4 E4 A4", "D2 D4 F#4 A4",
            ],
        };

        // Six steps to a bar, each a whole beat: 12 × 6 = 72 beats, and at 216 a minute the loop
        // lasts exactly 20 seconds.
        const string melody =
            "A4 - D5 F#5 - D5 | G5 - F#5 E5 - D5 | F#5 - A5 A5 - F#5 | E5 - - C#5 - . | " +
            "A4 - D5 F#5 - D5 | B5 - A5 G5 - B5 | A5 - G5 E5 - C#5 | D5 - - - . . | " +
            "F#5 - D5 B4 - D5 | G5 - B5 D6 - B5 | A5 - C#6 E6 - C#6 | D6 - A5 F#5 - E5";
        a.Pattern(Instruments.Accordion(), melody, 1f, 0.42f, legato: 0.9f);
        a.Pattern(Instruments.Pluck(brightness: 0.4f, ring: 0.6f), ". c c . c c", 1f, 0.13f, legato: 0.6f);
        // The only legato above 1 here. Two rests follow each note, which leaves it room to ring
        // past its own step.
        a.Pattern(Instruments.Bass(brightness: 650f), "r . . f . .", 1f, 0.36f, legato: 1.2f);

        a.Pattern(Instruments.Kick(punch: 0.55f), "x . . x . .", 1f, 0.32f);
        a.Pattern(Instruments.Tambourine(), ". . . x . .", 1f, 0.2f);
        // Grouped in threes to suit the six-beat bar; the four-step shaker of the other tunes
        // would drift across the bar lines.
        a.Pattern(Instruments.Shaker(), "x g g x g g", 1f, 0.07f);
        return new AudioClip("BoatMusic", a.Render(reverb: 0.26f), SampleRate);
    }
}
