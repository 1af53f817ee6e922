namespace Fraymont.Replays;

/// <summary>One file of the replay folder as the list shows it: a readable run, or why it cannot be played.</summary>
public sealed record ReplayEntry(string Path, ReplayFile? Replay, string? Problem)
{
    public string FileName => System.IO.Path.GetFileName(Path);
}
