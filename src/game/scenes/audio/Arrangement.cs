namespace StuntRunner.Scenes.Audio;

/// <summary>
/// A music loop written as step patterns, one per instrument, over a bar-by-bar harmony, and mixed into
/// one seamless loop (notes and the room's echo that run past the end come round to the start).
/// <para>
/// A pattern is a line of steps separated by spaces; "|" is only there to show the bars. A step is a note
/// ("C4", "F#5", "Bb3"), several at once ("C4,E4,G4"), "." (silence), "-" (hold what sounds), a drum hit
/// ("x", "X" accented, "g" ghosted), or a part of the bar's harmony: "r" its root, "o" the root an octave up,
/// "f" the fifth above the root, "c" the whole chord, "1" to "9" one chord note (counted from the lowest).
/// A harmony entry names the bass root then the chord, e.g. "A2 A3 C4 E4".
/// </para>
/// </summary>
internal sealed class Arrangement
{
    private const int Keys = 128;

    private readonly List<Event> _events = new();
    private readonly List<Instrument> _instruments = new();
    private Chord[] _harmony = [];

    public Arrangement(int sampleRate, float bpm, int beatsPerBar, int bars)
    {
        SampleRate = sampleRate;
        BeatSeconds = 60f / bpm;
        BeatsPerBar = beatsPerBar;
        Bars = bars;
        LengthSamples = (int)MathF.Round(bars * beatsPerBar * BeatSeconds * sampleRate);
    }

    public int SampleRate { get; }

    public float BeatSeconds { get; }

    public int BeatsPerBar { get; }

    public int Bars { get; }

    public int LengthSamples { get; }

    public float LengthSeconds => LengthSamples / (float)SampleRate;

    /// <summary>The harmony, one entry a bar (repeated when shorter than the piece).</summary>
    public string[] Harmony
    {
        set => _harmony = Array.ConvertAll(value, Chord.Parse);
    }

    /// <summary>
    /// Plays <paramref name="steps"/> on <paramref name="instrument"/>, each step <paramref name="stepBeats"/>
    /// long, from bar <paramref name="fromBar"/> for <paramref name="bars"/> bars (to the end when negative),
    /// repeating the line as needed. <paramref name="swing"/> delays every second step by that share of a step;
    /// <paramref name="legato"/> scales how long notes are held.
    /// </summary>
    public void Pattern(Instrument instrument, string steps, float stepBeats, float gain, int fromBar = 0, int bars = -1,
        float swing = 0f, float legato = 1f, int transpose = 0)
    {
        string[] tokens = steps.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(t => t != "|").ToArray();
        if (tokens.Length == 0)
        {
            throw new ArgumentException("A pattern needs at least one step.", nameof(steps));
        }

        int span = bars < 0 ? Bars - fromBar : bars;
        int count = (int)MathF.Round(span * BeatsPerBar / stepBeats);
        float stepSeconds = stepBeats * BeatSeconds;
        int slot = _instruments.IndexOf(instrument);
        if (slot < 0)
        {
            slot = _instruments.Count;
            _instruments.Add(instrument);
        }

        var sounding = new List<Event>();
        for (int s = 0; s < count; s++)
        {
            string token = tokens[s % tokens.Length];
            if (token == "-")
            {
                foreach (Event e in sounding)
                {
                    e.Gate += stepSeconds;
                }

                continue;
            }

            sounding.Clear();
            if (token == ".")
            {
                continue;
            }

            float beat = fromBar * BeatsPerBar + s * stepBeats;
            float start = beat * BeatSeconds + (s % 2 == 1 ? swing * stepSeconds : 0f);
            Chord? chord = _harmony.Length > 0 ? _harmony[(int)(beat / BeatsPerBar) % _harmony.Length] : null;
            foreach ((int key, float velocity) in Resolve(token, chord))
            {
                int played = instrument.Pitched ? key + transpose : 0;
                if (played is < 0 or >= Keys)
                {
                    throw new ArgumentOutOfRangeException(nameof(transpose), $"Step '{token}' transposed by {transpose} leaves the keyboard.");
                }

                var e = new Event(instrument, slot * Keys + played, start, stepSeconds, gain * velocity, legato);
                sounding.Add(e);
                _events.Add(e);
            }
        }
    }

