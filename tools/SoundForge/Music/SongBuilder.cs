/*
 * Collects sections of text notation into ten parts and hands them over as a Score. The
 * constructor fixes each part's instrument and place in the mix; each Add then appends one section
 * and moves _bar on, so sections play in the order they are added. Add writes the melody across
 * the whole section first, then the accompaniment bar by bar. Times are in beats from the start of
 * the song, four to a bar. Build passes on the parts themselves, so a later Add would also put
 * notes into a Score already built.
 */
namespace SoundForge.Music;

/// <summary>Turns sections written as text into the notes of each part of a score.</summary>
public sealed class SongBuilder
{
    private const int BeatsPerBar = 4;
    private readonly Key _key;
    private readonly double _bpm;
    private readonly Orchestra _orchestra;
    private readonly Part _lead;
    private readonly Part _harmony;
    private readonly Part _padLeft;
    private readonly Part _padRight;
    private readonly Part _arp;
    private readonly Part _bass;
    private readonly Part _stabs;
    private readonly Part _drums;
    private readonly Part _hats;
    private readonly Part _cymbals;
    /// <summary>
    /// Bars added so far, which is also where the next section starts.
    /// </summary>
    private double _bar;

    public SongBuilder(Key key, double bpm, Orchestra orchestra, uint seed)
    {
        _key = key;
        _bpm = bpm;
        _orchestra = orchestra;
        // A different detune and seed make the two pads differ; identical signals panned left and
        // right would be heard in the centre.
        SynthPatch padRightPatch = orchestra.Pad with { DetuneCents = orchestra.Pad.DetuneCents * 1.3 };
        // Each instrument gets its own seed offset, so no two start from the same seed. Changing
        // an offset changes the sound of that part.
        _lead = new Part("lead", new SynthInstrument(orchestra.Lead, seed + 1), orchestra.LeadGain, 0, 0.35f, 0.22f);
        _harmony = new Part("harmony", new SynthInstrument(orchestra.Lead, seed + 2), orchestra.HarmonyGain, -0.35f, 0.4f, 0.1f);
        _padLeft = new Part("pad left", new SynthInstrument(orchestra.Pad, seed + 3), orchestra.PadGain, -0.7f, 0.5f, duck: 0.55f);
        _padRight = new Part("pad right", new SynthInstrument(padRightPatch, seed + 4), orchestra.PadGain, 0.7f, 0.5f, duck: 0.55f);
        _arp = new Part("arp", new SynthInstrument(orchestra.Arp, seed + 5), orchestra.ArpGain, 0.3f, 0.25f, 0.35f, duck: 0.3f);
        _bass = new Part("bass", new SynthInstrument(orchestra.Bass, seed + 6), orchestra.BassGain, 0, 0.02f, duck: 0.35f);
        _stabs = new Part("stabs", new SynthInstrument(orchestra.Stab ?? orchestra.Pad, seed + 7), orchestra.StabGain, -0.15f, 0.35f, 0.1f, duck: 0.2f);
        var kit = new DrumKit(orchestra.Drums, seed + 8);
        _drums = new Part("drums", kit, orchestra.DrumGain, 0, 0.12f);
        // Hats and cymbals have kits of their own, so their hits can be panned apart and do not
        // disturb the noise sequence of kick and snare.
        _hats = new Part("hats", new DrumKit(orchestra.Drums, seed + 9), orchestra.DrumGain * 0.6f, 0.3f, 0.08f);
        _cymbals = new Part("cymbals", new DrumKit(orchestra.Drums, seed + 10), orchestra.DrumGain * 0.5f, -0.3f, 0.2f);
    }

    /// <summary>
    /// A format error can surface after some notes have been added and before _bar moves, so
    /// discard the builder if this throws.
    /// </summary>
    public SongBuilder Add(Section section)
    {
        string[] chordBars = section.Chords.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Empty pieces are kept here, unlike for chords, so a '|' at either end counts as one more
        // bar and fails the check below.
        string[] melodyBars = section.Melody.Split('|');
        if (melodyBars.Length != chordBars.Length)
            throw new FormatException($"A section has {chordBars.Length} chord bars but {melodyBars.Length} melody bars.");

        // All chords are parsed before any note is added. A bar such as "4,5" becomes two chords
        // that share it equally.
        var chords = chordBars.Select(bar => bar.Split(',').Select(c => Chord.Parse(c, _key)).ToArray()).ToArray();
        Layers layers = section.Layers;
        // AddMelody also writes the harmony, so the Harmony layer is silent unless Lead is set.
        if (layers.HasFlag(Layers.Lead)) AddMelody(melodyBars, layers);
        for (int bar = 0; bar < chords.Length; bar++)
        {
            double barStart = (_bar + bar) * BeatsPerBar;
            Chord[] barChords = chords[bar];
            if (layers.HasFlag(Layers.Pad)) AddPad(barStart, barChords);
            if (layers.HasFlag(Layers.Stabs)) AddStabs(barStart, barChords);
            if (layers.HasFlag(Layers.Arp)) AddPattern(section.Arp, barStart, barChords, AddArpStep);
            if (layers.HasFlag(Layers.Bass)) AddPattern(section.Bass, barStart, barChords, AddBassStep);
            if (layers.HasFlag(Layers.Drums))
            {
                // The fill needs the Drums layer as well and falls in the last bar; a section of
                // one bar can have fill and crash together.
                bool fill = layers.HasFlag(Layers.Fill) && bar == chords.Length - 1;
                AddDrums(section.Groove, barStart, fill, crash: layers.HasFlag(Layers.Crash) && bar == 0);
            }
        }
        _bar += chords.Length;
        return this;
    }

