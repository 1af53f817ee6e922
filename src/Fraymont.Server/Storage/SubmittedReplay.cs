namespace Fraymont.Server.Storage;

/// <summary>A replay sent with a run's end: its bytes, their SHA-256 (hex), and the seed and start stage its header names.</summary>
public sealed record SubmittedReplay(byte[] Data, string Sha256, ulong Seed, int StartStage)
{
    public static SubmittedReplay Of(byte[] data, ulong seed, int startStage) =>
        new(data, Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(data)), seed, startStage);

    /// <summary>The seed as stored: PostgreSQL has no unsigned 64-bit column, and the seed is only ever compared.</summary>
    public string SeedText => Seed.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
}
