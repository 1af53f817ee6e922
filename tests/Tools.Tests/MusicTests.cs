/*
 * Checks the music side of the sound tool from the smallest piece upwards: scale degrees, chord
 * tokens, sections built into a score, and finally rendered audio. Most score tests feed a
 * one-section song through `SongBuilder` and read the notes back from the named parts, so no audio
 * is involved. The render tests compare signals or window levels instead. `Orchestra()` supplies
 * the instruments and registers on which the expected note numbers depend.
 */
using SoundForge.Dsp;
using SoundForge.Effects;
using SoundForge.Music;
using Tools.Tests.Support;

namespace Tools.Tests;

public sealed class MusicTests
{
    private static readonly Key CMinor = new(60, Key.NaturalMinor);
    private static readonly Key DMajor = new(62, Key.Major);

    /// <summary>
    /// Degrees count from 1 and carry on past the octave both ways. In natural minor, degree 10 is
    /// the third an octave up, 12 + 3 = 15, and degree 0 is the seventh an octave down, 10 - 12 =
    /// -2. The accidental is added last, so a flattened 9 gives 14 - 1 = 13.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(3, 0, 3)]
    [InlineData(7, 1, 11)]
    [InlineData(8, 0, 12)]
    [InlineData(10, 0, 15)]
    [InlineData(0, 0, -2)]
    [InlineData(-1, 0, -4)]
    [InlineData(9, -1, 13)]
    public void Degrees_map_to_semitones_of_the_scale_across_octaves(int degree, int accidental, int semitones)
    {
        Assert.Equal(semitones, CMinor.Offset(degree, accidental));
    }

    /// <summary>
    /// Without a suffix the scale decides the quality, so 5 is minor here and `M` forces the major
    /// third. For `2b` the root drops from 62 to 61, and the scale tones 65 and 68 then lie 4 and 7
    /// above it.
    /// </summary>
    [Theory]
    [InlineData("1", 60, new[] { 0, 3, 7 })]
    [InlineData("5", 67, new[] { 0, 3, 7 })]
    [InlineData("5M", 67, new[] { 0, 4, 7 })]
    [InlineData("5M7", 67, new[] { 0, 4, 7, 10 })]
    [InlineData("6", 68, new[] { 0, 4, 7 })]
    [InlineData("2b", 61, new[] { 0, 4, 7 })]
    public void Chords_are_built_on_scale_degrees(string token, int root, int[] intervals)
    {
        Chord chord = Chord.Parse(token, CMinor);

        Assert.Equal(root, chord.Root);
        Assert.Equal(intervals, chord.Intervals);
    }

    [Theory]
    [InlineData("")]
    [InlineData("x")]
    [InlineData("8")]
    [InlineData("1q")]
    public void Malformed_chords_are_rejected_with_the_token_named(string token)
    {
        var error = Assert.Throws<FormatException>(() => Chord.Parse(token, CMinor));
        Assert.Contains($"\"{token}\"", error.Message);
    }

    [Fact]
    public void Chord_tones_are_voiced_upwards_from_the_given_low_note()
    {
        Chord g = Chord.Parse("5", DMajor); // A major in D

        // The root A (69) is moved by octaves to the first A at or above 55, which is 57. Index 3
        // runs past the triad and starts again an octave higher, at 69.
        Assert.Equal([57, 61, 64, 69], Enumerable.Range(0, 4).Select(i => g.Tone(i, 55)));
        Assert.Equal(45, g.RootIn(40));
    }

    [Fact]
    public void Melody_steps_hold_and_rest_as_written()
    {
        Score score = new SongBuilder(DMajor, 120, Orchestra(), seed: 1)
            .Add(new Section("1", "1 - 3 . 5 - - 8", Layers.Lead, Grooves.Pop, "R", "0"))
            .Build();
        Part lead = score.Parts.Single(p => p.Name == "lead");

        Assert.Equal(4, score.LoopBeats);
        // Eight tokens fill a four-beat bar, so each lasts half a beat: `-` extends the note
        // before it and `.` is silence. The last token therefore starts at 7 * 0.5 = 3.5.
        Assert.Equal([(0.0, 62), (1.0, 66), (2.0, 69), (3.5, 74)], lead.Notes.Select(n => (n.Beat, n.Midi)));
        // Notes sound for 95% of their written length, so dividing by 0.95 recovers the written
        // one. The 5 with two holds comes to 3 * 0.5 = 1.5 beats.
        Assert.Equal([1.0, 0.5, 1.5, 0.5], lead.Notes.Select(n => Math.Round(n.Length / 0.95, 3)));
    }

