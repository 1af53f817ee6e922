/*
 * Sets a one-shot delay on the AnswerDelay taken from the running server's own container, then
 * times a real HTTP call that must use it up.
 */
using System.Diagnostics;
using Fraymont.Server.Api;
using Microsoft.Extensions.DependencyInjection;

namespace Fraymont.Server.Tests;

/// <summary>The drill switch that holds back the next answers.</summary>
public sealed class AnswerDelayTests(GameServerFixture server) : IClassFixture<GameServerFixture>
{
    [Fact]
    public async Task Only_the_counted_calls_wait()
    {
        var delay = server.Server.Services.GetRequiredService<AnswerDelay>();
        var device = server.NewDevice();
        delay.DelayNext(1, TimeSpan.FromMilliseconds(600));
        var watch = Stopwatch.StartNew();
        Assert.True((await device.PostAsync("/appli_check_api.php")).Succeeded);
        Assert.True(watch.Elapsed >= TimeSpan.FromMilliseconds(600), $"answered after {watch.ElapsedMilliseconds} ms");
        // The call above spent the single counted delay, so this second take finds none.
        Assert.Equal(TimeSpan.Zero, delay.Take());
    }
}
