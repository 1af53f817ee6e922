/*
 * Checks which ad-attribution id ends up under the post key, by building a headless world in one
 * of three states and calling AddPost on an empty dictionary. With no native side, or with an SDK
 * that returns null, the value is an empty text; with the desktop side it equals the contents of
 * the id file.
 */
using Engine;
using Fraymont.Desktop.Native;
using OmbKit;

namespace Fraymont.Tests.Net;

/// <summary>The ad-attribution id every request carries: the SDK's own, or an empty text without one.</summary>
public sealed class CommonParametersTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public CommonParametersTests()
    {
        _host.World.Scenes.Register("Empty", _ => { });
        _host.Start("Empty");
    }

    public void Dispose() => _host.Dispose();

    private sealed class SilentSdk : INativeObject
    {
        /// <summary>
        /// Only getUniqueID gets the null answer; another method name raises the bridge's own
        /// error, so an unexpected call is not mistaken for a missing id.
        /// </summary>
        public object? Call(string method, object?[] args) => method == "getUniqueID" ? null : throw NativeBridge.NoSuchMethod(NativeClassNames.OMLINK_MANAGER, method);

        public void Dispose()
        {
        }
    }

    [Theory]
    [InlineData("none")]
    [InlineData("answers nothing")]
    [InlineData("desktop")]
    public void The_ad_attribution_id_is_the_SDKs_own_and_an_empty_text_without_one(string sdk)
    {
        var folder = _host.World.Paths.PersistentDataPath;
        if (sdk != "none")
        {
            DesktopNativeSide.Install(_host.World);
        }

        if (sdk == "answers nothing")
        {
            // Registered after Install, so this object answers for the class in place of the
            // desktop manager.
            NativeClassRegistry.For(_host.World).RegisterStatic(NativeClassNames.OMLINK_MANAGER, new SilentSdk());
        }

        var post = CommonParameters.AddPost(new OrderedDictionary<string, object?>());
        var expected = sdk == "desktop" ? File.ReadAllText(Path.Combine(folder, DesktopOmLinkManager.UNIQUE_ID_FILE_NAME)) : "";
        Assert.Equal(expected, post[OmbConfig.POST_KEY_PU_KEY]);
        Assert.Equal(sdk == "desktop" ? 32 : 0, expected.Length);
    }
}
