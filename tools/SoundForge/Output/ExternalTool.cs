/*
 * Locates a command-line program and runs it to completion, turning a failed run into an
 * exception. Instances come only from Find, because the constructor is private, so holding one
 * means the file existed when it was looked up. LameEncoder uses RunAsync this way to run the
 * encoder.
 */
using System.Diagnostics;

namespace SoundForge.Output;

/// <summary>A command-line program the forge relies on, found on PATH before any work starts.</summary>
public sealed class ExternalTool
{
    private ExternalTool(string name, string path)
    {
        Name = name;
        Path = path;
    }

    public string Name { get; }

    public string Path { get; }

    /// <summary>Finds <paramref name="name"/> on PATH, or returns null.</summary>
    public static ExternalTool? Find(string name, string? searchPath = null)
    {
        // A given searchPath replaces PATH entirely; the two are not merged.
        string pathVariable = searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (string folder in pathVariable.Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = System.IO.Path.Combine(folder, name);
            // The first folder holding the file wins, as in a shell. Only existence is checked,
            // not whether the file can be executed.
            if (File.Exists(candidate)) return new ExternalTool(name, candidate);
        }
        return null;
    }

    public async Task RunAsync(IReadOnlyList<string> arguments, CancellationToken cancellationToken)
    {
        var start = new ProcessStartInfo(Path)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each entry as one argument, so paths with spaces need no quoting.
        foreach (string argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {Name}.");
        // Both pipes are read while the process runs. If one were left unread, its buffer could
        // fill and block the child, and the wait for its exit would never finish.
        Task<string> errors = process.StandardError.ReadToEndAsync(cancellationToken);
        Task<string> output = process.StandardOutput.ReadToEndAsync(cancellationToken);
        await process.WaitForExitAsync(cancellationToken);
        string errorText = await errors;
        // Standard output is drained and dropped; only the error text reaches the exception.
        await output;
        if (process.ExitCode != 0)
            throw new ExternalToolException($"{Name} failed with exit code {process.ExitCode}: {errorText.Trim()}");
    }
}