    public Score Build(double reverbRoom = 0.8, float reverbWet = 1f) =>
        new(_bpm, _bar * BeatsPerBar, [_lead, _harmony, _padLeft, _padRight, _arp, _bass, _stabs, _drums, _hats, _cymbals], reverbRoom, reverbWet);

    /// <summary>
    /// Keeps one pending note and writes it only when a new note, a rest or the end of the section
    /// arrives, because a '-' may still lengthen it. Holds can cross bar lines but not sections.
    /// The bar "1 - 3 ." gives degree 1 at beat 0 for two beats and degree 3 at beat 2 for one.
    /// </summary>
    private void AddMelody(string[] bars, Layers layers)
    {
        int octaveShift = layers.HasFlag(Layers.LeadOctaveDown) ? -12 : 0;
        bool harmony = layers.HasFlag(Layers.Harmony);
        int? degree = null;
        int accidental = 0;
        double noteStart = 0;
        double noteLength = 0;

        void Flush()
        {
            if (degree is null) return;
            int midi = _orchestra.LeadTonic + _key.Offset(degree.Value, accidental) + octaveShift;
            // Sounding for 95 percent of the length leaves a small gap, so repeated pitches are
            // struck apart.
            _lead.Notes.Add(new NoteEvent(noteStart, noteLength * 0.95, midi, 0.9f));
            if (harmony)
            {
                // Two scale degrees down is a third within the key: in major, degree 5 pairs with
                // 3, and degree 1 with -1, three semitones below the tonic. The accidental applies
                // to the lead only.
                int below = _orchestra.LeadTonic + _key.Offset(degree.Value - 2) + octaveShift;
                _harmony.Notes.Add(new NoteEvent(noteStart, noteLength * 0.95, below, 0.75f));
            }
            degree = null;
        }

        for (int bar = 0; bar < bars.Length; bar++)
        {
            string[] steps = bars[bar].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (steps.Length == 0) throw new FormatException($"Melody bar {bar + 1} is empty; use '.' for rests.");
            // The number of tokens sets the rhythm: eight make half beats, three make triplets
            // across the bar.
            double stepBeats = (double)BeatsPerBar / steps.Length;
            for (int s = 0; s < steps.Length; s++)
            {
                double at = (_bar + bar) * BeatsPerBar + s * stepBeats;
                string token = steps[s];
                if (token == "-")
                {
                    // After a rest there is no note to hold, so '-' just continues the silence.
                    if (degree is not null) noteLength += stepBeats;
                    continue;
                }
                // Must come before the new token is stored, since it reads the old degree, start
                // and length.
                Flush();
                if (token == ".") continue;
                (degree, accidental) = ParseDegree(token);
                noteStart = at;
                noteLength = stepBeats;
            }
        }
        Flush();
    }

    /// <summary>
    /// Only the last character can be an accidental: "4#" gives (4, 1). Degrees outside 1 to 7 are
    /// allowed, as Key.Offset carries them into other octaves; 8 is the tonic an octave up.
    /// </summary>
    private static (int Degree, int Accidental) ParseDegree(string token)
    {
        int accidental = token[^1] switch { '#' => 1, 'b' => -1, _ => 0 };
        string number = accidental == 0 ? token : token[..^1];
        if (!int.TryParse(number, out int degree))
            throw new FormatException($"Melody step \"{token}\" is not a degree, '-' or '.'.");
        return (degree, accidental);
    }

    /// <summary>
    /// Chords share the bar equally, and both pads get the same notes. Each tone is folded into the
    /// octave above PadLow, so the root is not necessarily the lowest note.
    /// </summary>
    private void AddPad(double barStart, Chord[] chords)
    {
        double length = (double)BeatsPerBar / chords.Length;
        for (int c = 0; c < chords.Length; c++)
        {
            double at = barStart + c * length;
            for (int tone = 0; tone < chords[c].Intervals.Length; tone++)
            {
                int midi = chords[c].Tone(tone, _orchestra.PadLow);
                _padLeft.Notes.Add(new NoteEvent(at, length, midi, 0.7f));
                _padRight.Notes.Add(new NoteEvent(at, length, midi, 0.7f));
            }
        }
    }

