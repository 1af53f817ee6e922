/*
 * Checks how a server's own time tolerance and the operator's three-state switch combine: true
 * keeps the own tolerance or falls back to 5 seconds, false gives none, and null leaves the own
 * setting as it is.
 */
using Fraymont.Server.Api;

namespace Fraymont.Server.Tests;

public sealed class RunLimitsTests
{
    public static TheoryData<double?, bool?, double?> Tolerances => new()
    {
        // The server's own tolerance (seconds, or none), the operator's switch, the tolerance in force.
        { 2, true, 2 },
        { null, true, 5 },
        { 2, false, null },
        { null, false, null },
        { 2, null, 2 },
        { null, null, null },
    };

    [Theory]
    [MemberData(nameof(Tolerances))]
    public void The_operators_switch_overrides_the_servers_own_time_check(double? own, bool? timeCheck, double? inForce)
    {
        var limits = new RunLimits { TimeTolerance = own is { } seconds ? TimeSpan.FromSeconds(seconds) : null };
        Assert.Equal(inForce is { } expected ? TimeSpan.FromSeconds(expected) : null, limits.ToleranceUnder(timeCheck));
    }
}