    /// <summary>Mixes every note, sends a share of each instrument into a room of <paramref name="reverb"/> loudness, and scales the loop to <paramref name="peak"/>.</summary>
    public float[] Render(float reverb = 0.25f, float peak = 0.9f)
    {
        // Each instrument renders each key once, as long as its longest note needs; the notes are copies.
        var longest = new float[_instruments.Count * Keys];
        foreach (Event e in _events)
        {
            longest[e.Sound] = Math.Max(longest[e.Sound], e.Instrument.Sounding(e.Gate * e.Legato));
        }

        var wanted = new List<int>();
        for (int i = 0; i < longest.Length; i++)
        {
            if (longest[i] > 0f)
            {
                wanted.Add(i);
            }
        }

        // The notes do not depend on each other: render them side by side.
        var sounds = new float[longest.Length][];
        Parallel.For(0, wanted.Count, w =>
        {
            int i = wanted[w];
            sounds[i] = _instruments[i / Keys].Sound(Instrument.Frequency(i % Keys), longest[i], SampleRate);
        });

        var dry = new float[LengthSamples];
        var send = new float[LengthSamples];
        bool anySend = false;
        foreach (Event e in _events)
        {
            float[] sound = sounds[e.Sound];
            int at = (int)MathF.Round(e.Start * SampleRate);
            int gate = e.Instrument.Pitched ? (int)(e.Gate * e.Legato * SampleRate) : sound.Length;
            int release = (int)(e.Instrument.Release * SampleRate);
            Instrument.MixNote(dry, sound, at, gate, release, e.Gain, wrap: true);
            if (e.Instrument.Send > 0f)
            {
                Instrument.MixNote(send, sound, at, gate, release, e.Gain * e.Instrument.Send, wrap: true);
                anySend = true;
            }
        }

        if (anySend && reverb > 0f)
        {
            new Reverb(SampleRate).AddLoop(send, dry, reverb);
        }

        Soften(dry, peak);
        return dry;
    }

    /// <summary>Scales to <paramref name="peak"/> after rounding off the rare drum peak that stands far above the rest.</summary>
    private static void Soften(float[] samples, float peak)
    {
        double power = 0;
        foreach (float s in samples)
        {
            power += s * s;
        }

        float rms = (float)Math.Sqrt(power / Math.Max(1, samples.Length));
        if (rms < 1e-9f)
        {
            return;
        }

        // Leave about 12 dB between the average and the peaks; what would pass that is bent, not cut. Below
        // the knee nothing changes, and the curve above it joins without a kink.
        float ceiling = rms * 4f;
        float knee = ceiling * 0.6f;
        float room = ceiling - knee;
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            float a = Math.Abs(s);
            if (a > knee)
            {
                samples[i] = MathF.CopySign(knee + room * MathF.Tanh((a - knee) / room), s);
            }
        }

        float max = 0f;
        foreach (float s in samples)
        {
            max = Math.Max(max, Math.Abs(s));
        }

        float scale = peak / max;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= scale;
        }
    }

    private static IEnumerable<(int Key, float Velocity)> Resolve(string token, Chord? chord)
    {
        switch (token)
        {
            case "x":
                yield return (0, 1f);
                yield break;
            case "X":
                yield return (0, 1.35f);
                yield break;
            case "g":
                yield return (0, 0.45f);
                yield break;
            case "r":
                yield return (Chord.Require(chord, token).Root, 1f);
                yield break;
            case "o":
                yield return (Chord.Require(chord, token).Root + 12, 1f);
                yield break;
            case "f":
                yield return (Chord.Require(chord, token).Root + 7, 1f);
                yield break;
            case "c":
                foreach (int key in Chord.Require(chord, token).Notes)
                {
                    yield return (key, 1f);
                }

                yield break;
        }

        if (token.Length == 1 && token[0] is >= '1' and <= '9')
        {
            int[] notes = Chord.Require(chord, token).Notes;
            int index = token[0] - '1';
            yield return (notes[index % notes.Length] + 12 * (index / notes.Length), 1f);
            yield break;
        }

        foreach (string name in token.Split(','))
        {
            yield return (Chord.Key(name), 1f);
        }
    }

    /// <summary>One note: which rendered sound (the instrument's slot × 128 + the key), when, how long it is held, how loud.</summary>
    private sealed class Event(Instrument instrument, int sound, float start, float gate, float gain, float legato)
    {
        public Instrument Instrument { get; } = instrument;

        public int Sound { get; } = sound;

        public float Start { get; } = start;

        public float Gate { get; set; } = gate;

        public float Gain { get; } = gain;

        public float Legato { get; } = legato;
    }

    /// <summary>One bar's harmony: the bass root and the chord above it, as MIDI keys.</summary>
    private sealed record Chord(int Root, int[] Notes)
    {
        public static Chord Parse(string text)
        {
            string[] names = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (names.Length < 2)
            {
                throw new FormatException($"Harmony '{text}' needs a root and at least one chord note.");
            }

            int[] notes = new int[names.Length - 1];
            for (int i = 1; i < names.Length; i++)
            {
                notes[i - 1] = Key(names[i]);
            }

            return new Chord(Key(names[0]), notes);
        }

        public static Chord Require(Chord? chord, string token) =>
            chord ?? throw new InvalidOperationException($"Step '{token}' needs a harmony.");

        /// <summary>The MIDI key of a note name: letter, optional # or b, octave (C4 is 60).</summary>
        public static int Key(string name)
        {
            int letter = name.Length >= 2 ? "C D EF G A B".IndexOf(name[0]) : -1;
            if (letter < 0)
            {
                throw new FormatException($"'{name}' is not a note (write e.g. C4, F#5, Bb3).");
            }

            int at = 1;
            if (name[at] == '#')
            {
                letter++;
                at++;
            }
            else if (name[at] == 'b')
            {
                letter--;
                at++;
            }

            if (!int.TryParse(name.AsSpan(at), out int octave))
            {
                throw new FormatException($"'{name}' is not a note (write e.g. C4, F#5, Bb3).");
            }

            return 12 * (octave + 1) + letter;
        }
    }
}
