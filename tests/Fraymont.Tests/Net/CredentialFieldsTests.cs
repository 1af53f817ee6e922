/*
 * Runs CredentialFields.Redact over small JSON texts and compares the exact text that comes back
 * for logging.
 */
using OmbKit;

namespace Fraymont.Tests.Net;

public sealed class CredentialFieldsTests
{
    /// <summary>
    /// Names match regardless of case, as "Password" shows; the "password" in the list is a value,
    /// not a name, and stays.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("null", "null")]
    [InlineData("not json", "(not JSON, 8 characters)")]
    [InlineData("""{"uid":"7","Password":"p"}""", """{"uid":"7","Password":"***"}""")]
    [InlineData(
        """{"data":{"install_token":"t","keep":{"private_code":"c"}},"list":[{"secret_key":"k","n":1},"password"]}""",
        """{"data":{"install_token":"***","keep":{"private_code":"***"}},"list":[{"secret_key":"***","n":1},"password"]}""")]
    public void Credential_values_are_hidden_at_any_depth_and_everything_else_is_kept(string json, string logged) =>
        Assert.Equal(logged, CredentialFields.Redact(json));
}