    [Fact]
    public void Layers_decide_which_parts_play()
    {
        Score score = new SongBuilder(DMajor, 120, Orchestra(), seed: 1)
            .Add(new Section("1 4", "1 | 4", Layers.Bass | Layers.Drums, Grooves.Pop, "R . O .", "0"))
            .Build();

        Assert.Empty(score.Parts.Single(p => p.Name == "lead").Notes);
        // `R` plays the chord root and `O` its octave, with the pattern repeated for each chord
        // bar. Above a low limit of 36 the roots are D at 38 and G at 43.
        Assert.Equal([38, 50, 43, 55], score.Parts.Single(p => p.Name == "bass").Notes.Select(n => n.Midi));
        Assert.Contains(score.Parts.Single(p => p.Name == "drums").Notes, n => n.Midi == (int)DrumPiece.Kick);
    }

    [Theory]
    [InlineData("1 4", "1", "R", "chord bars")]
    [InlineData("1", "1 z", "R", "\"z\"")]
    [InlineData("1", "1", "R Q", "\"Q\"")]
    public void Malformed_sections_are_rejected(string chords, string melody, string bass, string mentioned)
    {
        var builder = new SongBuilder(DMajor, 120, Orchestra(), seed: 1);

        // Only `Add` is called, so the text has to be rejected there and not later in `Build`.
        var error = Assert.Throws<FormatException>(() => builder.Add(new Section(chords, melody, Layers.Lead | Layers.Bass, Grooves.Pop, bass, "0")));
        Assert.Contains(mentioned, error.Message);
    }

    [Fact]
    public void Songs_render_identically_every_time_and_loop_to_their_bar_length()
    {
        // A local function, so that each render gets its own builder, orchestra and score. Equal
        // output then rests on the seed and not on shared objects.
        Score Compose() => new SongBuilder(DMajor, 150, Orchestra(), seed: 5)
            .Add(new Section("1 5", "1 - 3 - 5 - 8 - | 7 - 5 - 2 - . .", Layers.Full, Grooves.Drive, "R R O R R R O R", "0 1 2 1"))
            .Build();

        StereoSignal first = SongRenderer.Render(Compose());
        StereoSignal second = SongRenderer.Render(Compose());

        // Two bars of four beats at 150 beats a minute last 8 * 60 / 150 = 3.2 seconds, with no
        // tail added, so the end meets the start.
        Assert.Equal(AudioFormat.Samples(8 * 60 / 150.0), first.Length);
        Assert.Equal(first.Left, second.Left);
        Assert.Equal(first.Right, second.Right);
        Assert.Equal(Mastering.PeakTarget, Mastering.Peak(first), 3);
        Assert.NotEqual(first.Left, first.Right);
    }

    [Fact]
    public void Effects_render_identically_every_time_at_the_common_loudness()
    {
        StereoSignal first = CombatEffects.PlayerHit();
        StereoSignal second = CombatEffects.PlayerHit();

        Assert.Equal(first.Left, second.Left);
        Assert.InRange(Loudness.ShortTermDb(first.Left), Loudness.TargetDb - 1.5, Loudness.TargetDb + 1.5);
        Assert.True(Mastering.Peak(first) <= Mastering.PeakTarget + 1e-4);
    }

    [Fact]
    public void Ducked_parts_dip_under_each_kick_and_recover()
    {
        // A silent kit only keys the ducking; the held tone is all that is heard.
        var tone = new Part("tone", new SynthInstrument(new SynthPatch { Wave = Waveform.Sine, Amp = new Envelope(0.001, 1, 1, 0.05), Cutoff = 8000 }, 1), 0.5f, 0, duck: 0.8f);
        tone.Notes.Add(new NoteEvent(0, 8, 57, 1));
        var keys = new Part("keys", new DrumKit(new DrumKitSettings(), 2), 0, 0);
        keys.Notes.Add(new NoteEvent(2, 0.25, (int)DrumPiece.Kick, 1));
        StereoSignal signal = SongRenderer.Render(new Score(120, 8, [tone, keys]));

        // Beat 2 at 120 beats a minute falls at 1.0 s. The windows lie just before the kick, just
        // after it and 0.6 s later. Each spans several cycles of the 220 Hz tone, so phase hardly
        // affects its level.
        int kick = AudioFormat.Samples(1.0);
        double before = Signals.Rms(signal.Left.AsSpan(kick - 2000, 1000));
        double dipped = Signals.Rms(signal.Left.AsSpan(kick + 400, 800));
        double recovered = Signals.Rms(signal.Left.AsSpan(kick + AudioFormat.Samples(0.6), 1000));

        // Both checks are ratios to the level before the kick, so the overall gain of the render
        // cancels out.
        Assert.True(dipped < before * 0.4, $"dip {dipped / before:F2}");
        Assert.InRange(recovered / before, 0.9, 1.1);
    }

    private static Orchestra Orchestra() => new()
    {
        Lead = Patches.SquareLead,
        Pad = Patches.WarmPad,
        Arp = Patches.PluckArp,
        Bass = Patches.RoundBass,
        LeadTonic = 62,
        BassLow = 36,
    };
}