    private void AddStabs(double barStart, Chord[] chords)
    {
        // Off-beat chord hits push the groove forward.
        double[] hits = [0, 1.5, 2.5, 3.5];
        foreach (double hit in hits)
        {
            // Finds the chord under the hit: with two chords, 1.5 gives 0.75 and so the first, 2.5
            // gives 1.25 and so the second.
            Chord chord = chords[Math.Min(chords.Length - 1, (int)(hit / BeatsPerBar * chords.Length))];
            // Stops at three tones, so a seventh is left out of the stabs.
            for (int tone = 0; tone < 3; tone++)
                _stabs.Notes.Add(new NoteEvent(barStart + hit, 0.3, chord.Tone(tone, _orchestra.PadLow + 5), hit == 0 ? 0.9f : 0.7f));
        }
    }

    /// <summary>
    /// Spreads the steps evenly over the bar and passes each token, its start, held length and
    /// chord to the given step method. The pattern restarts in every bar, so a hold cannot cross a
    /// bar line. In "R - 5 ." R lasts two beats and 5 lasts one.
    /// </summary>
    private void AddPattern(string pattern, double barStart, Chord[] chords, Action<string, double, double, Chord> step)
    {
        string[] steps = pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (steps.Length == 0) throw new FormatException("An accompaniment pattern is empty.");
        double stepBeats = (double)BeatsPerBar / steps.Length;
        for (int s = 0; s < steps.Length; s++)
        {
            // A '-' was already counted by the step before it; one at the start of the pattern is
            // silent.
            if (steps[s] is "." or "-") continue;
            int held = 1;
            while (s + held < steps.Length && steps[s + held] == "-") held++;
            double at = barStart + s * stepBeats;
            // The chord is chosen at the start of the step, so a held note keeps it even when the
            // next chord begins.
            Chord chord = chords[Math.Min(chords.Length - 1, (int)(s * stepBeats / BeatsPerBar * chords.Length))];
            step(steps[s], at, held * stepBeats, chord);
        }
    }

    /// <summary>
    /// Indexes past the last chord tone climb by octaves: on a triad, 3 is the first tone an octave
    /// up.
    /// </summary>
    private void AddArpStep(string token, double at, double length, Chord chord)
    {
        if (!int.TryParse(token, out int index) || index < 0)
            throw new FormatException($"Arpeggio step \"{token}\" must be a chord-tone index, '-' or '.'.");
        _arp.Notes.Add(new NoteEvent(at, length * 0.6, chord.Tone(index, _orchestra.ArpLow), 0.8f));
    }

    private void AddBassStep(string token, double at, double length, Chord chord)
    {
        // With BassLow at 36 the root lies within 36 to 47, and "L" can reach down to 24. The "3"
        // and "5" steps take the chord's own intervals, so they follow its quality.
        int root = chord.RootIn(_orchestra.BassLow);
        int midi = token switch
        {
            "R" => root,
            "O" => root + 12,
            "5" => root + chord.Intervals[2],
            "3" => root + chord.Intervals[1],
            "L" => root - 12,
            _ => throw new FormatException($"Bass step \"{token}\" must be R, O, 3, 5, L, '-' or '.'."),
        };
        float velocity = token == "O" ? 0.8f : 0.95f;
        _bass.Notes.Add(new NoteEvent(at, length * 0.85, midi, velocity));
    }

    /// <summary>
    /// A fill swaps only the kick and snare lines; hats and toms carry on as usual.
    /// </summary>
    private void AddDrums(Groove groove, double barStart, bool fill, bool crash)
    {
        AddHits(fill ? groove.FillKick : groove.Kick, barStart, DrumPiece.Kick, _drums);
        AddHits(fill ? groove.FillSnare : groove.Snare, barStart, DrumPiece.Snare, _drums);
        AddHits(groove.Hat, barStart, DrumPiece.ClosedHat, _hats);
        AddHits(groove.OpenHat, barStart, DrumPiece.OpenHat, _hats);
        AddHits(groove.Toms, barStart, DrumPiece.LowTom, _drums);
        if (crash) _cymbals.Notes.Add(new NoteEvent(barStart, 1, (int)DrumPiece.Crash, 0.9f));
    }

    /// <summary>
    /// One step is a quarter beat, so index 4 lands on the second beat. Silent steps add no event.
    /// </summary>
    private static void AddHits(string line, double barStart, DrumPiece piece, Part part)
    {
        if (line.Length != 16) throw new FormatException($"Drum line \"{line}\" must have 16 steps.");
        for (int s = 0; s < 16; s++)
        {
            float velocity = line[s] switch
            {
                'X' => 1f,
                'x' => 0.8f,
                'g' => 0.35f,
                '.' => 0f,
                _ => throw new FormatException($"Drum line \"{line}\" has an unknown step '{line[s]}'."),
            };
            if (velocity > 0) part.Notes.Add(new NoteEvent(barStart + s * 0.25, 0.25, (int)piece, velocity));
        }
    }
}
