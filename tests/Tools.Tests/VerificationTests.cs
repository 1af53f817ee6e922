/*
 * Checks the rules that judge finished sounds, mostly on synthetic tones with one property pushed
 * out of range. Samples go through `AudioAnalysis.Analyse` into stats, and `SoundCheck` turns the
 * stats into a list of problems, empty when all is well. The last test runs `SoundVerifier` on a
 * real folder to cover files that never get as far as the stats.
 */
using SoundForge.Catalogue;
using SoundForge.Verification;
using Tools.Tests.Support;

namespace Tools.Tests;

public sealed class VerificationTests
{
    [Fact]
    public void A_clean_tone_passes_as_a_one_shot()
    {
        AudioStats stats = AudioAnalysis.Analyse(Signals.Mono(Signals.Sine(440, 0.5, 0.5f)));

        Assert.Empty(SoundCheck.Check(SoundKind.Effect, stats));
        Assert.Equal(0.5, stats.Duration, 3);
        // An amplitude of 0.5 is 20 * log10(0.5) = -6.02 dB. The RMS of a sine is its peak divided
        // by the square root of 2, another 3.01 dB lower.
        Assert.Equal(-6.02, stats.PeakDb, 1);
        Assert.Equal(-9.03, stats.RmsDb, 1);
    }

    [Theory]
    [InlineData(0.5, 0.05f, 1, "nearly silent")]
    [InlineData(0.5, 1.2f, 1, "clipped samples")]
    [InlineData(6.0, 0.5f, 1, "a one-shot must last")]
    [InlineData(0.01, 0.5f, 1, "a one-shot must last")]
    [InlineData(0.5, 0.5f, 2, "sample rate")]
    public void Faulty_one_shots_are_reported(double seconds, float level, int rateDivisor, string problem)
    {
        // Clamping turns the 1.2 level into flat runs at full scale, which is what clipping looks
        // like. The other levels pass through unchanged.
        float[] samples = Signals.Sine(440, seconds, 1).Select(s => Math.Clamp(s * level, -1f, 1f)).ToArray();
        // The divisor changes only the declared rate, not the samples, so the duration read from
        // them changes too.
        var audio = new DecodedAudio(samples, 1, 44100 / rateDivisor);

        IReadOnlyList<string> problems = SoundCheck.Check(SoundKind.Effect, AudioAnalysis.Analyse(audio));

        // Searches the list instead of expecting a single entry, since one fault may trigger
        // several rules.
        Assert.Contains(problems, p => p.Contains(problem));
    }

    [Fact]
    public void Music_must_be_stereo_long_enough_and_loop_without_a_jump()
    {
        // 45 s of whole sine cycles loops cleanly; cutting it mid-cycle leaves a jump at the seam.
        float[] clean = Signals.Sine(441, 45, 0.5f);
        // At 44100 samples a second a 441 Hz cycle takes 100 samples. Dropping 25 ends the signal
        // near a trough of about -0.5, while the loop restarts at 0.
        float[] cut = clean[..(clean.Length - 25)];

        Assert.Empty(SoundCheck.Check(SoundKind.Music, AudioAnalysis.Analyse(Signals.Stereo(clean))));
        Assert.Contains(SoundCheck.Check(SoundKind.Music, AudioAnalysis.Analyse(Signals.Stereo(cut))), p => p.Contains("loop seam"));
        Assert.Contains(SoundCheck.Check(SoundKind.Music, AudioAnalysis.Analyse(Signals.Mono(clean))), p => p.Contains("stereo"));
        Assert.Contains(SoundCheck.Check(SoundKind.Music, AudioAnalysis.Analyse(Signals.Stereo(clean[..44100]))), p => p.Contains("music must last"));
    }

    [Fact]
    public void A_one_shot_far_louder_or_quieter_than_its_group_is_reported()
    {
        // The fourth tone is a tenth of its neighbours' level, about 20 dB down, while the other
        // four lie within 1.2 dB of each other.
        var group = new[] { 0.3f, 0.32f, 0.28f, 0.03f, 0.31f }
            .Select((level, i) => ($"s{i}", AudioAnalysis.Analyse(Signals.Mono(Signals.Sine(440, 0.2, level)))))
            .ToList();

        IReadOnlyList<string> problems = SoundCheck.CheckLoudnessSpread(group);

        // The message must begin with the name of the sound, and the four ordinary tones must not
        // be reported.
        Assert.Equal("s3", Assert.Single(problems)[..2]);
    }

    [Fact]
    public void Missing_and_undecodable_files_are_reported_not_thrown()
    {
        string folder = Directory.CreateTempSubdirectory("verify-").FullName;
        try
        {
            SoundEntry go = SoundCatalogue.Find("seGo")!;
            SoundEntry star = SoundCatalogue.Find("seStar")!;
            // `WriteAllText` does not create folders, so the one in the entry's relative path has
            // to exist first. The other entry is left unwritten on purpose.
            Directory.CreateDirectory(Path.Combine(folder, "SE"));
            File.WriteAllText(Path.Combine(folder, star.RelativeFile), "not an mp3");

            VerificationReport report = SoundVerifier.Verify(folder, [go, star]);

            Assert.False(report.Passed);
            // Results come back in the order the entries were passed: the missing file first, then
            // the undecodable one.
            Assert.Equal(["file is missing"], report.Files[0].Problems);
            Assert.StartsWith("cannot be decoded", Assert.Single(report.Files[1].Problems));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
