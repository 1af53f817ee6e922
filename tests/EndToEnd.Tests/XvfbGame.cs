/*
 * Runs the built program under xvfb-run and returns the outcome ProcessRunner reports, failing the
 * test first if xvfb-run is not installed.
 */
namespace EndToEnd.Tests;

/// <summary>Runs the real executable on a virtual 1280×720 X display, with OpenAL's silent device.</summary>
internal static class XvfbGame
{
    public static async Task<ProcessRunner.Outcome> RunAsync(IEnumerable<string> args, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment = null)
    {
        var xvfb = ProcessRunner.Find("xvfb-run");
        Assert.True(xvfb is not null, "xvfb-run is not installed; the window tests need it (scripts/setup.sh installs it).");
        var env = new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "null" };
        foreach (var (k, v) in environment ?? new Dictionary<string, string>())
        {
            // Caller values are written last, so they can replace the ALSOFT_DRIVERS default.
            env[k] = v;
        }

        // With -a, xvfb-run looks for a free display number itself.
        return await ProcessRunner.RunAsync(xvfb!, ["-a", "-s", "-screen 0 1280x720x24", "dotnet", BuildPaths.Executable, .. args], timeout, env);
    }
}
