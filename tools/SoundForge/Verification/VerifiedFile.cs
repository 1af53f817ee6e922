using SoundForge.Catalogue;

namespace SoundForge.Verification;

/// <summary>One decoded file, its figures (none when it could not be read) and what is wrong with it.</summary>
public sealed record VerifiedFile(SoundEntry Entry, string Path, long Bytes, AudioStats? Stats, IReadOnlyList<string> Problems);
