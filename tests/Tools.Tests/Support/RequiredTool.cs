using SoundForge.Output;

namespace Tools.Tests.Support;

/// <summary>
/// The encoders the sound tests run. Without one a developer's run skips those tests; under CI, which installs
/// them, a missing encoder is a fault and fails the test instead of letting it pass unseen.
/// </summary>
internal static class RequiredTool
{
    public static ExternalTool Find(string name)
    {
        if (ExternalTool.Find(name) is { } tool)
        {
            return tool;
        }

        var message = $"{name} is not installed (apt-get install {name})";
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
        {
            Assert.Fail(message + "; CI installs it, so here its absence is a fault.");
        }

        Assert.Skip(message);
        return null!;
    }
}
