/*
 * Passes only when neither a file nor a loudness group has a problem, and lists file problems,
 * prefixed by resource path, before the group ones.
 */
using SoundForge.Catalogue;

namespace SoundForge.Verification;

public sealed record VerificationReport(IReadOnlyList<VerifiedFile> Files, IReadOnlyList<string> GroupProblems)
{
    public bool Passed => GroupProblems.Count == 0 && Files.All(f => f.Problems.Count == 0);

    public IEnumerable<string> AllProblems =>
        Files.SelectMany(f => f.Problems.Select(p => $"{f.Entry.ResourcePath}: {p}")).Concat(GroupProblems);
}
