/*
 * Checks that a headless host turns logged error lines into a failure when it is disposed, unless
 * they were expected or the check is off. Started gives a running host, the test logs through the
 * static Log, and FailsAtDispose disposes the host and inspects the exception.
 */
namespace Engine.Tests.Hosting;

public sealed class ErrorLineGuardTests
{
    [Fact]
    public void An_error_line_nobody_expected_fails_the_host_at_dispose_even_with_the_log_switched_off()
    {
        var host = Started(new HeadlessHostOptions { DevelopmentLogging = false });
        host.World.Log.Enabled = false;
        // The warning must not be counted: the report below speaks of one line.
        host.World.Log.Warning("only a warning");
        Log.Error("Stage data not exists.");

        FailsAtDispose(host, "1 unexpected error line(s)", "Stage data not exists.");
    }

    [Fact]
    public void Expected_lines_pass_and_an_expectation_that_never_came_fails()
    {
        using (var host = Started(new HeadlessHostOptions()))
        {
            // An expectation matches part of a line and covers repeats, so both errors pass.
            host.ExpectErrorLine("not exists");
            Log.Error("Stage data not exists.");
            Log.Error("Stage data not exists.");
        }

        var waiting = Started(new HeadlessHostOptions());
        waiting.ExpectErrorLine("Transitionview is already shown.");
        FailsAtDispose(waiting, "never logged", "Transitionview is already shown.");
    }

    [Fact]
    public void A_host_told_not_to_check_lets_error_lines_pass()
    {
        var host = Started(new HeadlessHostOptions { FailOnUnexpectedErrors = false });
        Log.Error("logged for a player who never sees it");
        host.Dispose();
        Assert.Throws<InvalidOperationException>(() => host.ExpectErrorLine("x"));
    }

    /// <summary>
    /// Disposes the host itself, so callers must not wrap it in a using block.
    /// </summary>
    private static void FailsAtDispose(HeadlessHost host, params string[] report)
    {
        var e = Assert.Throws<UnexpectedErrorLogException>(host.Dispose);
        Assert.All(report, part => Assert.Contains(part, e.Message));
    }

    private static HeadlessHost Started(HeadlessHostOptions options)
    {
        var host = new HeadlessHost(options);
        host.World.Scenes.Register("Main", _ => { });
        host.Start("Main");
        return host;
    }
}
