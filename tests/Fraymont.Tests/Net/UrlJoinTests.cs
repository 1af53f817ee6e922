using OmbKit;

namespace Fraymont.Tests.Net;

/// <summary>
/// Joining with one "/" whatever either side brings. The request layer trims the domain's own slash, so the case of
/// a slash on both sides is only reached here.
/// </summary>
public sealed class UrlJoinTests
{
    [Theory]
    [InlineData("http://a.test", "b.php", "http://a.test/b.php")]
    [InlineData("http://a.test/", "b.php", "http://a.test/b.php")]
    [InlineData("http://a.test", "/b.php", "http://a.test/b.php")]
    [InlineData("http://a.test/", "/b.php", "http://a.test/b.php")]
    public void Two_parts_are_joined_with_one_slash(string a, string b, string joined) => Assert.Equal(joined, UrlJoin.Join(a, b));
}
